using Platform.Lua;

namespace ZUVuzivUvez.Binding;

/// <summary>Lua table of the text helper <see cref="StrUtil"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(StrUtil), Members = ["Init", "GetText", "SetLangueType", "GetLangueType"])]
public static partial class StrUtilWrap
{
    // The implicit constructor.
    static void RegisterExtra(ClassRegistry c) => c.RegFunction("New", static s => { if (s.Top != 0) throw LuaStack.NoCtor(typeof(StrUtil)); s.PushObject(new StrUtil()); return 1; });
}
