/*
 * Runs timed changes of scale, UI rect size, group alpha and twirl angle, with an optional C# or
 * Lua callback at the end. Each public form wraps its callback in a TweenEnd and starts a routine
 * whose first step works out a speed and whose later steps add speed times frame time until the
 * target is reached. Scale, size and fade tweens are registered in a dictionary by the object they
 * change; the matching Stop method uses that entry and the routine ends when its check on it
 * fails. Twirls have no entry and are controlled only through the returned handle.
 */
using System.Collections;
using System.Numerics;
using GameHost;
using Platform.Engine;
using Platform.Engine.UI;
using Platform.Lua;

namespace ZUVuzivUvez;

public partial class GameUtil
{
    /// <summary>Size tweens, keyed by the UI rect they change.</summary>
    public static Dictionary<UIRect, Routine?> m_autoSizeTransDict = new();

    /// <summary>
    /// The smallest positive single-precision value, so comparisons with it pick out a difference
    /// of zero, not one that is merely small.
    /// </summary>
    const float Epsilon = 1.401298E-45f;

    /// <summary>What the Lua-function forms do at the normal end: call the function once, then release it.</summary>
    internal static TweenEnd LuaEnd(LuaFunction? func) => new(func is null ? null : () =>
    {
        // A function that was already released, for example by another tween given the same
        // handle, is skipped.
        if (!func.IsAlive) return;
        // The finally block releases the function even when the call throws.
        try { Util.CallFunction(func); }
        finally { func.Dispose(); }
    });

    // ---- scale

    public static Routine? AutoScale(SceneObject? trans, float duration, Vector3 beginScale, Vector3 endScale, ScaleCallBack? callback) =>
        StartScale(trans, duration, beginScale, endScale, new TweenEnd(callback is null ? null : callback.Invoke));

    public static Routine? AutoScale(SceneObject? trans, float duration, Vector3 beginScale, Vector3 endScale, LuaFunction? func) =>
        StartScale(trans, duration, beginScale, endScale, LuaEnd(func));

    public static Routine? AutoScale(SceneObject? trans, float duration, Vector3 beginScale, Vector3 endScale) =>
        StartScale(trans, duration, beginScale, endScale, default);

    public static void StopAutoScale(SceneObject? trans) => StopRegistered(m_scaleTransDict, trans);

    /// <summary>
    /// Gives null when IsMissing holds for the object; beginScale is applied by the routine's first
    /// step, not here.
    /// </summary>
    static Routine? StartScale(SceneObject? trans, float duration, Vector3 beginScale, Vector3 endScale, TweenEnd end)
    {
        if (IsMissing(trans)) return null;
        return StartRegistered(m_scaleTransDict, trans!, new ScaleRoutine(trans!, duration, beginScale, endScale, end));
    }

    /// <summary>
    /// Moves the scale in a straight line from beginScale to endScale at constant speed, measuring
    /// progress by the distance left and not by elapsed time.
    /// </summary>
    sealed class ScaleRoutine(SceneObject trans, float duration, Vector3 beginScale, Vector3 endScale, TweenEnd end) : IEnumerator
    {
        float distance, speed, oldDistance;
        int _state;

        public object? Current => null;
        public void Reset() => throw new NotSupportedException();

        public bool MoveNext()
        {
            if (_state == 0)
            {
                trans.LocalScale = beginScale;
                distance = Vector3.Distance(beginScale, endScale);
                // Zero matches no real distance, so the first comparison below cannot mistake the
                // start for a step without progress.
                oldDistance = 0;
                speed = distance / duration;
                _state = 1;
                return true;
            }
            if (_state != 1) return false;
            if (!GuardPasses(m_scaleTransDict, trans)) { _state = 2; return false; }
            // Ends when the target is reached or when the last step left the distance unchanged.
            // Example: 1 to 2 on one axis in 1 second with frames of 0.4 gives 1.4, 1.8 and 2; the
            // step after that ends the tween.
            if (distance <= Epsilon || distance == oldDistance)
            {
                _state = 2;
                // Removed before the callback fires, so a scale tween started from the callback
                // keeps its own entry.
                m_scaleTransDict.Remove(trans);
                trans.LocalScale = endScale;
                end.Fire();
                return false;
            }
            oldDistance = distance;
            trans.LocalScale = MoveTowards(trans.LocalScale, endScale, speed * trans.World.Time.Delta);
            distance = Vector3.Distance(trans.LocalScale, endScale);
            return true;
        }
    }

