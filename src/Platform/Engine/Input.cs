using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform.Engine;

/// <summary>Keys the engine knows. <see cref="Escape"/> is also the phone's back key.</summary>
public enum Key
{
    None = 0,
    Escape, Enter, Space, Backspace, Tab, Delete, Insert, Home, End, PageUp, PageDown,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash, Backslash, Semicolon, Apostrophe, LeftBracket, RightBracket, Grave,
    PrintScreen,
    Count,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger (or the mouse, as finger 0) in frame pixels, origin top-left.</summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase);

/// <summary>What a backend reports each frame: keys held, the pointer and typed text.</summary>
public sealed class InputFeed
{
    internal readonly bool[] Keys = new bool[(int)Key.Count];
    internal readonly bool[] Pressed = new bool[(int)Key.Count];
    internal readonly bool[] Repeated = new bool[(int)Key.Count];
    internal bool PointerHeld;
    internal bool PointerPressed;
    internal Vector2 PointerPosition;
    internal Vector2 Wheel;
    internal readonly System.Text.StringBuilder Text = new();

    public void SetKey(Key key, bool held)
    {
        if (key > Key.None && key < Key.Count) Keys[(int)key] = held;
    }

    /// <summary>
    /// The key went down since the last poll, whether or not it is still held: a press and release between two
    /// frames still counts as one press.
    /// </summary>
    public void PressKey(Key key)
    {
        if (key > Key.None && key < Key.Count) Pressed[(int)key] = true;
    }

    /// <summary>The held key repeated (the system's key repeat) since the last poll.</summary>
    public void RepeatKey(Key key)
    {
        if (key > Key.None && key < Key.Count) Repeated[(int)key] = true;
    }

    /// <summary>The main button went down since the last poll, whether or not it is still held.</summary>
    public void PressPointer() => PointerPressed = true;

    /// <summary>Wheel movement since the last poll: x to the right, y away from the user (scrolls up).</summary>
    public void AddWheel(float x, float y) => Wheel += new Vector2(x, y);

    /// <summary>The mouse (finger 0): whether its main button is held and where it is.</summary>
    public void SetPointer(bool held, float x, float y)
    {
        PointerHeld = held;
        PointerPosition = new Vector2(x, y);
    }

    public void AddText(char c) => Text.Append(c);

    internal void Reset()
    {
        Array.Clear(Keys);
        Array.Clear(Pressed);
        Array.Clear(Repeated);
        PointerPressed = false;
        Wheel = Vector2.Zero;
        Text.Clear();
    }
}

/// <summary>
/// Keys and touches of the current frame. Backends feed it; tests inject through
/// <see cref="PressKey"/>, <see cref="HoldKey"/>, <see cref="SetTouch"/> and <see cref="Tap"/>.
/// A modal layer above the canvas (a sheet, a dialog, a full-window ad) takes the input with
/// <see cref="Capture"/>: while its capture is up, everything below it reads no touch, no key, no
/// typed text and no wheel, and only the layer reads the frame's input, through its capture's
/// <see cref="InputCapture.Input"/>. A capture that ends in the middle of a frame keeps the rest of
/// that frame from the layers below, so the tap that closed it never reaches them.
/// </summary>
public sealed class InputState
{
    public const int MaxTouches = 10;

    readonly World _world;
    readonly InputFeed _feed = new();
    readonly bool[] _held = new bool[(int)Key.Count];
    readonly bool[] _prevHeld = new bool[(int)Key.Count];
    readonly bool[] _injectHeld = new bool[(int)Key.Count];
    readonly bool[] _injectPulse = new bool[(int)Key.Count];
    readonly bool[] _repeat = new bool[(int)Key.Count];
    readonly object _injectLock = new();
    Vector2 _injectWheel;

    struct Finger { public int Id; public bool Held; public Vector2 Pos; public int PulseFrames; }
    readonly Finger[] _injected = new Finger[MaxTouches];
    int _injectedCount;

    readonly Finger[] _prevFingers = new Finger[MaxTouches];
    int _prevCount;
    readonly Finger[] _nowFingers = new Finger[MaxTouches];
    readonly Touch[] _touches = new Touch[MaxTouches];
    int _touchCount;
    string _text = "";
    bool _prevPointerHeld;
    Vector2 _pointerPosition;
    Vector2 _scrollDelta;

