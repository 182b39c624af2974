namespace Platform.Engine.Skeletal;

public delegate void TrackEntryHandler(TrackEntry entry);
public delegate void TrackEventHandler(TrackEntry entry, SkeletonEvent e);

/// <summary>Default and per-pair mix (cross-fade) durations between the animations of one skeleton data.</summary>
public sealed class AnimationStateData
{
    readonly Dictionary<(string, string), float> _mix = [];

    public AnimationStateData(SkeletonData data) => SkeletonData = data;

    public SkeletonData SkeletonData { get; }
    public float DefaultMix { get; set; }

    public void SetMix(string from, string to, float duration) => _mix[(from, to)] = duration;

    public float GetMix(Animation from, Animation to) =>
        _mix.TryGetValue((from.Name, to.Name), out var d) ? d : DefaultMix;
}

/// <summary>An animation playing, or queued, on a track.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int track, Animation animation, bool loop)
    {
        TrackIndex = track;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }
    public Animation Animation { get; }
    public bool Loop { get; set; }

    /// <summary>Seconds this entry has played (past the duration it keeps counting; a looping entry wraps when posed).</summary>
    public float TrackTime { get; set; }
    public float TimeScale { get; set; } = 1;
    public float Alpha { get; set; } = 1;

    /// <summary>Seconds to wait, once queued behind another entry, after that one started.</summary>
    public float Delay { get; set; }
    public float MixDuration { get; set; }
    public float MixTime { get; set; }

    /// <summary>The entry this one cross-fades from while <see cref="MixTime"/> is below <see cref="MixDuration"/>.</summary>
    public TrackEntry? MixingFrom { get; internal set; }
    public TrackEntry? Next { get; internal set; }

    internal float LastTime = -1;

    /// <summary>Time within the animation: wrapped for a looping entry, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            float d = Animation.Duration;
            if (d <= 0) return 0;
            return Loop ? TrackTime % d : MathF.Min(TrackTime, d);
        }
    }

    public bool IsComplete => TrackTime >= Animation.Duration;

    public override string ToString() => Animation.Name;
}

/// <summary>
/// Plays animations on numbered tracks, cross-fades between them, and raises start, end, complete and user events.
/// Higher tracks are applied after lower ones, so they win where both key the same property.
/// </summary>
public sealed class AnimationState
{
    readonly List<TrackEntry?> _tracks = [];
    readonly List<SkeletonEvent> _events = [];

    public AnimationState(AnimationStateData data) => Data = data;

    public AnimationStateData Data { get; }
    public float TimeScale { get; set; } = 1;
    public IReadOnlyList<TrackEntry?> Tracks => _tracks;

    /// <summary>Raised when an entry becomes current on its track.</summary>
    public event TrackEntryHandler? Start;
    /// <summary>Raised when an entry is replaced or its track cleared.</summary>
    public event TrackEntryHandler? End;
    /// <summary>Raised each time an entry reaches the end of its animation (every loop for a looping one).</summary>
    public event TrackEntryHandler? Complete;
    /// <summary>Raised for each user event keyed in a playing animation.</summary>
    public event TrackEventHandler? Event;

    public TrackEntry? GetCurrent(int track) => track >= 0 && track < _tracks.Count ? _tracks[track] : null;

    public TrackEntry SetAnimation(int track, string animationName, bool loop)
    {
        var a = Data.SkeletonData.FindAnimation(animationName) ?? throw new ArgumentException("Animation not found: " + animationName, nameof(animationName));
        return SetAnimation(track, a, loop);
    }

    /// <summary>Plays an animation now on a track, cross-fading from what played there.</summary>
    public TrackEntry SetAnimation(int track, Animation animation, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        var entry = new TrackEntry(track, animation, loop);
        SetCurrent(track, entry);
        return entry;
    }

    /// <summary>Queues an animation after the last one of a track; a delay of 0 or less starts it when that one completes.</summary>
    public TrackEntry AddAnimation(int track, string animationName, bool loop, float delay)
    {
        var a = Data.SkeletonData.FindAnimation(animationName) ?? throw new ArgumentException("Animation not found: " + animationName, nameof(animationName));
        var cur = GetCurrent(track);
        if (cur == null) return SetAnimation(track, a, loop);
        while (cur.Next != null) cur = cur.Next;
        var entry = new TrackEntry(track, a, loop) { Delay = delay <= 0 ? MathF.Max(0, cur.Animation.Duration + delay) : delay };
        cur.Next = entry;
        return entry;
    }

