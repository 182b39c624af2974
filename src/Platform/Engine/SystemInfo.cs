/*
 * Forwards each static property read to the device description of the current world, keeping no
 * state of its own.
 */
namespace Platform.Engine;

/// <summary>What the current world's device says about itself, for scripts.</summary>
public static class SystemInfo
{
    /// <summary>
    /// Looked up again on every read, so answers follow a change of World.Current.
    /// </summary>
    static DeviceInfo D => World.Current.Device;

    public static string DeviceModel => D.Model;
    public static string DeviceName => D.DeviceName;
    public static string DeviceUniqueIdentifier => D.UniqueIdentifier;
    public static string OperatingSystem => D.OperatingSystem;
    public static int ProcessorCount => D.ProcessorCount;
    public static string GraphicsDeviceName => D.GraphicsDeviceName;
    public static string GraphicsDeviceVendor => D.GraphicsDeviceVendor;
    public static string GraphicsDeviceVersion => D.GraphicsDeviceVersion;
}
