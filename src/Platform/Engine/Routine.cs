using System.Collections;

namespace Platform.Engine;

/// <summary>
/// A routine spanning frames: an iterator stepped once per frame after the frame hooks.
/// It yields null (next frame), <see cref="WaitSeconds"/>, <see cref="WaitRealSeconds"/>,
/// <see cref="WaitFrameEnd"/>, <see cref="WaitPhysicsStep"/>, an <see cref="IWaitCondition"/>
/// (for example an <see cref="Operation"/>), another <see cref="Routine"/> (waits for its end)
/// or a nested iterator (runs inside this one and returns to it).
/// </summary>
public sealed class Routine : TrackedReference, IWaitCondition
{
    enum WaitKind { Frame, Time, RealTime, Condition, Routine, FrameEnd, PhysicsStep }

    readonly Stack<IEnumerator> _stack = new();
    WaitKind _wait;
    long _resumeFrame;
    double _resumeAt;
    IWaitCondition? _condition;
    Routine? _inner;

    readonly RoutineSet? _set;

    internal Routine(Component host, IEnumerator body, RoutineSet? set = null)
    {
        Host = host;
        _set = set;
        _stack.Push(body);
    }

    public Component Host { get; }
    public bool IsRunning { get; private set; } = true;
    public bool KeepWaiting => IsRunning;

    public override bool IsAlive => IsRunning;

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Wait(WaitKind.Frame);
        if (_set != null)
        {
            _set.Stopped = true;
            Host.RunningRoutines--;
        }
        _stack.Clear();
        _condition = null;
        _inner = null;
    }

    // Changes what the routine waits for, keeping its set's counts of routines waiting for the frame end and the physics step.
    void Wait(WaitKind kind)
    {
        if (_set != null && kind != _wait)
        {
            if (_wait == WaitKind.FrameEnd) _set.FrameEndWaiters--;
            else if (_wait == WaitKind.PhysicsStep) _set.PhysicsWaiters--;
            if (kind == WaitKind.FrameEnd) _set.FrameEndWaiters++;
            else if (kind == WaitKind.PhysicsStep) _set.PhysicsWaiters++;
        }
        _wait = kind;
    }

    internal bool WaitsForFrameEnd => _wait == WaitKind.FrameEnd;
    internal bool WaitsForPhysicsStep => _wait == WaitKind.PhysicsStep;

    internal bool Ready(World world)
    {
        var clock = world.Time;
        switch (_wait)
        {
            case WaitKind.Frame: return clock.FrameCount >= _resumeFrame;
            case WaitKind.Time: return clock.Time >= _resumeAt && clock.FrameCount >= _resumeFrame;
            case WaitKind.RealTime: return clock.UnscaledTime >= _resumeAt && clock.FrameCount >= _resumeFrame;
            case WaitKind.Condition: return clock.FrameCount >= _resumeFrame && !_condition!.KeepWaiting;
            case WaitKind.Routine: return !_inner!.IsRunning;
            default: return false;
        }
    }

    /// <summary>Runs the body until its next yield. Exceptions end the routine and are logged.</summary>
    internal void Advance(World world)
    {
        while (IsRunning)
        {
            var top = _stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                EngineLog.Exception(e);
                Stop();
                return;
            }
            if (!IsRunning) return; // stopped from inside its own body
            if (!more)
            {
                _stack.Pop();
                if (_stack.Count == 0) { Stop(); return; }
                continue; // the outer iterator goes on in the same frame
            }
            var y = top.Current;
            if (y is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            SetWait(world, y);
            return;
        }
    }

    void SetWait(World world, object? y)
    {
        var clock = world.Time;
        _condition = null;
        _inner = null;
        _resumeFrame = clock.FrameCount + 1;
        switch (y)
        {
            case null:
                Wait(WaitKind.Frame);
                break;
            case WaitSeconds s:
                Wait(WaitKind.Time);
                _resumeAt = clock.Time + s.Seconds;
                break;
            case WaitRealSeconds r:
                Wait(WaitKind.RealTime);
                _resumeAt = clock.UnscaledTime + r.Seconds;
                break;
            case WaitFrameEnd:
                Wait(WaitKind.FrameEnd);
                break;
            case WaitPhysicsStep:
                Wait(WaitKind.PhysicsStep);
                break;
            case Routine inner:
                Wait(WaitKind.Routine);
                _inner = inner;
                break;
            case IWaitCondition c:
                Wait(WaitKind.Condition);
                _condition = c;
                // A condition already met resumes next frame, not in the frame it was yielded.
                break;
            default:
                Wait(WaitKind.Frame); // any other value waits one frame
                break;
        }
    }
}

/// <summary>The world's running routines.</summary>
public sealed class RoutineSet
{
    readonly World _world;
    readonly List<Routine> _routines = new();
    Routine[] _buffer = new Routine[16];

    internal RoutineSet(World world) => _world = world;

    public int Count => _routines.Count;

    // Running routines that wait for the frame end and for the physics step (their passes are skipped without any),
    // and whether one stopped since the list was last swept.
    internal int FrameEndWaiters, PhysicsWaiters;
    internal bool Stopped;

    internal Routine Start(Component host, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (host.IsDestroyed) throw new InvalidOperationException("Cannot start a routine on a destroyed component.");
        if (!host.Owner.ActiveInHierarchy)
            throw new InvalidOperationException("Cannot start a routine on inactive object \"" + host.Owner.Name + "\".");
        var r = new Routine(host, body, this);
        _routines.Add(r);
        host.RunningRoutines++;
        r.Advance(_world);
        return r;
    }

    internal void StopAll(Component host)
    {
        if (host.RunningRoutines == 0) return; // the common case when many components are destroyed
        foreach (var r in _routines)
            if (r.Host == host) r.Stop();
    }

    internal void StopAllOn(SceneObject owner)
    {
        foreach (var r in _routines)
            if (!r.Host.IsDestroyed && r.Host.Owner == owner) r.Stop();
    }

    enum Pass { Frame, FrameEnd, Physics }

    internal void RunFramePass() => RunPass(Pass.Frame);
    internal void RunFrameEndPass() => RunPass(Pass.FrameEnd);
    internal void RunPhysicsPass() => RunPass(Pass.Physics);

    void RunPass(Pass pass)
    {
        int n = _routines.Count;
        if (n == 0) return;
        if ((pass == Pass.FrameEnd && FrameEndWaiters == 0) || (pass == Pass.Physics && PhysicsWaiters == 0))
        {
            Sweep();
            return;
        }
        if (_buffer.Length < n) _buffer = new Routine[Math.Max(n, _buffer.Length * 2)];
        _routines.CopyTo(_buffer);
        for (int i = 0; i < n; i++)
        {
            var r = _buffer[i];
            _buffer[i] = null!;
            if (!r.IsRunning || r.Host.IsDestroyed || !r.Host.Owner.ActiveInHierarchy) continue;
            bool ready = pass switch
            {
                Pass.FrameEnd => r.WaitsForFrameEnd,
                Pass.Physics => r.WaitsForPhysicsStep,
                _ => r.Ready(_world),
            };
            if (ready) r.Advance(_world);
        }
        Sweep();
    }

    // Drops the routines that stopped, when some did.
    void Sweep()
    {
        if (!Stopped) return;
        Stopped = false;
        _routines.RemoveAll(static r => !r.IsRunning);
    }
}