    /// <summary>
    /// Goes at most step along the straight line to target and never past it.
    /// </summary>
    static Vector3 MoveTowards(Vector3 current, Vector3 target, float step)
    {
        var diff = target - current;
        float d = diff.Length();
        // Returning target itself gives an exact end value, and the zero test keeps the division
        // below from dividing by zero.
        if (d <= step || d < Epsilon) return target;
        return current + diff / d * step;
    }

    // ---- size

    public static Routine? AutoSize(UIRect? trans, float duration, float width, float height, AutoSizeCallBack? callback) =>
        StartSize(trans, duration, width, height, new TweenEnd(callback is null ? null : callback.Invoke));

    public static Routine? AutoSize(UIRect? trans, float duration, float width, float height, LuaFunction? func) =>
        StartSize(trans, duration, width, height, LuaEnd(func));

    public static Routine? AutoSize(UIRect? trans, float duration, float width, float height) =>
        StartSize(trans, duration, width, height, default);

    public static void StopAutoSize(UIRect? trans)
    {
        if (trans is null || trans.IsDestroyed) return;
        // The entry goes before the routine is stopped. Without an entry there is nothing to stop,
        // so repeated calls do nothing.
        if (!m_autoSizeTransDict.Remove(trans, out var handle)) return;
        handle?.Stop();
    }

    static Routine? StartSize(UIRect? trans, float duration, float width, float height, TweenEnd end)
    {
        if (trans is null || trans.IsDestroyed) return null;
        // Stops the earlier size tween of this rect first, so two of them do not pull at the same
        // size.
        StopAutoSize(trans);
        var handle = RoutineHost.StartRoutine(new SizeRoutine(trans, duration, width, height, end));
        // Only a routine still running is recorded; one that has already ended would leave an
        // entry that nothing removes.
        if (handle.IsRunning) m_autoSizeTransDict[trans] = handle;
        return handle;
    }

    /// <summary>
    /// Changes width and height at separate speeds and ends when both have arrived, so one axis may
    /// wait for the other.
    /// </summary>
    sealed class SizeRoutine(UIRect trans, float duration, float width, float height, TweenEnd end) : IEnumerator
    {
        /// <summary>
        /// Signed speeds per second, where 0 marks an axis as done, and the differences still to
        /// cover after the last step.
        /// </summary>
        float WSpeed, HSpeed, curDifWidth, curDifHeight;
        int _state;

        public object? Current => null;
        public void Reset() => throw new NotSupportedException();

        public bool MoveNext()
        {
            if (_state == 0)
            {
                var s = GetRectTransformSize(trans);
                WSpeed = (width - s.X) / duration;
                HSpeed = (height - s.Y) / duration;
                curDifWidth = width - s.X;
                curDifHeight = height - s.Y;
                _state = 1;
                return true;
            }
            if (_state != 1) return false;
            // This check starts with the second step because StartSize records the entry only
            // after StartRoutine has returned.
            if (trans.IsDestroyed || !m_autoSizeTransDict.ContainsKey(trans))
            {
                m_autoSizeTransDict.Remove(trans);
                _state = 2;
                return false;
            }
            // Measured from the rect each time, so a size change made by other code or by the
            // parent's layout is taken up and the tween goes on from there.
            var cur = GetRectTransformSize(trans);
            // The sign of the speed tells growing from shrinking. An axis that arrives keeps its
            // slight overshoot until the end: 100 to 200 in 1 second with frames of 0.3 passes
            // 190, then 220, and is set to 200 when both axes are done.
            if (WSpeed > 0 && cur.X >= width || WSpeed < 0 && cur.X <= width) WSpeed = 0;
            if (HSpeed > 0 && cur.Y >= height || HSpeed < 0 && cur.Y <= height) HSpeed = 0;
            // Needed when duration is 0 and the width already fits: 0 / 0 makes the speed NaN,
            // which fails both comparisons above, and this sets it to 0.
            if (MathF.Abs(curDifWidth) <= Epsilon) WSpeed = 0;
            if (MathF.Abs(curDifHeight) <= Epsilon) HSpeed = 0;
            if (WSpeed == 0 && HSpeed == 0)
            {
                _state = 2;
                m_autoSizeTransDict.Remove(trans);
                SetRectTransformSize(trans, width, height);
                end.Fire();
                return false;
            }
            float dt = trans.World.Time.Delta;
            float nw = cur.X + WSpeed * dt, nh = cur.Y + HSpeed * dt;
            SetRectTransformSize(trans, nw, nh);
            curDifWidth = width - nw;
            curDifHeight = height - nh;
            return true;
        }
    }

