using Platform.Lua;

namespace Platform.Engine.UI.Binding;

/// <summary>Lua table of the scroll view (<see cref="ScrollRect"/>).</summary>
[LuaClass(typeof(ScrollRect), Eq = true, Members = ["content", "viewport", "horizontal", "vertical", "elasticity", "inertia", "decelerationRate", "scrollSensitivity", "velocity", "onValueChanged", "normalizedPosition", "StopMovement", "IsDragging"],
    Rename = ["isDragging=IsDragging"])]
public static partial class ScrollRectWrap
{
}
