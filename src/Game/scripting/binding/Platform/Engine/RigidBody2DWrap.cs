using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="Platform.Engine.Physics2D.RigidBody2D"/>.</summary>
[LuaClass(typeof(Platform.Engine.Physics2D.RigidBody2D), Eq = true, Exclude = ["Step"],
    Rename = ["velocity=Velocity", "angularVelocity=AngularVelocity", "mass=Mass", "gravityScale=GravityScale", "drag=Drag", "angularDrag=AngularDrag", "isKinematic=IsKinematic", "simulated=Simulated", "freezeRotation=FreezeRotation", "position=Position", "rotation=Rotation", "gravity=Gravity"])]
public static partial class RigidBody2DWrap
{
}
