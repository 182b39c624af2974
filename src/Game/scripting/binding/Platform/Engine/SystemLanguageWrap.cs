using Platform.Lua;

namespace Platform.Engine.Binding;

/// <summary>Lua table of enum <see cref="SystemLanguage"/>.</summary>
[LuaEnum(typeof(SystemLanguage))]
public static partial class SystemLanguageWrap
{
}
