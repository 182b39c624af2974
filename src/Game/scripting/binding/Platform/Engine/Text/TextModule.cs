using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>The font-atlas text module.</summary>
[LuaModule("Platform.Engine.Text", typeof(AtlasTextWrap), typeof(AtlasTextBaseWrap))]
public static partial class TextModule;
