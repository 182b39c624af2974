/*
 * Gives the move and rotate animations forms that take a Lua function: each turns it into an end
 * action with LuaEnd and returns the routine of the shared start method.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Lua;

namespace ZUVuzivUvez;

public partial class GameUtil
{
    /// <summary>The move with a Lua function called once (and released) at its normal end.</summary>
    public static Routine? Move(SceneObject? trans, float duration, Vector3 targetPosition, LuaFunction? func,
        MoveTrackType moveType = MoveTrackType.Direct) =>
        StartMove(trans, duration, targetPosition, moveType, LuaEnd(func));

    public static Routine? RotateAround(SceneObject? trans, Vector3 point, Vector3 axis, float angle, float time, LuaFunction? func) =>
        StartRotate(trans, false, point, axis, angle, time, LuaEnd(func));

    /// <summary>
    /// Passes true and a zero point where RotateAround passes false and the caller's point.
    /// </summary>
    public static Routine? RotateBySelfPoint(SceneObject? trans, Vector3 axis, float angle, float time, LuaFunction? func) =>
        StartRotate(trans, true, default, axis, angle, time, LuaEnd(func));
}