    // Captures, by order (the highest takes the input); the source's only: a capture's view has none.
    readonly List<InputCapture> _captures = new();
    InputCapture? _topAtFrameStart;
    // Keys and fingers that went down under a capture stay the capture's until they come up: the game
    // below never sees their release either.
    readonly bool[] _hiddenKey = new bool[(int)Key.Count];
    readonly HashSet<int> _hiddenFingers = new();
    readonly Touch[] _gameTouches = new Touch[MaxTouches];
    int _gameTouchCount;
    long _captureSeq;

    // A capture's view of the source's input, masked only by captures above its own.
    readonly InputState? _source;
    readonly InputCapture? _owner;

    internal InputState(World world) => _world = world;

    InputState(InputState source, InputCapture owner)
    {
        _world = source._world;
        _source = source;
        _owner = owner;
    }

    InputState S => _source ?? this;

    // What this reader sees of the frame: the game (no owner) not what went down under a capture.
    bool Held(int k) => _source != null ? _source._held[k] : _held[k] && !_hiddenKey[k];
    bool PrevHeld(int k) => _source != null ? _source._prevHeld[k] : _prevHeld[k] && !_hiddenKey[k];
    bool Repeat(int k) => _source != null ? _source._repeat[k] : _repeat[k] && !_hiddenKey[k];
    int RawTouchCount => _source != null ? _source._touchCount : _gameTouchCount;
    Touch RawTouch(int i) => _source != null ? _source._touches[i] : _gameTouches[i];

    /// <summary>
    /// Whether this reader gets nothing now: a capture above it holds the input (or held it when the frame began),
    /// or, for a capture's own view, the capture is not up.
    /// </summary>
    public bool Captured
    {
        get
        {
            var s = S;
            var top = s._topAtFrameStart;
            // A layer reads only while its capture is up (or was on top when the frame began).
            if (_owner != null && top != _owner && !_owner.IsActive) return true;
            if (top != null && top != _owner && (_owner == null || top.Above(_owner))) return true;
            foreach (var c in s._captures)
                if (c != _owner && (_owner == null || c.Above(_owner)) && c.IsActive) return true;
            return false;
        }
    }

    /// <summary>
    /// Takes the input for a modal layer drawn at <paramref name="order"/> (a higher order is above),
    /// while <paramref name="active"/> holds (always when null) and until the capture is disposed.
    /// </summary>
    public InputCapture Capture(int order, Func<bool>? active = null)
    {
        if (_source != null) return _source.Capture(order, active);
        var c = new InputCapture(this, order, ++_captureSeq, active);
        c.Input = new InputState(this, c);
        _captures.Add(c);
        return c;
    }

    internal void Release(InputCapture capture) => _captures.Remove(capture);

    InputCapture? TopActive()
    {
        InputCapture? top = null;
        foreach (var c in _captures) if (c.IsActive && (top == null || c.Above(top))) top = c;
        return top;
    }

    /// <summary>Whether the key is held down.</summary>
    public bool GetKey(Key key) => key > Key.None && key < Key.Count && !Captured && Held((int)key);

    /// <summary>Whether the key went down in this frame.</summary>
    public bool GetKeyDown(Key key) => key > Key.None && key < Key.Count && !Captured && Held((int)key) && !PrevHeld((int)key);

    /// <summary>Whether the key went down in this frame or repeated while held (for editing keys such as Backspace).</summary>
    public bool GetKeyDownOrRepeat(Key key) => GetKeyDown(key) || (key > Key.None && key < Key.Count && !Captured && Repeat((int)key));

    /// <summary>Whether the key went up in this frame.</summary>
    public bool GetKeyUp(Key key) => key > Key.None && key < Key.Count && !Captured && !Held((int)key) && PrevHeld((int)key);

    /// <summary>The back key (Escape) went down in this frame.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape);

    /// <summary>Whether any key is held.</summary>
    public bool AnyKey
    {
        get
        {
            if (Captured) return false;
            for (int k = 0; k < (int)Key.Count; k++) if (Held(k)) return true;
            return RawTouchCount > 0;
        }
    }

    /// <summary>Text typed in this frame.</summary>
    public string TypedText => Captured ? "" : S._text;

    public int TouchCount => Captured ? 0 : RawTouchCount;
    public Touch GetTouch(int index) =>
        (uint)index < (uint)TouchCount ? RawTouch(index) : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Whether the mouse button / first finger is held.</summary>
    public bool PointerHeld => FindTouch(0, out var t) && t.Phase != TouchPhase.Ended && t.Phase != TouchPhase.Canceled;
    public bool PointerDown => FindTouch(0, out var t) && t.Phase == TouchPhase.Began;
    public bool PointerUp => FindTouch(0, out var t) && t.Phase == TouchPhase.Ended;

