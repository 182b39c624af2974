namespace JOV;

/// <summary>A place in the event log: the segment number and the byte offset inside it.</summary>
public readonly record struct JOVEventLogPosition(long Segment, long Offset) : IComparable<JOVEventLogPosition>
{
    public int CompareTo(JOVEventLogPosition other) =>
        Segment != other.Segment ? Segment.CompareTo(other.Segment) : Offset.CompareTo(other.Offset);

    public static bool operator <(JOVEventLogPosition a, JOVEventLogPosition b) => a.CompareTo(b) < 0;
    public static bool operator >(JOVEventLogPosition a, JOVEventLogPosition b) => a.CompareTo(b) > 0;
    public static bool operator <=(JOVEventLogPosition a, JOVEventLogPosition b) => a.CompareTo(b) <= 0;
    public static bool operator >=(JOVEventLogPosition a, JOVEventLogPosition b) => a.CompareTo(b) >= 0;
}
