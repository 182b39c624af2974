/*
 * Turns a scene object by a given angle over time, either about a fixed world point or in place
 * about its own position. The public overloads differ only in pivot and callback, and go through
 * StartRotate, which registers a RotateRoutine for the object in m_rotateTransDict. The routine's
 * first step stores the starting pose and later steps add small turns until the summed angle
 * reaches the requested one. StopRotate works through the same dictionary, which the routine
 * checks with GuardPasses on each later step and clears of its entry at the end.
 */
using System.Collections;
using System.Numerics;
using Platform.Engine;

namespace ZUVuzivUvez;

public partial class GameUtil
{
    /// <summary>Turns the object by an angle about the line through a world point along a world axis, over a time.</summary>
    public static Routine? RotateAround(SceneObject? trans, Vector3 point, Vector3 axis, float angle, float time, RotateAroundCallBack? callback) =>
        StartRotate(trans, false, point, axis, angle, time, new TweenEnd(callback is null ? null : callback.Invoke));

    public static Routine? RotateAround(SceneObject? trans, Vector3 point, Vector3 axis, float angle, float time) =>
        StartRotate(trans, false, point, axis, angle, time, default);

    /// <summary>Turns the object in place about a world axis through its own position, over a time.</summary>
    public static Routine? RotateBySelfPoint(SceneObject? trans, Vector3 axis, float angle, float time, RotateAroundCallBack? callback) =>
        StartRotate(trans, true, default, axis, angle, time, new TweenEnd(callback is null ? null : callback.Invoke));

    public static Routine? RotateBySelfPoint(SceneObject? trans, Vector3 axis, float angle, float time) =>
        StartRotate(trans, true, default, axis, angle, time, default);

    public static void StopRotate(SceneObject? trans) => StopRegistered(m_rotateTransDict, trans);

    /// <summary>
    /// With selfPoint set, point is ignored and callers pass default for it. Gives null when
    /// IsMissing holds for the object.
    /// </summary>
    internal static Routine? StartRotate(SceneObject? trans, bool selfPoint, Vector3 point, Vector3 axis, float angle, float time, TweenEnd end)
    {
        if (IsMissing(trans)) return null;
        return StartRegistered(m_rotateTransDict, trans!, new RotateRoutine(trans!, selfPoint, point, axis, angle, time, end));
    }

    /// <summary>
    /// One rotation. Each frame turns by speed x frame time; the end step rebuilds the final pose
    /// from the pose at the start, so the frames leave no rounding drift.
    /// </summary>
    sealed class RotateRoutine : IEnumerator
    {
        readonly float time;
        readonly SceneObject trans;
        readonly bool selfPoint;
        readonly Vector3 point;
        readonly Vector3 axis;
        readonly float angle;
        readonly TweenEnd end;
        Vector3 nOldPosition;
        Quaternion nOldQue;
        float speed;
        /// <summary>
        /// Sum of the signed steps turned so far, in the same unit as angle; it decides when the
        /// rotation ends.
        /// </summary>
        float nAddAngle;
        /// <summary>
        /// 0 before the first step, 1 turning, 2 ended.
        /// </summary>
        int _state;

        public RotateRoutine(SceneObject trans, bool selfPoint, Vector3 point, Vector3 axis, float angle, float time, TweenEnd end)
        {
            this.trans = trans;
            this.selfPoint = selfPoint;
            this.point = point;
            this.axis = axis;
            this.angle = angle;
            this.time = time;
            this.end = end;
        }

        public object? Current => null;
        public void Reset() => throw new NotSupportedException();

        /// <summary>
        /// Read afresh on each use, so an object turning in place may be moved by other code
        /// meanwhile and still turns about where it is now.
        /// </summary>
        Vector3 Pivot => selfPoint ? trans.Position : point;

        public bool MoveNext()
        {
            if (_state == 0)
            {
                if (time == 0)
                {
                    // The whole angle at once, without callback.
                    _state = 2;
                    trans.RotateAround(Pivot, axis, angle);
                    m_rotateTransDict.Remove(trans);
                    return false;
                }
                // Saved only for a turn about an outside point, since a turn in place leaves the
                // position to other code and must not put it back.
                if (!selfPoint) nOldPosition = trans.Position;
                nOldQue = trans.GetRotation();
                nAddAngle = 0;
                speed = angle / time;
                _state = 1;
                return true;
            }
            if (_state != 1) return false;
            if (!GuardPasses(m_rotateTransDict, trans)) { _state = 2; return false; }
            // The sign of speed picks the comparison, so a negative angle ends once the sum has
            // fallen to it. Example: 90 degrees in 1 second with frames of 0.4 adds 36 three
            // times; the next step sees 108 and ends.
            if ((speed > 0 && nAddAngle >= angle) || (speed < 0 && nAddAngle <= angle))
            {
                _state = 2;
                m_rotateTransDict.Remove(trans);
                var pivot = Pivot;
                // Going back to the starting pose first drops the overshoot of the last frame, so
                // the single turn below lands on the exact angle. About an outside point, position
                // changes made by other code during the turn are dropped too.
                trans.SetRotation(nOldQue);
                if (!selfPoint) trans.Position = nOldPosition;
                trans.RotateAround(pivot, axis, angle);
                end.Fire();
                return false;
            }
            float step = speed * trans.World.Time.Delta;
            nAddAngle += step;
            trans.RotateAround(Pivot, axis, step);
            return true;
        }
    }
}
