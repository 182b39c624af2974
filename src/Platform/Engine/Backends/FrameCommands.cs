using System.Numerics;
using Platform.Engine.Assets;

namespace Platform.Engine;

/// <summary>
/// The drawing calls of one frame of a software frame, kept so that the frame is drawn only where they differ from
/// the last frame's: pixels that no differing call reaches saw the same calls in the same order, so they keep their
/// colour, and the rest are cleared and drawn again by the calls that reach them, clipped. A texture counts as
/// changed when its version moved; the frame is drawn whole when anything else drew into it, when the clear colour
/// changed, or when a twist (which reads pixels all around) is among calls that changed.
/// </summary>
internal sealed class FrameCommands
{
    public enum Op : byte { Fill, Texture, Twirl }

    struct Command
    {
        public Op Op;
        public Texture? Texture;
        public int Version;
        public RectF Source, Destination;
        public Color32 Tint;
        public float Degrees;
        public Vector2 Pivot;
        public int X0, Y0, X1, Y1; // the pixels it reaches

        public readonly bool Same(in Command o) =>
            Op == o.Op && ReferenceEquals(Texture, o.Texture) && Version == o.Version && Tint == o.Tint
            && Bits(Degrees) == Bits(o.Degrees) && Bits(Pivot.X) == Bits(o.Pivot.X) && Bits(Pivot.Y) == Bits(o.Pivot.Y)
            && Same(Source, o.Source) && Same(Destination, o.Destination);

        static bool Same(RectF a, RectF b) =>
            Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Width) == Bits(b.Width) && Bits(a.Height) == Bits(b.Height);

        static int Bits(float f) => BitConverter.SingleToInt32Bits(f);
    }

    Command[] _now = new Command[64], _last = new Command[64];
    int _nowCount, _lastCount;
    Color32 _clear, _lastClear;
    // The frame holds exactly the last frame's calls drawn, and nothing drew into it since (its change count).
    SoftwareFrame? _holds;
    long _holdsChanges;

    /// <summary>The frame is not known to hold the last calls any more (a new frame, or one drawn elsewhere).</summary>
    public void Forget() => _holds = null;

    public void Begin(Color32 clear)
    {
        Array.Clear(_now, 0, _nowCount); // lets go of the textures of an unfinished frame
        _nowCount = 0;
        _clear = clear;
    }

    public void Add(Op op, Texture? texture, RectF source, RectF destination, Color32 tint, float degrees, Vector2 pivot)
    {
        if (_nowCount == _now.Length) Array.Resize(ref _now, _now.Length * 2);
        ref var c = ref _now[_nowCount++];
        c.Op = op;
        c.Texture = texture;
        c.Source = source;
        c.Destination = destination;
        c.Tint = tint;
        c.Degrees = degrees;
        c.Pivot = pivot;
    }

    /// <summary>Draws the frame's calls into the frame, then keeps them as the last frame's.</summary>
    public void Draw(SoftwareFrame frame)
    {
        bool twirls = false;
        for (int i = 0; i < _nowCount; i++)
        {
            ref var c = ref _now[i];
            // A texture shows the pixels it has when the frame ends.
            c.Version = c.Texture?.Version ?? 0;
            if (c.Op == Op.Twirl)
            {
                twirls = true;
                (c.X0, c.Y0, c.X1, c.Y1) = (0, 0, frame.Width, frame.Height);
            }
            else (c.X0, c.Y0, c.X1, c.Y1) = frame.Reach(c.Op == Op.Texture, c.Destination, c.Tint, c.Degrees, c.Pivot);
        }
        bool whole = _holds != frame || _holdsChanges != frame.Changes || _clear != _lastClear;
        int x0 = 0, y0 = 0, x1 = 0, y1 = 0;
        if (!whole)
        {
            (x0, y0, x1, y1) = Changed();
            if (x1 > x0 && twirls) whole = true;
        }
        if (whole)
        {
            frame.ResetClip();
            frame.Clear(_clear);
            for (int i = 0; i < _nowCount; i++) Run(frame, _now[i]);
        }
        else if (x1 > x0)
        {
            frame.SetClip(x0, y0, x1, y1);
            try
            {
                frame.Clear(_clear);
                for (int i = 0; i < _nowCount; i++)
                {
                    ref var c = ref _now[i];
                    if (c.X0 < x1 && c.X1 > x0 && c.Y0 < y1 && c.Y1 > y0) Run(frame, c);
                }
            }
            finally { frame.ResetClip(); }
        }
        _holds = frame;
        _holdsChanges = frame.Changes;
        _lastClear = _clear;
        (_now, _last) = (_last, _now);
        (_nowCount, _lastCount) = (_lastCount, _nowCount);
        Array.Clear(_now, 0, _nowCount);
        _nowCount = 0;
    }

    // The bounds of every pixel that a call differing from the last frame's reaches, in either frame: the calls
    // shared at the start and at the end are the same; between them, lists of one length are compared call by call.
    (int, int, int, int) Changed()
    {
        int n = _nowCount, m = _lastCount;
        int head = 0;
        while (head < n && head < m && _now[head].Same(_last[head])) head++;
        int tail = 0;
        while (tail < n - head && tail < m - head && _now[n - 1 - tail].Same(_last[m - 1 - tail])) tail++;
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
        void Include(in Command c)
        {
            if (c.X1 <= c.X0 || c.Y1 <= c.Y0) return;
            x0 = Math.Min(x0, c.X0); y0 = Math.Min(y0, c.Y0);
            x1 = Math.Max(x1, c.X1); y1 = Math.Max(y1, c.Y1);
        }
        if (n - head - tail == m - head - tail)
        {
            for (int i = head; i < n - tail; i++)
                if (!_now[i].Same(_last[i]))
                {
                    Include(_now[i]);
                    Include(_last[i]);
                }
        }
        else
        {
            for (int i = head; i < n - tail; i++) Include(_now[i]);
            for (int i = head; i < m - tail; i++) Include(_last[i]);
        }
        return x1 > x0 ? (x0, y0, x1, y1) : (0, 0, 0, 0);
    }

    static void Run(SoftwareFrame frame, in Command c)
    {
        switch (c.Op)
        {
            case Op.Fill: frame.FillRect(c.Destination, c.Tint); break;
            case Op.Texture: frame.DrawTexture(c.Texture!, c.Source, c.Destination, c.Tint, c.Degrees, c.Pivot); break;
            case Op.Twirl: frame.Twirl(new Vector2(c.Destination.X, c.Destination.Y), c.Destination.Width, c.Degrees); break;
        }
    }
}
