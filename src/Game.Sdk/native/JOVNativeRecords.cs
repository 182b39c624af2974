namespace JOV;

/// <summary>Locale of the device as the native layer reports it.</summary>
public class JOVNativeLocaleInfo
{
    public string? Country;
    public string? Language;
    public string? DisplayName;
    public string? Variant;
    public string? Identifier;
}

/// <summary>Memory of the device in bytes.</summary>
public class JOVNativeMemoryInfo
{
    public long availMem;
    public long totalMem;
    public long threshold;
}

/// <summary>Device identifiers.</summary>
public class JOVNativeDeviceInfo
{
    public string? IMEI;
    public string? AdID;
    public string? SSAID;
    public string? IDFA;
    public string? IDFV;
}

/// <summary>Battery current in microamperes.</summary>
public class BatteryInfo
{
    public int current_now;
}

/// <summary>Battery report of the native layer.</summary>
public class BatteryInfoOnBatteryChange
{
    public int votage;
    public int temperature;
}

/// <summary>iOS status-bar styles.</summary>
public enum JOV_IOS_UIStatusBarStyle
{
    UIStatusBarStyleDefault = 0,
    UIStatusBarStyleLightContent = 1,
}

/// <summary>Test status of a QA action.</summary>
public enum JOVNativeUnitTestStatus
{
    Touched = 0,
    UnTouched = 1,
    Pending = 2,
    Inited = 3,
}
