using System.Collections;
using Platform.Engine;

namespace ZUVuzivUvez;

/// <summary>
/// Engine-side work for the game's scripts. This part holds the tween registry: one table per
/// tween kind mapping a target to the routine of the one tween of that kind running on it,
/// and the delay and routine-stop operations. Every tween and delay runs on the persistent
/// routine host, never on its target, so it survives scene changes.
/// </summary>
public partial class GameUtil
{
    public delegate void ScaleCallBack();
    public delegate void TwirlEffectCallBack();
    public delegate void AutoSizeCallBack();
    public delegate void MoveEndCallBack();
    public delegate void RotateAroundCallBack();
    public delegate void FadeEndCallBack();

    public static Dictionary<SceneObject, Routine?> m_scaleTransDict = new();
    public static Dictionary<SceneObject, Routine?> m_moveTransDict = new();
    public static Dictionary<SceneObject, Routine?> m_rotateTransDict = new();
    public static Dictionary<SceneObject, Routine?> m_fadeToTransDict = new();

    /// <summary>The component every framework routine runs on.</summary>
    internal static Component RoutineHost => CoroutineController.Instance;

    /// <summary>A missing target: null, or an object that has been destroyed.</summary>
    internal static bool IsMissing(SceneObject? o) => o is null || o.IsDestroyed;

    /// <summary>
    /// Starts a registered tween: stops the running one of the same kind on the target, runs the
    /// new routine's first step and enters it. A routine that ended in its first step is not
    /// entered, so an entry made by its callback (a newer tween of the same kind) stays.
    /// </summary>
    internal static Routine StartRegistered(Dictionary<SceneObject, Routine?> table, SceneObject target, IEnumerator body)
    {
        StopRegistered(table, target);
        var handle = RoutineHost.StartRoutine(body);
        if (handle.IsRunning) table[target] = handle;
        return handle;
    }

    /// <summary>Stops the tween of a table's kind on the target, without end value or callback.</summary>
    internal static void StopRegistered(Dictionary<SceneObject, Routine?> table, SceneObject? target)
    {
        if (IsMissing(target)) return;
        if (!table.Remove(target!, out var handle)) return;
        handle?.Stop();
    }

    /// <summary>
    /// The test that opens every later step of a registered tween: false when the target is gone
    /// or a script removed its entry, in which case any entry left is removed.
    /// </summary>
    internal static bool GuardPasses(Dictionary<SceneObject, Routine?> table, SceneObject target)
    {
        if (target.IsDestroyed)
        {
            table.Remove(target);
            return false;
        }
        return table.ContainsKey(target);
    }

    /// <summary>Stops a routine on the host; false only for a null handle.</summary>
    public static bool StopCoroutine(Routine? co)
    {
        if (co is null) return false;
        co.Stop();
        return true;
    }

    /// <summary>Calls the action once after a number of seconds of scaled game time.</summary>
    public static void DelayToInvokeDo(Action? action, float delaySeconds)
    {
        if (action is null) return;
        RoutineHost.StartRoutine(_DelayToInvokeDo(action, delaySeconds));
    }

    /// <summary>The delay routine of <see cref="DelayToInvokeDo"/>, not started.</summary>
    public static IEnumerator _DelayToInvokeDo(Action? action, float delaySeconds)
    {
        yield return new WaitSeconds(delaySeconds);
        if (action is null) yield break;
        try { action(); }
        catch (Exception e) { EngineLog.Exception(e); }
    }
}
