using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="StudioAndroid"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(StudioAndroid), Members = ["New", "GetStoragePath"])]
public static partial class StudioAndroidWrap
{
}