    /// <summary>Where the pointer is (also under a capture: a position is no touch).</summary>
    public Vector2 PointerPosition => S._pointerPosition;

    /// <summary>Wheel movement in this frame: x to the right, y away from the user; zero when none.</summary>
    public Vector2 ScrollDelta => Captured ? Vector2.Zero : S._scrollDelta;

    bool FindTouch(int id, out Touch touch)
    {
        int n = TouchCount;
        for (int i = 0; i < n; i++)
            if (RawTouch(i).Id == id) { touch = RawTouch(i); return true; }
        touch = default;
        return false;
    }

    // ---- injection (any thread) ----

    /// <summary>Presses the key for one frame: down next frame, up the frame after.</summary>
    public void PressKey(Key key)
    {
        var s = S;
        lock (s._injectLock) if (key > Key.None && key < Key.Count) s._injectPulse[(int)key] = true;
    }

    /// <summary>Holds or releases the key from the next frame on.</summary>
    public void HoldKey(Key key, bool held)
    {
        var s = S;
        lock (s._injectLock) if (key > Key.None && key < Key.Count) s._injectHeld[(int)key] = held;
    }

    /// <summary>Puts finger <paramref name="id"/> down (or moves it) at a point, or lifts it.</summary>
    public void SetTouch(int id, bool down, float x, float y)
    {
        if (_source != null)
        {
            _source.SetTouch(id, down, x, y);
            return;
        }
        lock (_injectLock)
        {
            for (int i = 0; i < _injectedCount; i++)
            {
                if (_injected[i].Id != id) continue;
                _injected[i].Held = down;
                _injected[i].Pos = new Vector2(x, y);
                _injected[i].PulseFrames = 0;
                return;
            }
            if (!down || _injectedCount == MaxTouches) return;
            _injected[_injectedCount++] = new Finger { Id = id, Held = true, Pos = new Vector2(x, y) };
        }
    }

    /// <summary>Turns the wheel in the next frame (y positive scrolls up).</summary>
    public void Scroll(float x, float y)
    {
        var s = S;
        lock (s._injectLock) s._injectWheel += new Vector2(x, y);
    }

    /// <summary>A tap of finger 0: down next frame, lifted the frame after.</summary>
    public void Tap(float x, float y)
    {
        if (_source != null)
        {
            _source.Tap(x, y);
            return;
        }
        SetTouch(0, true, x, y);
        lock (_injectLock)
            for (int i = 0; i < _injectedCount; i++)
                if (_injected[i].Id == 0) _injected[i].PulseFrames = 1;
    }

    // ---- per frame ----

    internal void BeginFrame()
    {
        _topAtFrameStart = TopActive();
        Array.Copy(_held, _prevHeld, _held.Length);
        _feed.Reset();
        _world.Backend.Poll(_feed);
        _text = _feed.Text.Length == 0 ? "" : _feed.Text.ToString();
        int n = 0;
        // A click that went down and up between two polls counts as held for this frame, so it is seen once.
        bool pointerHeld = _feed.PointerHeld || (_feed.PointerPressed && !_prevPointerHeld);
        _nowFingers[n++] = new Finger { Id = 0, Held = pointerHeld, Pos = _feed.PointerPosition };
        bool keysQuiet;
        lock (_injectLock)
        {
            _scrollDelta = _feed.Wheel + _injectWheel;
            _injectWheel = Vector2.Zero;
            // Most frames have no key down anywhere: then every key stays up, and the loop is skipped.
            keysQuiet = !Any(_prevHeld) && !Any(_feed.Keys) && !Any(_feed.Pressed) && !Any(_injectHeld) && !Any(_injectPulse);
            if (keysQuiet) _feed.Repeated.CopyTo(_repeat);
            else
            {
                for (int k = 0; k < _held.Length; k++)
                {
                    // A press since the last frame is held for this frame, even when the key came up again already.
                    bool pressed = _feed.Pressed[k] && !_prevHeld[k];
                    _held[k] = _feed.Keys[k] || pressed || _injectHeld[k] || _injectPulse[k];
                    _repeat[k] = _feed.Repeated[k];
                    _injectPulse[k] = false;
                }
            }
            int w = 0;
            for (int i = 0; i < _injectedCount; i++)
            {
                var f = _injected[i];
                if (f.Id == 0)
                {
                    // An injected finger 0 stands in for the mouse unless the mouse is down.
                    if (f.Held || !_nowFingers[0].Held) _nowFingers[0] = new Finger { Id = 0, Held = f.Held, Pos = f.Pos };
                }
                else if (n < MaxTouches) _nowFingers[n++] = f;
                if (f.PulseFrames > 0) { f.PulseFrames = 0; f.Held = false; _injected[w++] = f; }
                else if (f.Held) _injected[w++] = f;
            }
            _injectedCount = w;
        }
        _pointerPosition = _nowFingers[0].Pos;
        _prevPointerHeld = _nowFingers[0].Held;
        BuildTouches(n);
        HideWhatWentDownUnderACapture(keysQuiet);
    }

