namespace Platform.Engine;

/// <summary>Anything a routine can wait on: it resumes once <see cref="KeepWaiting"/> is false.</summary>
public interface IWaitCondition
{
    bool KeepWaiting { get; }
}

/// <summary>Waits a number of seconds of scaled game time.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Waits a number of seconds of unscaled time (keeps going while game time is paused).</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Resumes after the frame has been drawn.</summary>
public sealed class WaitFrameEnd
{
    public static readonly WaitFrameEnd Instance = new();
}

/// <summary>Resumes at the next physics step.</summary>
public sealed class WaitPhysicsStep
{
    public static readonly WaitPhysicsStep Instance = new();
}

/// <summary>Waits until the predicate holds (checked once per frame).</summary>
public sealed class WaitUntil : IWaitCondition
{
    readonly Func<bool> _predicate;
    public WaitUntil(Func<bool> predicate) => _predicate = predicate;
    public bool KeepWaiting => !_predicate();
}

/// <summary>Waits while the predicate holds (checked once per frame).</summary>
public sealed class WaitWhile : IWaitCondition
{
    readonly Func<bool> _predicate;
    public WaitWhile(Func<bool> predicate) => _predicate = predicate;
    public bool KeepWaiting => _predicate();
}

/// <summary>
/// Work that completes later on the main thread (a load, a request). A routine can wait on it;
/// <see cref="Completed"/> runs once, on completion, or at once when added after it.
/// </summary>
public class Operation : IWaitCondition
{
    Action<Operation>? _completed;

    public bool IsDone { get; private set; }

    /// <summary>Progress from 0 to 1.</summary>
    public virtual float Progress { get; protected set; }

    /// <summary>Order hint for callers that run several operations.</summary>
    public int Priority { get; set; }

    public bool KeepWaiting => !IsDone;

    public event Action<Operation> Completed
    {
        add
        {
            if (IsDone) { value(this); return; }
            _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Marks the operation done and runs the completion handlers once.</summary>
    protected void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        Progress = 1f;
        var handlers = _completed;
        _completed = null;
        if (handlers == null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try { h(this); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }
}

/// <summary>An operation finished by its owner through <see cref="Complete"/>.</summary>
public class ManualOperation : Operation
{
    public void SetProgress(float value) => Progress = Math.Clamp(value, 0f, 1f);
    public void Complete() => Finish();
}