    void SetCurrent(int track, TrackEntry entry)
    {
        while (_tracks.Count <= track) _tracks.Add(null);
        var old = _tracks[track];
        _tracks[track] = entry;
        if (old != null)
        {
            old.Next = null;
            old.MixingFrom = null; // only one level of cross-fade is kept
            entry.MixDuration = Data.GetMix(old.Animation, entry.Animation);
            if (entry.MixDuration > 0) entry.MixingFrom = old;
            End?.Invoke(old);
        }
        Start?.Invoke(entry);
    }

    public void ClearTracks()
    {
        for (int i = 0; i < _tracks.Count; i++) ClearTrack(i);
        _tracks.Clear();
    }

    public void ClearTrack(int track)
    {
        var e = GetCurrent(track);
        if (e == null) return;
        _tracks[track] = null;
        End?.Invoke(e);
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds times the time scales, raising complete events.</summary>
    public void Update(float delta)
    {
        delta *= TimeScale;
        for (int i = 0; i < _tracks.Count; i++)
        {
            var e = _tracks[i];
            if (e == null) continue;
            if (e.Next is { } next && e.TrackTime >= next.Delay)
            {
                SetCurrent(i, next);
                e = next;
            }
            if (e.MixingFrom is { } from)
            {
                from.TrackTime += delta * from.TimeScale;
                e.MixTime += delta;
                if (e.MixTime >= e.MixDuration) e.MixingFrom = null;
            }
            float before = e.TrackTime;
            e.TrackTime += delta * e.TimeScale;
            float d = e.Animation.Duration;
            if (d > 0)
            {
                if (e.Loop)
                {
                    // One complete per loop boundary crossed.
                    for (int k = (int)MathF.Floor(e.TrackTime / d) - (int)MathF.Floor(before / d); k > 0 && _tracks[i] == e; k--)
                        Complete?.Invoke(e);
                }
                else if (before < d && e.TrackTime >= d) Complete?.Invoke(e);
            }
            else if (before == 0 && e.TrackTime > 0) Complete?.Invoke(e);
        }
    }

    /// <summary>Poses the skeleton from every track and raises the user events passed since the last apply.</summary>
    public void Apply(Skeleton skeleton)
    {
        for (int i = 0; i < _tracks.Count; i++)
        {
            var e = _tracks[i];
            if (e == null) continue;
            float mixAlpha = 1;
            if (e.MixingFrom is { } from && e.MixDuration > 0)
            {
                from.Animation.Apply(skeleton, from.LastTime, from.TrackTime, from.Loop, null, from.Alpha);
                from.LastTime = from.TrackTime;
                mixAlpha = MathF.Min(1, e.MixTime / e.MixDuration);
            }
            _events.Clear();
            e.Animation.Apply(skeleton, e.LastTime, e.TrackTime, e.Loop, _events, e.Alpha * mixAlpha);
            e.LastTime = e.TrackTime;
            foreach (var ev in _events)
            {
                Event?.Invoke(e, ev);
                if (_tracks.Count <= i || _tracks[i] != e) break; // a listener replaced the entry
            }
        }
    }

    // Removal of every listener, one by one in registration order, then none at all.
    public void ClearStartFunc() => Start = Cleared(Start);
    public void ClearEndFunc() => End = Cleared(End);
    public void ClearCompleteFunc() => Complete = Cleared(Complete);
    public void ClearEventFunc() => Event = Cleared(Event);

    static T? Cleared<T>(T? handler) where T : Delegate
    {
        if (handler == null) return null;
        foreach (var d in handler.GetInvocationList()) handler = (T?)Delegate.Remove(handler, d);
        return null;
    }

    public int StartListenerCount => Start?.GetInvocationList().Length ?? 0;
    public int EndListenerCount => End?.GetInvocationList().Length ?? 0;
    public int CompleteListenerCount => Complete?.GetInvocationList().Length ?? 0;
    public int EventListenerCount => Event?.GetInvocationList().Length ?? 0;
}
