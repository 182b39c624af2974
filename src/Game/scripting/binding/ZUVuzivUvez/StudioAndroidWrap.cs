using Platform.Lua;

namespace ZUVuzivUvez.Binding;

/// <summary>Lua table of <see cref="StudioAndroid"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(StudioAndroid), Members = ["New", "GetStoragePath"])]
public static partial class StudioAndroidWrap
{
}
