using System.Numerics;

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

    internal InputState(World world) => _world = world;

    /// <summary>Whether the key is held down.</summary>
    public bool GetKey(Key key) => key > Key.None && key < Key.Count && _held[(int)key];

    /// <summary>Whether the key went down in this frame.</summary>
    public bool GetKeyDown(Key key) => key > Key.None && key < Key.Count && _held[(int)key] && !_prevHeld[(int)key];

    /// <summary>Whether the key went down in this frame or repeated while held (for editing keys such as Backspace).</summary>
    public bool GetKeyDownOrRepeat(Key key) => GetKeyDown(key) || (key > Key.None && key < Key.Count && _repeat[(int)key]);

    /// <summary>Whether the key went up in this frame.</summary>
    public bool GetKeyUp(Key key) => key > Key.None && key < Key.Count && !_held[(int)key] && _prevHeld[(int)key];

    /// <summary>The back key (Escape) went down in this frame.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape);

    /// <summary>Whether any key is held.</summary>
    public bool AnyKey
    {
        get
        {
            foreach (var h in _held) if (h) return true;
            return _touchCount > 0;
        }
    }

    /// <summary>Text typed in this frame.</summary>
    public string TypedText => _text;

    public int TouchCount => _touchCount;
    public Touch GetTouch(int index) =>
        (uint)index < (uint)_touchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Whether the mouse button / first finger is held.</summary>
    public bool PointerHeld => FindTouch(0, out var t) && t.Phase != TouchPhase.Ended && t.Phase != TouchPhase.Canceled;
    public bool PointerDown => FindTouch(0, out var t) && t.Phase == TouchPhase.Began;
    public bool PointerUp => FindTouch(0, out var t) && t.Phase == TouchPhase.Ended;
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Wheel movement in this frame: x to the right, y away from the user; zero when none.</summary>
    public Vector2 ScrollDelta { get; private set; }

    bool FindTouch(int id, out Touch touch)
    {
        for (int i = 0; i < _touchCount; i++)
            if (_touches[i].Id == id) { touch = _touches[i]; return true; }
        touch = default;
        return false;
    }

    // ---- injection (any thread) ----

    /// <summary>Presses the key for one frame: down next frame, up the frame after.</summary>
    public void PressKey(Key key)
    {
        lock (_injectLock) if (key > Key.None && key < Key.Count) _injectPulse[(int)key] = true;
    }

    /// <summary>Holds or releases the key from the next frame on.</summary>
    public void HoldKey(Key key, bool held)
    {
        lock (_injectLock) if (key > Key.None && key < Key.Count) _injectHeld[(int)key] = held;
    }

    /// <summary>Puts finger <paramref name="id"/> down (or moves it) at a point, or lifts it.</summary>
    public void SetTouch(int id, bool down, float x, float y)
    {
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
        lock (_injectLock) _injectWheel += new Vector2(x, y);
    }

    /// <summary>A tap of finger 0: down next frame, lifted the frame after.</summary>
    public void Tap(float x, float y)
    {
        SetTouch(0, true, x, y);
        lock (_injectLock)
            for (int i = 0; i < _injectedCount; i++)
                if (_injected[i].Id == 0) _injected[i].PulseFrames = 1;
    }

    // ---- per frame ----

    internal void BeginFrame()
    {
        Array.Copy(_held, _prevHeld, _held.Length);
        _feed.Reset();
        _world.Backend.Poll(_feed);
        _text = _feed.Text.Length == 0 ? "" : _feed.Text.ToString();
        int n = 0;
        // A click that went down and up between two polls counts as held for this frame, so it is seen once.
        bool pointerHeld = _feed.PointerHeld || (_feed.PointerPressed && !_prevPointerHeld);
        _nowFingers[n++] = new Finger { Id = 0, Held = pointerHeld, Pos = _feed.PointerPosition };
        lock (_injectLock)
        {
            ScrollDelta = _feed.Wheel + _injectWheel;
            _injectWheel = Vector2.Zero;
            for (int k = 0; k < _held.Length; k++)
            {
                // A press since the last frame is held for this frame, even when the key came up again already.
                bool pressed = _feed.Pressed[k] && !_prevHeld[k];
                _held[k] = _feed.Keys[k] || pressed || _injectHeld[k] || _injectPulse[k];
                _repeat[k] = _feed.Repeated[k];
                _injectPulse[k] = false;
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
        PointerPosition = _nowFingers[0].Pos;
        _prevPointerHeld = _nowFingers[0].Held;
        BuildTouches(n);
    }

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
