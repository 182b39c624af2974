using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="NativeClipboard"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(NativeClipboard), Members = ["SetText", "GetText"])]
public static partial class NativeClipboardWrap
{
}
