using Platform.Engine.UI;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="UICanvasScaler"/>.</summary>
[LuaClass(typeof(UICanvasScaler), Eq = true, Rename = ["referenceResolution=ReferenceResolution", "matchWidthOrHeight=MatchWidthOrHeight", "scaleFactor=ScaleFactor"])]
public static partial class UICanvasScalerWrap
{
}
