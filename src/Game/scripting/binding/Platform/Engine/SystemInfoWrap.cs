using Platform.Engine;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua library of <see cref="SystemInfo"/>.</summary>
[LuaStaticLib(typeof(SystemInfo), "SystemInfo",
    Rename = ["deviceModel=DeviceModel", "deviceName=DeviceName", "deviceUniqueIdentifier=DeviceUniqueIdentifier", "operatingSystem=OperatingSystem", "processorCount=ProcessorCount", "graphicsDeviceName=GraphicsDeviceName", "graphicsDeviceVendor=GraphicsDeviceVendor", "graphicsDeviceVersion=GraphicsDeviceVersion"])]
public static partial class SystemInfoWrap
{
}
