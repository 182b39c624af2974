namespace JOV;

/// <summary>Where a picked picture came from.</summary>
public enum JOVImagePickerSource
{
    Unknown = 0,
    Photo = 1,
    Camera = 2,
    SaveedPhotosAlbum = 3,
}

/// <summary>A picked, saved or recorded item.</summary>
public class JOVImageInfo
{
    public string? filePath;
    public string? localIdentifier;
    public string? imageType;
    public JOVImagePickerSource source;
    public int width;
    public int height;
}

public enum WebViewStyle
{
    FullScreen = 0,
    Popover = 1,
    Custom = 2,
}

/// <summary>The frame of a web view.</summary>
public class WebViewFrameConfig
{
    public WebViewStyle style;
    public float x;
    public float y;
    public float width;
    public float height;
}

public enum LocationQueryStatus
{
    Success = 0,
    Failed = 1,
    PermissionRequired = 2,
    Timeout = 3,
}

/// <summary>A device location.</summary>
public class JOVLocationInfo
{
    public string? countryCode;
    public string? locality;
    public string? subLocality;
    public double longitude;
    public double latitude;
}

public enum RatingQueryStatus
{
    Success = 0,
    Failed = 1,
    AppRequired = 2,
    SystemUnavailable = 3,
    Timeout = 4,
}

/// <summary>The store a platform rating goes to.</summary>
public enum RatingPlatform
{
    AppStore = 1,
    GooglePlay = 2,
    Taptap = 3,
}