    // ---- fade

    public static Routine? FadeTo(SceneObject? trans, float time, float beginAlpha, float targerAlpha, FadeEndCallBack? callback) =>
        StartFade(trans, time, beginAlpha, targerAlpha, new TweenEnd(callback is null ? null : callback.Invoke));

    public static Routine? FadeTo(SceneObject? trans, float time, float beginAlpha, float targerAlpha, LuaFunction? func) =>
        StartFade(trans, time, beginAlpha, targerAlpha, LuaEnd(func));

    public static Routine? FadeTo(SceneObject? trans, float time, float beginAlpha, float targerAlpha) =>
        StartFade(trans, time, beginAlpha, targerAlpha, default);

    public static void StopFade(SceneObject? trans) => StopRegistered(m_fadeToTransDict, trans);

    /// <summary>
    /// Gives null when IsMissing holds for the object; the routine adds the UIGroupAlpha component
    /// if it is lacking.
    /// </summary>
    static Routine? StartFade(SceneObject? trans, float time, float beginAlpha, float targerAlpha, TweenEnd end)
    {
        if (IsMissing(trans)) return null;
        return StartRegistered(m_fadeToTransDict, trans!, new FadeRoutine(trans!, time, beginAlpha, targerAlpha, end));
    }

    sealed class FadeRoutine(SceneObject trans, float time, float beginAlpha, float targerAlpha, TweenEnd end) : IEnumerator
    {
        float speed;
        UIGroupAlpha? cg;
        int _state;

        public object? Current => null;
        public void Reset() => throw new NotSupportedException();

        public bool MoveNext()
        {
            if (_state == 0)
            {
                // Equal alphas would give a speed of 0, which the end test below never accepts, so
                // the value is set at once and the routine ends without firing the callback.
                if (targerAlpha == beginAlpha)
                {
                    trans.GetOrAddComponent<UIGroupAlpha>().Alpha = targerAlpha;
                    m_fadeToTransDict.Remove(trans);
                    _state = 2;
                    return false;
                }
                speed = (targerAlpha - beginAlpha) / time;
                cg = trans.GetOrAddComponent<UIGroupAlpha>();
                cg.Alpha = beginAlpha;
                _state = 1;
                return true;
            }
            if (_state != 1) return false;
            if (!GuardPasses(m_fadeToTransDict, trans)) { _state = 2; cg = null; return false; }
            if (cg is null || cg.IsDestroyed) cg = trans.GetOrAddComponent<UIGroupAlpha>(); // removed by other code: start over on a new one
            // The component's own alpha is the progress, with no separate clock. Example: 0 to 1
            // in 0.5 seconds has a speed of 2, so a frame of 0.1 adds 0.2.
            float a = cg.Alpha;
            if (speed > 0 && a >= targerAlpha || speed < 0 && a <= targerAlpha)
            {
                _state = 2;
                // Removed before the callback fires, so the callback may start another fade on
                // this object and that fade keeps its entry.
                m_fadeToTransDict.Remove(trans);
                cg.Alpha = targerAlpha;
                end.Fire();
                cg = null;
                return false;
            }
            cg.Alpha = a + speed * trans.World.Time.Delta;
            return true;
        }
    }

