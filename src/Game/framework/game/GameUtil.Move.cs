/*
 * Slides a scene object's local position to a target over time, shaping x and y by separate
 * progress curves. The Move overloads wrap an optional callback in a TweenEnd and hand over to
 * StartMove, which registers a MoveRoutine for the object in m_moveTransDict. Each step of the
 * routine turns elapsed time into progress, gets the x and y factors from TrackCurves and writes
 * the position. The dictionary ties the parts together: StopMove works through it, the routine
 * checks it with GuardPasses before every step after the first, and Finish takes the entry out.
 */
using System.Collections;
using System.Numerics;
using Platform.Engine;

namespace ZUVuzivUvez;

public partial class GameUtil
{
    /// <summary>Moves the local position to the target over a duration along a curve pair.</summary>
    public static Routine? Move(SceneObject? trans, float duration, Vector3 targetPosition, MoveEndCallBack? callback,
        MoveTrackType moveType = MoveTrackType.Direct) =>
        StartMove(trans, duration, targetPosition, moveType, new TweenEnd(callback is null ? null : callback.Invoke));

    public static Routine? Move(SceneObject? trans, float duration, Vector3 targetPosition,
        MoveTrackType moveType = MoveTrackType.Direct) =>
        StartMove(trans, duration, targetPosition, moveType, default);

    public static void StopMove(SceneObject? trans) => StopRegistered(m_moveTransDict, trans);

    /// <summary>
    /// Gives null when IsMissing holds for the object. The start position is not read here but in
    /// the routine's first step.
    /// </summary>
    internal static Routine? StartMove(SceneObject? trans, float duration, Vector3 targetPosition, MoveTrackType moveType, TweenEnd end)
    {
        if (IsMissing(trans)) return null;
        return StartRegistered(m_moveTransDict, trans!, new MoveRoutine(trans!, targetPosition, duration, moveType, end));
    }

    /// <summary>Direct(t) = t.</summary>
    public static float CurveDirect(float t) => t;

    /// <summary>Sin(t) = sin(t * 90 degrees), in double precision, rounded to single.</summary>
    public static float CurveSin(float t) => (float)Math.Sin((double)t * 282.7433388230814 / 180.0);

    /// <summary>Inverse(t) = (-1 / (0.7t - 1) - 1) / 2.3333333 in single precision: slow start, fast end.</summary>
    public static float CurveInverse(float t)
    {
        // For t from 0 to 1 this runs from -1 to -0.3, so the division below never meets zero.
        // Example: t = 0.5 gives a = -0.65, b = 1.538, c = 0.538 and a result of about 0.231; t =
        // 1 gives c = 2.3333333, which the last division scales to 1.
        float a = 0.7f * t - 1f;
        float b = -1f / a;
        float c = b - 1f;
        return c / 2.3333333f;
    }

    /// <summary>The x and y curve values of a track at progress t; unknown tracks move straight.</summary>
    public static void TrackCurves(MoveTrackType type, float t, out float cx, out float cy)
    {
        switch (type)
        {
            case MoveTrackType.DirectXInverseY: cx = t; cy = CurveInverse(t); break;
            case MoveTrackType.DirectXSinY: cx = t; cy = CurveSin(t); break;
            case MoveTrackType.Inverse: cx = CurveInverse(t); cy = cx; break;
            case MoveTrackType.InverseXDirectY: cx = CurveInverse(t); cy = t; break;
            case MoveTrackType.InverseXSinY: cx = CurveInverse(t); cy = CurveSin(t); break;
            case MoveTrackType.Sin: cx = CurveSin(t); cy = cx; break;
            case MoveTrackType.SinXDirectY: cx = CurveSin(t); cy = t; break;
            case MoveTrackType.SinXInverseY: cx = CurveSin(t); cy = CurveInverse(t); break;
            default: cx = t; cy = t; break;
        }
    }

    /// <summary>One move; a hand-written iterator so its frames allocate nothing.</summary>
    sealed class MoveRoutine : IEnumerator
    {
        readonly SceneObject trans;
        readonly Vector3 targetPosition;
        readonly float duration;
        readonly MoveTrackType moveType;
        readonly TweenEnd end;
        float fMoveTime;
        Vector3 vCurPos;
        /// <summary>
        /// The full x and y distances, fixed in the first step. Each position is computed from the
        /// start pose, so rounding does not build up and x or y written by other code is replaced.
        /// </summary>
        float fXDif, fYDif;
        int _state; // 0 before the first step, 1 waiting, 2 ended

        public MoveRoutine(SceneObject trans, Vector3 targetPosition, float duration, MoveTrackType moveType, TweenEnd end)
        {
            this.trans = trans;
            this.targetPosition = targetPosition;
            this.duration = duration;
            this.moveType = moveType;
            this.end = end;
        }

        public object? Current => null;
        public void Reset() => throw new NotSupportedException();

        public bool MoveNext()
        {
            if (_state == 0)
            {
                fMoveTime = 0;
                vCurPos = trans.LocalPosition;
                fXDif = targetPosition.X - vCurPos.X;
                fYDif = targetPosition.Y - vCurPos.Y;
                // A zero or negative duration finishes within the first step, so the division by
                // duration below is only reached with a positive one.
                if (duration > 0) { _state = 1; return true; }
                return Finish();
            }
            if (_state != 1) return false;
            if (!GuardPasses(m_moveTransDict, trans)) { _state = 2; return false; }
            // Tested before the time advances, so t stays below 1. With a duration of 1 and frames
            // of 0.4, the steps use t = 0, 0.4 and 0.8; the next finds 1.2 and finishes.
            if (fMoveTime >= duration) return Finish();
            float t = fMoveTime / duration;
            TrackCurves(moveType, t, out float cx, out float cy);
            // Only x and y are animated; z keeps its current value until Finish writes the whole
            // target.
            trans.LocalPosition = new Vector3(vCurPos.X + fXDif * cx, vCurPos.Y + fYDif * cy, trans.LocalPosition.Z);
            fMoveTime += trans.World.Time.Delta;
            return true;
        }

        bool Finish()
        {
            // The state and the entry are cleared before the callback fires, so a callback that
            // starts a new move on the same object does not lose that move's entry.
            _state = 2;
            m_moveTransDict.Remove(trans);
            trans.LocalPosition = targetPosition;
            end.Fire();
            return false;
        }
    }
}
