namespace JOV;

/// <summary>Where the durable event log lives and how large it may grow.</summary>
public sealed class JOVEventLogOptions
{
    /// <summary>Folder of the record segments and the commit log; created when missing.</summary>
    public required string Folder { get; init; }

    /// <summary>A segment is closed and a new one started once it holds this many bytes.</summary>
    public long SegmentBytes { get; init; } = 1 << 20;

    /// <summary>Unsent records beyond this many bytes are dropped, oldest segment first.</summary>
    public long MaxBacklogBytes { get; init; } = 32L << 20;

    /// <summary>Records of one upload batch, at most.</summary>
    public int BatchMaxRecords { get; init; } = 500;

    /// <summary>Bytes of record text of one upload batch, at most (one larger record still goes alone).</summary>
    public int BatchMaxBytes { get; init; } = 512 * 1024;
}