    /// <param name="keysQuiet">No key is held, pressed or injected this frame or the last.</param>
    void HideWhatWentDownUnderACapture(bool keysQuiet)
    {
        bool captured = _topAtFrameStart != null;
        // No key held now or last frame: nothing is hidden.
        if (keysQuiet) Array.Clear(_hiddenKey);
        else
        {
            for (int k = 0; k < _held.Length; k++)
            {
                if (_held[k] && !_prevHeld[k]) _hiddenKey[k] = captured; // each press is decided anew
                else if (!_held[k] && !_prevHeld[k]) _hiddenKey[k] = false; // its release was hidden last frame
            }
        }
        _gameTouchCount = 0;
        for (int i = 0; i < _touchCount; i++)
        {
            var t = _touches[i];
            if (captured && t.Phase == TouchPhase.Began) _hiddenFingers.Add(t.Id);
            bool hidden = _hiddenFingers.Contains(t.Id);
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) _hiddenFingers.Remove(t.Id);
            if (!hidden) _gameTouches[_gameTouchCount++] = t;
        }
    }

    static bool Any(bool[] keys) => MemoryMarshal.AsBytes(keys.AsSpan()).ContainsAnyExcept((byte)0);

    void BuildTouches(int n)
    {
        _touchCount = 0;
        for (int i = 0; i < n; i++)
        {
            var f = _nowFingers[i];
            int prev = -1;
            for (int j = 0; j < _prevCount; j++) if (_prevFingers[j].Id == f.Id && _prevFingers[j].Held) { prev = j; break; }
            if (f.Held)
            {
                if (prev < 0) _touches[_touchCount++] = new Touch(f.Id, f.Pos, Vector2.Zero, TouchPhase.Began);
                else
                {
                    var d = f.Pos - _prevFingers[prev].Pos;
                    _touches[_touchCount++] = new Touch(f.Id, f.Pos, d, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
                }
            }
            else if (prev >= 0)
                _touches[_touchCount++] = new Touch(f.Id, f.Pos, f.Pos - _prevFingers[prev].Pos, TouchPhase.Ended);
        }
        // Fingers that vanished without a release report as ended.
        for (int j = 0; j < _prevCount && _touchCount < MaxTouches; j++)
        {
            if (!_prevFingers[j].Held) continue;
            bool seen = false;
            for (int i = 0; i < n; i++) if (_nowFingers[i].Id == _prevFingers[j].Id) { seen = true; break; }
            if (!seen) _touches[_touchCount++] = new Touch(_prevFingers[j].Id, _prevFingers[j].Pos, Vector2.Zero, TouchPhase.Ended);
        }
        Array.Copy(_nowFingers, _prevFingers, n);
        _prevCount = n;
    }
}

/// <summary>
/// A modal layer's hold on the input (see <see cref="InputState.Capture"/>): up while its condition holds,
/// until disposed. Of several captures up at once the one of the highest order (the last taken on a tie)
/// reads the input; the others and the game below read nothing.
/// </summary>
public sealed class InputCapture : IDisposable
{
    readonly InputState _state;
    readonly Func<bool>? _active;
    readonly long _seq;
    bool _disposed;

    internal InputCapture(InputState state, int order, long seq, Func<bool>? active)
    {
        _state = state;
        Order = order;
        _seq = seq;
        _active = active;
    }

    /// <summary>Where the layer is drawn: a higher order is above.</summary>
    public int Order { get; }

    /// <summary>The frame's input as the layer holding the capture reads it.</summary>
    public InputState Input { get; internal set; } = null!;

    /// <summary>Whether the capture holds the input now.</summary>
    public bool IsActive => !_disposed && (_active?.Invoke() ?? true);

    internal bool Above(InputCapture other) => Order > other.Order || (Order == other.Order && _seq > other._seq);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _state.Release(this);
    }
}
