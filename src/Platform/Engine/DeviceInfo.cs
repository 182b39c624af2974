using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Platform.Engine;

/// <summary>The phone platform the engine reports itself as.</summary>
public enum DevicePlatform
{
    Android = 0,
    IPhone = 1,
}

/// <summary>How the device reaches the internet.</summary>
public enum Reachability
{
    NotReachable = 0,
    ViaCarrier = 1,
    ViaLocalArea = 2,
}

/// <summary>
/// What the device says about itself. On the desktop it reports a phone (Android unless iOS was
/// chosen); every value is settable so tests can play other devices.
/// </summary>
public sealed class DeviceInfo
{
    string? _uniqueId;
    readonly AppPaths _paths;

    internal DeviceInfo(DevicePlatform platform, AppPaths paths)
    {
        _paths = paths;
        Platform = platform;
        Model = platform == DevicePlatform.Android ? "Desktop Android (" + RuntimeInformation.OSArchitecture + ")" : "Desktop iPhone";
        OperatingSystem = platform == DevicePlatform.Android
            ? "Android OS 13 / API-33 (" + RuntimeInformation.OSDescription + ")"
            : "iOS 17.0";
        DeviceName = Environment.MachineName;
        Language = System.Globalization.CultureInfo.CurrentUICulture.Name;
    }

    public DevicePlatform Platform { get; set; }
    public bool IsAndroid => Platform == DevicePlatform.Android;
    public bool IsIPhone => Platform == DevicePlatform.IPhone;

    /// <summary>Always true: the desktop plays a phone.</summary>
    public bool IsMobile { get; set; } = true;

    public string Model { get; set; }
    public string OperatingSystem { get; set; }
    public string DeviceName { get; set; }

    /// <summary>Culture name of the system language, for example "zh-CN" or "en-US".</summary>
    public string Language { get; set; }

    /// <summary>Bytes per pointer of the processor (8 on 64-bit).</summary>
    public int PointerSize { get; set; } = IntPtr.Size;

    public int ProcessorCount { get; set; } = Environment.ProcessorCount;

    /// <summary>What the virtual camera plays: a picture file or a folder of pictures; none means the camera delivers no frames.</summary>
    public string? CameraSource { get; set; }

    /// <summary>The graphics device of the window's context (the software renderer's when headless).</summary>
    public string GraphicsDeviceName { get; set; } = "";
    public string GraphicsDeviceVendor { get; set; } = "";
    public string GraphicsDeviceVersion { get; set; } = "";
    /// <summary>PCI ids of the graphics device where its context reports them, else 0.</summary>
    public int GraphicsDeviceId { get; set; }
    public int GraphicsDeviceVendorId { get; set; }
    /// <summary>The shading language version as major * 10 + minor (GLSL 4.60 is 46); 0 for the software renderer.</summary>
    public int GraphicsShaderLevel { get; set; }
    public Reachability Reachability { get; set; } = Reachability.ViaLocalArea;

    /// <summary>Application identifier and version text as the store knows them.</summary>
    public string AppIdentifier { get; set; } = "com.game.desktop";
    public string AppVersion { get; set; } = "1.0.0";

    /// <summary>
    /// A stable identifier of this device: 32 hexadecimal digits derived from the machine id, or
    /// kept in the persistent folder when the machine has none.
    /// </summary>
    public string UniqueIdentifier
    {
        get => _uniqueId ??= MakeUniqueId();
        set => _uniqueId = value;
    }

    string MakeUniqueId()
    {
        string? seed = null;
        foreach (var f in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                if (File.Exists(f)) { seed = File.ReadAllText(f).Trim(); if (seed.Length > 0) break; }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        if (string.IsNullOrEmpty(seed))
        {
            var file = _paths.PersistentData + "/.device-id";
            try
            {
                if (File.Exists(file)) seed = File.ReadAllText(file).Trim();
                if (string.IsNullOrEmpty(seed))
                {
                    seed = Guid.NewGuid().ToString("N");
                    SafeFile.WriteAllText(file, seed);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                seed = Guid.NewGuid().ToString("N");
            }
        }
        var hash = MD5.HashData(Encoding.UTF8.GetBytes("device:" + seed));
        return Convert.ToHexStringLower(hash);
    }
}
