namespace Platform.Engine;

/// <summary>
/// How a 2D texture keeps its pixels. Every format is held as RGBA8 in memory; the format says which channels
/// it keeps: <see cref="Alpha8"/> only alpha (colour reads white), <see cref="RGB24"/> and <see cref="RGB565"/>
/// no alpha (reads opaque), the others all four.
/// </summary>
public enum TextureFormat
{
    Alpha8 = 1,
    RGB24 = 3,
    RGBA32 = 4,
    ARGB32 = 5,
    RGB565 = 7,
    BGRA32 = 14,
}
