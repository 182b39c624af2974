using GameHost;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="AppConst"/> in module "GameHost".</summary>
[LuaClass(typeof(AppConst), New = true, Members = [
    "GrombleBuildResPath", "GrombleNewPatch", "TimerInterval", "GameFrameRate", "AppName", "LuaTempDir", "LuaTempDir64",
    "LuaTempDir32", "LuaTempDirMac", "ExampleDir", "AppPrefix", "ExtName", "AssetDir", "PatchPath", "UserId", "SocketPort",
    "SocketAddress", "BuildConfigType", "GrombleBuildPatch", "GromblePatch", "FrameworkRoot", "Distribute", "DebugMode",
    "UpdateMode", "LuaBundleMode", "LuaByteMode", "BigVersion", "MiddleVersion", "SmallVersion", "BasePatchVersion",
    "UnitTest", "BuildVersion", "IsAAB"])]
public static partial class AppConstWrap { }
