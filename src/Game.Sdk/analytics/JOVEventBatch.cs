using System.Text;

namespace JOV;

/// <summary>Records read from the log for one upload, and the position to commit once the server took them.</summary>
public sealed class JOVEventBatch
{
    internal JOVEventBatch(List<byte[]> records, JOVEventLogPosition end)
    {
        Records = records;
        End = end;
    }

    /// <summary>Each record's JSON text (UTF-8), oldest first.</summary>
    public IReadOnlyList<byte[]> Records { get; }

    /// <summary>The position just after the last record of the batch.</summary>
    public JOVEventLogPosition End { get; }

    public int Count => Records.Count;

    /// <summary>The records as one JSON array.</summary>
    public byte[] ToJsonArray()
    {
        int size = 2 + Records.Count;
        foreach (var r in Records) size += r.Length;
        var buf = new byte[size];
        int at = 0;
        buf[at++] = (byte)'[';
        for (int i = 0; i < Records.Count; i++)
        {
            if (i > 0) buf[at++] = (byte)',';
            Records[i].CopyTo(buf, at);
            at += Records[i].Length;
        }
        buf[at++] = (byte)']';
        return buf.AsSpan(0, at).ToArray();
    }

    public override string ToString() => Count + " records up to " + End + ": " + Encoding.UTF8.GetString(ToJsonArray());
}