    /// <summary>Sets the group alpha of the object at once (adding the component when missing); a running fade goes on from it.</summary>
    public static void SetTransformAlpha(SceneObject? trans, float targerAlpha)
    {
        if (IsMissing(trans)) return;
        trans!.GetOrAddComponent<UIGroupAlpha>().Alpha = targerAlpha;
    }

    // ---- twirl

    public static Routine? TwirlEffect(SceneObject? trans, float duration, float beginAngle, float endAngle, TwirlEffectCallBack? callback)
    {
        if (IsMissing(trans)) return null;
        return RoutineHost.StartRoutine(TwirlWithEnd(trans!, duration, beginAngle, endAngle, new TweenEnd(callback is null ? null : callback.Invoke)));
    }

    public static Routine? TwirlEffect(SceneObject? trans, float duration, float beginAngle, float endAngle, LuaFunction? func)
    {
        if (IsMissing(trans)) return null;
        return RoutineHost.StartRoutine(TwirlWithEnd(trans!, duration, beginAngle, endAngle, LuaEnd(func)));
    }

    public static Routine? TwirlEffect(SceneObject? trans, float duration, float beginAngle, float endAngle)
    {
        if (IsMissing(trans)) return null;
        return RoutineHost.StartRoutine(Twirl(trans!, duration, beginAngle, endAngle));
    }

    /// <summary>
    /// Steps the twirl by hand and fires the callback once it is over.
    /// </summary>
    static IEnumerator TwirlWithEnd(SceneObject trans, float duration, float beginAngle, float endAngle, TweenEnd end)
    {
        // The animation runs inside this routine, so the callback follows in the frame in which it ends.
        var anim = Twirl(trans, duration, beginAngle, endAngle);
        while (anim.MoveNext()) yield return anim.Current;
        // Reached however Twirl ends, including when the object has no TwirlImageEffect or the two
        // angles are equal.
        end.Fire();
    }

    /// <summary>
    /// Drives the angle of an existing TwirlImageEffect; unlike the fade, it does not add the
    /// component.
    /// </summary>
    static IEnumerator Twirl(SceneObject trans, float duration, float beginAngle, float endAngle)
    {
        var tw = trans.GetComponent<TwirlImageEffect>();
        if (tw is null) yield break;
        float speed = (endAngle - beginAngle) / duration;
        // Equal angles give 0, or NaN when duration is 0 as well. Neither could pass the end test
        // in the loop, so the routine stops here with the angle untouched.
        if (speed == 0 || float.IsNaN(speed)) yield break;
        tw.Angle = beginAngle;
        yield return null;
        while (true)
        {
            // No dictionary guards this routine, so it checks for itself that both the object and
            // the effect still exist.
            if (trans.IsDestroyed || tw.IsDestroyed) yield break;
            if (speed > 0 && tw.Angle >= endAngle || speed < 0 && tw.Angle <= endAngle)
            {
                // Replaces the overshoot of the last frame with the exact end angle.
                tw.Angle = endAngle;
                yield break;
            }
            tw.Angle += speed * trans.World.Time.Delta;
            yield return null;
        }
    }

    /// <summary>Makes <paramref name="transA"/> follow <paramref name="transB"/>'s movement with the given speeds.</summary>
    public static void AddMovePositionByReference(SceneObject? transA, SceneObject? transB, float x, float y, bool sameDirection)
    {
        if (transA is null || transB is null) return;
        // An existing component is reused, so calling again for the same transA overwrites its
        // speeds and direction flag.
        var f = transA.GetOrAddComponent<MovePostionByReference>();
        f.m_HorizontalSpeed = x;
        f.m_VerticalSpeed = y;
        f.m_IsMoveDirectionSameAsReference = sameDirection;
        f.SetReference(transB);
    }
}
