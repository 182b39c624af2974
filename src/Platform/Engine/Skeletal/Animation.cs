using System.Numerics;

namespace Platform.Engine.Skeletal;

/// <summary>A user event fired by an animation: its definition, its time in the animation and its values.</summary>
public sealed class SkeletonEvent
{
    public SkeletonEvent(EventData data, float time)
    {
        Data = data;
        Time = time;
    }

    public EventData Data { get; }
    public float Time { get; }
    public int Int;
    public float Float;
    public string? String;
    public override string ToString() => Data.Name;
}

/// <summary>Keyed values over time; between keys values are interpolated linearly unless the earlier key is stepped.</summary>
public sealed class CurveKeys
{
    public CurveKeys(float[] times, float[][] values, bool[] stepped)
    {
        Times = times;
        Values = values;
        Stepped = stepped;
    }

    public float[] Times { get; }
    public float[][] Values { get; }
    public bool[] Stepped { get; }

    /// <summary>The value of component <paramref name="c"/> at <paramref name="time"/> (held before the first and after the last key).</summary>
    public float Sample(float time, int c)
    {
        if (Times.Length == 0) return 0;
        if (time <= Times[0]) return Values[0][c];
        int last = Times.Length - 1;
        if (time >= Times[last]) return Values[last][c];
        int i = Array.BinarySearch(Times, time);
        if (i >= 0) return Values[i][c];
        int next = ~i, prev = next - 1;
        if (Stepped[prev]) return Values[prev][c];
        float t = (time - Times[prev]) / (Times[next] - Times[prev]);
        return Values[prev][c] + (Values[next][c] - Values[prev][c]) * t;
    }
}

/// <summary>One animated property. <see cref="Apply"/> blends the skeleton toward the keyed value by <c>alpha</c>.</summary>
public abstract class Timeline
{
    public abstract float LastTime { get; }

    /// <summary>
    /// Poses the skeleton at <paramref name="time"/> (seconds into the animation). Events between
    /// <paramref name="lastTime"/> (exclusive) and <paramref name="time"/> (inclusive) are added to <paramref name="events"/>.
    /// </summary>
    public abstract void Apply(Skeleton skeleton, float lastTime, float time, List<SkeletonEvent>? events, float alpha);
}

/// <summary>A timeline sampled from curve keys; it ends at its last key.</summary>
public abstract class CurveTimeline(CurveKeys keys) : Timeline
{
    public CurveKeys Keys { get; } = keys;
    public override float LastTime => Keys.Times.Length == 0 ? 0 : Keys.Times[^1];
}

public sealed class RotateTimeline(int bone, CurveKeys keys) : CurveTimeline(keys)
{
    public int BoneIndex { get; } = bone;

    public override void Apply(Skeleton skeleton, float lastTime, float time, List<SkeletonEvent>? events, float alpha)
    {
        var b = skeleton.Bones[BoneIndex];
        float target = b.Data.Rotation + Keys.Sample(time, 0);
        b.Rotation += (target - b.Rotation) * alpha;
    }
}

public sealed class TranslateTimeline(int bone, CurveKeys keys) : CurveTimeline(keys)
{
    public int BoneIndex { get; } = bone;

    public override void Apply(Skeleton skeleton, float lastTime, float time, List<SkeletonEvent>? events, float alpha)
    {
        var b = skeleton.Bones[BoneIndex];
        b.X += (b.Data.X + Keys.Sample(time, 0) - b.X) * alpha;
        b.Y += (b.Data.Y + Keys.Sample(time, 1) - b.Y) * alpha;
    }
}

public sealed class ScaleTimeline(int bone, CurveKeys keys) : CurveTimeline(keys)
{
    public int BoneIndex { get; } = bone;

    public override void Apply(Skeleton skeleton, float lastTime, float time, List<SkeletonEvent>? events, float alpha)
    {
        var b = skeleton.Bones[BoneIndex];
        b.ScaleX += (b.Data.ScaleX * Keys.Sample(time, 0) - b.ScaleX) * alpha;
        b.ScaleY += (b.Data.ScaleY * Keys.Sample(time, 1) - b.ScaleY) * alpha;
    }
}

public sealed class ColorTimeline(int slot, CurveKeys keys) : CurveTimeline(keys)
{
    public int SlotIndex { get; } = slot;

    public override void Apply(Skeleton skeleton, float lastTime, float time, List<SkeletonEvent>? events, float alpha)
    {
        var s = skeleton.Slots[SlotIndex];
        var target = new Vector4(Keys.Sample(time, 0), Keys.Sample(time, 1), Keys.Sample(time, 2), Keys.Sample(time, 3));
        s.Color += (target - s.Color) * alpha;
    }
}

/// <summary>Switches a slot's attachment at key times (no blending: the switch happens once alpha passes one half).</summary>
public sealed class AttachmentTimeline(int slot, float[] times, string?[] names) : Timeline
{
    public int SlotIndex { get; } = slot;
    public float[] Times { get; } = times;
    public string?[] Names { get; } = names;
    public override float LastTime => Times.Length == 0 ? 0 : Times[^1];

    public override void Apply(Skeleton skeleton, float lastTime, float time, List<SkeletonEvent>? events, float alpha)
    {
        if (Times.Length == 0 || time < Times[0] || alpha < 0.5f) return;
        int i = Array.BinarySearch(Times, time);
        if (i < 0) i = ~i - 1;
        var slot = skeleton.Slots[SlotIndex];
        var name = Names[i];
        slot.Attachment = name == null ? null : skeleton.GetAttachment(SlotIndex, name);
    }
}

/// <summary>The user events of an animation, in time order.</summary>
public sealed class EventTimeline(SkeletonEvent[] events) : Timeline
{
    public SkeletonEvent[] Events { get; } = events;
    public override float LastTime => Events.Length == 0 ? 0 : Events[^1].Time;

    public override void Apply(Skeleton skeleton, float lastTime, float time, List<SkeletonEvent>? events, float alpha)
    {
        if (events == null) return;
        foreach (var e in Events)
            if (e.Time > lastTime && e.Time <= time) events.Add(e);
    }
}

/// <summary>A named animation: its timelines, in order (bones, slots, then events), and its duration in seconds.</summary>
public sealed class Animation
{
    public Animation(string name, List<Timeline> timelines, float duration)
    {
        Name = name;
        Timelines = timelines;
        Duration = duration;
    }

    public string Name { get; }
    public List<Timeline> Timelines { get; }
    public float Duration { get; set; }

    /// <summary>
    /// Poses the skeleton at a track time. With <paramref name="loop"/> the times wrap at the duration, and events of
    /// the stretch that wrapped are collected from both the end and the start of the animation.
    /// </summary>
    public void Apply(Skeleton skeleton, float lastTime, float time, bool loop, List<SkeletonEvent>? events, float alpha)
    {
        float at = time, from = lastTime;
        if (loop && Duration > 0)
        {
            at = time % Duration;
            if (lastTime >= 0) from = lastTime % Duration;
            if (events != null && lastTime >= 0 && MathF.Floor(lastTime / Duration) < MathF.Floor(time / Duration))
            {
                // The track wrapped: events from the old position up to the end, then from the start.
                foreach (var tl in Timelines)
                    if (tl is EventTimeline et) et.Apply(skeleton, from, Duration, events, alpha);
                from = -1;
            }
        }
        else if (Duration > 0) at = MathF.Min(time, Duration);
        foreach (var tl in Timelines)
            tl.Apply(skeleton, from, at, tl is EventTimeline ? events : null, alpha);
    }

    public override string ToString() => Name;
}
