using Platform.Lua;

namespace Platform.Engine.Binding;

/// <summary>Lua table of <see cref="Physics2D.RigidBody2D"/>.</summary>
[LuaClass(typeof(Physics2D.RigidBody2D), Eq = true, Exclude = ["Step"],
    Rename = ["velocity=Velocity", "angularVelocity=AngularVelocity", "mass=Mass", "gravityScale=GravityScale", "drag=Drag", "angularDrag=AngularDrag", "isKinematic=IsKinematic", "simulated=Simulated", "freezeRotation=FreezeRotation", "position=Position", "rotation=Rotation", "gravity=Gravity"])]
public static partial class RigidBody2DWrap
{
}
