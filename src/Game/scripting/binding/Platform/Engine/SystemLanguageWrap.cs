using Platform.Engine;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of enum <see cref="SystemLanguage"/>.</summary>
[LuaEnum(typeof(SystemLanguage))]
public static partial class SystemLanguageWrap
{
}
