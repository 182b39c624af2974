using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the text helper <see cref="StrUtil"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(StrUtil), New = true, Members = ["Init", "GetText", "SetLangueType", "GetLangueType"])]
public static partial class StrUtilWrap { }
