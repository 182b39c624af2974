using Platform.Engine.UI;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the scroll view (<see cref="ScrollRect"/>).</summary>
[LuaClass(typeof(ScrollRect), Eq = true, Members = ["Content", "Viewport", "Horizontal", "Vertical", "Elasticity", "Inertia", "DecelerationRate", "ScrollSensitivity", "Velocity", "OnValueChanged", "NormalizedPosition", "StopMovement", "IsDragging"],
    Rename = ["content=Content", "viewport=Viewport", "horizontal=Horizontal", "vertical=Vertical", "elasticity=Elasticity", "inertia=Inertia", "decelerationRate=DecelerationRate",
        "scrollSensitivity=ScrollSensitivity", "velocity=Velocity", "onValueChanged=OnValueChanged", "normalizedPosition=NormalizedPosition", "isDragging=IsDragging"])]
public static partial class ScrollRectWrap
{
}
