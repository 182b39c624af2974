using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table "UIDepth" of <see cref="UIDepth"/> (global module): the sorting order of a UI part or of sprite renderers.</summary>
[LuaClass(typeof(UIDepth), Name = "UIDepth", Eq = true, Members = ["SetSortingOrder", "order", "isUI"])]
public static partial class UIDepthWrap
{
}
