using Platform.Engine;

namespace JOV.Samples;

/// <summary>Paints the safe-area buffers added to a camera over the frame, after the game has drawn.</summary>
public sealed class SafeAreaPainter : Component
{
    readonly List<SafeAreaBuffer> m_buffers = new();

    public SafeAreaPainter()
    {
        Order = int.MaxValue - 2;
    }

    public IReadOnlyList<SafeAreaBuffer> Buffers => m_buffers;

    public void Add(SafeAreaBuffer buffer)
    {
        if (!m_buffers.Contains(buffer)) m_buffers.Add(buffer);
    }

    public void Remove(SafeAreaBuffer buffer) => m_buffers.Remove(buffer);

    protected override void OnDraw(IPainter painter)
    {
        float sx = painter.FrameWidth / (float)Math.Max(1, World.Screen.Width);
        float sy = painter.FrameHeight / (float)Math.Max(1, World.Screen.Height);
        foreach (var b in m_buffers)
            if (b.Viewport is { } v && b.Color.A != 0)
                painter.FillRect(new RectF(v.X * sx, v.Y * sy, v.Width * sx, v.Height * sy), b.Color);
    }
}
