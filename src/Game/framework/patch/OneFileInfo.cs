namespace ZUVuzivUvez;

/// <summary>One packaged file of a build: its digest and its size in MiB (2 decimals, halves to even).</summary>
public readonly record struct OneFileInfo(string Md5, double Size)
{
    /// <summary>Bytes as MiB rounded to 2 decimals, a midpoint to the even digit.</summary>
    public static double SizeOf(long bytes) => Math.Round(bytes / 1048576.0, 2, MidpointRounding.ToEven);
}
