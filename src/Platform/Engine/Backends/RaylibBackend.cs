/*
 * Shows the game in a desktop window through Raylib and feeds the window's input and sound back to
 * the engine. Open creates the window before the off-screen target and the audio device, and
 * Dispose tears them down in a matching order. Each frame runs BeginFrame, the drawing calls, then
 * EndFrame, which also works out the scale and offset that Poll later uses to turn mouse positions
 * into frame pixels. Textures are uploaded on first draw and tracked until released. Clips and
 * playing voices are kept in dictionaries under integer ids, and EndFrame keeps looping voices
 * going.
 */
using System.Numerics;
using Platform.Engine.Assets;
using Platform.Engine.Backends;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Platform.Engine;

/// <summary>
/// The window backend: the game draws into an off-screen frame of the game's size, which is shown
/// scaled to fit the window (portrait, letterboxed). Mouse coordinates are mapped back to frame pixels.
/// </summary>
public sealed unsafe class RaylibBackend : IBackend, NativeCalls.IClipboard
{
    int _width, _height;
    RenderTexture2D _target;
    /// <summary>
    /// _audio stays false without a usable sound device; LoadClip then returns 0, so no clip or
    /// voice ever exists and the other audio calls find nothing to act on.
    /// </summary>
    bool _open, _audio, _inFrame;
    /// <summary>
    /// Scale and offset of the frame inside the window, written by EndFrame and read by Poll; until
    /// the first EndFrame the mouse maps one to one.
    /// </summary>
    float _scale = 1f;
    Vector2 _offset;
    readonly Dictionary<int, Sound> _clips = new();
    /// <summary>
    /// Each voice owns a sound alias, and its entry stays, even after the sound has run out, until
    /// Stop removes it; Clip lets UnloadClip find the voices that depend on it.
    /// </summary>
    readonly Dictionary<int, (Sound Alias, int Clip, bool Loop)> _voices = new();
    readonly List<Texture> _uploaded = new();
    /// <summary>
    /// Incremented before use, so the first id is 1 and 0 is left free to mean failure.
    /// </summary>
    int _nextClip, _nextVoice;

    static readonly (Key Key, KeyboardKey Raw)[] s_keys = BuildKeyMap();
    /// <summary>
    /// Static fields initialise in textual order, so this must stay below s_keys. ToDictionary
    /// throws on a repeated raw key, so each Raylib key may appear only once in the map.
    /// </summary>
    static readonly Dictionary<KeyboardKey, Key> s_byRaw = s_keys.ToDictionary(k => k.Raw, k => k.Key);

    // Blend factors of the off-screen frame: colours blend source-over, while alpha adds up to full, so an opaque
    // frame stays opaque wherever translucent things are drawn over it (GL_SRC_ALPHA, GL_ONE_MINUS_SRC_ALPHA,
    // GL_ONE, GL_ONE_MINUS_SRC_ALPHA, GL_FUNC_ADD).
    const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    public string Name => "window";
    public bool IsHeadless => false;

    public IGlyphRasterizer GlyphRasterizer => RaylibGlyphRasterizer.Shared;
    public float Dpi { get; private set; } = 96f;
    public bool CloseRequested => _open && Raylib.WindowShouldClose();
    /// <summary>
    /// Counts as focused before the window is open, while the neighbouring flags report false then.
    /// </summary>
    public bool WindowFocused => !_open || Raylib.IsWindowFocused();
    public bool WindowMinimized => _open && Raylib.IsWindowMinimized();
    public int FrameWidth => _width;
    public int FrameHeight => _height;

    /// <summary>
    /// Set by Open and compared by the clipboard methods.
    /// </summary>
    int _windowThread;
    X11PressWatch? _presses;
    /// <summary>
    /// State carried from one Poll to the next, so a click too short to show as held can be
    /// recognised one poll later.
    /// </summary>
    bool _rawPressPending, _heldAtLastPoll;

    // The window's clipboard is only reachable from the thread that opened the window.
    public string? GetClipboardText() =>
        _open && Environment.CurrentManagedThreadId == _windowThread ? Raylib.GetClipboardText_() : null;

    /// <summary>
    /// A call from another thread, or before Open, is dropped silently.
    /// </summary>
    public void SetClipboardText(string text)
    {
        if (_open && Environment.CurrentManagedThreadId == _windowThread) Raylib.SetClipboardText(text);
    }

    public void Open(int width, int height, string title)
    {
        _windowThread = Environment.CurrentManagedThreadId;
        _width = width;
        _height = height;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(width, height, title);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the back key, not "close the window"
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        // A monitor size of zero means it could not be read; the window then keeps the requested
        // size and Dpi stays 96. Otherwise a 1000 x 2000 frame on a 1920 x 1080 monitor gives
        // min(1, 1000 / 2000, 1880 / 1000) = 0.5, so the window becomes 500 x 1000. Only the
        // window shrinks: the off-screen target keeps the full size.
        if (mw > 0 && mh > 0)
        {
            // Fit the portrait frame on the screen, leaving room for the desktop's panels.
            float fit = Math.Min(1f, Math.Min((mh - 80f) / height, (mw - 40f) / width));
            if (fit > 0 && fit < 1f) Raylib.SetWindowSize((int)(width * fit), (int)(height * fit));
            Dpi = 96f * Raylib.GetWindowScaleDPI().X;
        }
        Graphics = GlFacts.Read();
        EngineLog.Info("Graphics device: " + Graphics.Name + " / " + Graphics.Vendor + " / " + Graphics.Version);
        // Needs the graphics context made by InitWindow, so it cannot move above that call.
        _target = Raylib.LoadRenderTexture(width, height);
        _presses = X11PressWatch.TryOpen();
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _open = true;
        // Without a sound card the audio layer only prints errors; skip it.
        if (!OperatingSystem.IsLinux() || Directory.Exists("/dev/snd"))
        {
            Raylib.InitAudioDevice();
            _audio = Raylib.IsAudioDeviceReady();
        }
    }

    public void BeginFrame(Color32 clear)
    {
        Raylib.BeginTextureMode(_target);
        // Frames are opaque: the clear colour's alpha is not kept.
        Raylib.ClearBackground(new RlColor(clear.R, clear.G, clear.B, (byte)255));
        // The factors must be set before BeginBlendMode, which applies them. With source alpha 128
        // over a full 255, alpha becomes 128 + 255 * 127 / 255 = 255.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _inFrame = true;
    }

    public void EndFrame()
    {
        // Closed in the reverse order of BeginFrame; both calls flush queued drawing, which must
        // reach the target before the target is drawn into the window.
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _inFrame = false;
        int ww = Raylib.GetScreenWidth(), wh = Raylib.GetScreenHeight();
        // Recomputed each frame, so a resized window is picked up at once. A 1000 x 2000 frame in
        // a 1200 x 1000 window gets scale min(1.2, 0.5) = 0.5 and offset (350, 0), leaving black
        // bars of 350 on both sides.
        _scale = Math.Min((float)ww / _width, (float)wh / _height);
        _offset = new Vector2((ww - _width * _scale) / 2f, (wh - _height * _scale) / 2f);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RlColor.Black);
        // Render textures are stored upside down; a negative source height flips them back.
        var src = new Rectangle(0, 0, _width, -_height);
        var dst = new Rectangle(_offset.X, _offset.Y, _width * _scale, _height * _scale);
        Raylib.DrawTexturePro(_target.Texture, src, dst, Vector2.Zero, 0f, RlColor.White);
        Raylib.EndDrawing();
        RestartLoops();
    }

    public void FillRect(RectF r, Color32 c) =>
        Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), new RlColor(c.R, c.G, c.B, c.A));

    public void DrawTexture(Texture texture, RectF source, RectF destination, Color32 tint)
    {
        var tex = Upload(texture);
        // A negative destination size means a mirrored image. Raylib wants the flip on the source
        // and a positive destination, so X 100 with Width -40 becomes the span 60 to 100 with the
        // source width negated.
        var src = new Rectangle(source.X, source.Y, destination.Width < 0 ? -source.Width : source.Width,
            destination.Height < 0 ? -source.Height : source.Height);
        var dst = new Rectangle(
            destination.Width < 0 ? destination.X + destination.Width : destination.X,
            destination.Height < 0 ? destination.Y + destination.Height : destination.Y,
            Math.Abs(destination.Width), Math.Abs(destination.Height));
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, new RlColor(tint.R, tint.G, tint.B, tint.A));
    }

    public void DrawTexture(Texture texture, RectF source, RectF destination, Color32 tint, float degrees, Vector2 pivot)
    {
        if (degrees == 0f) { DrawTexture(texture, source, destination, tint); return; }
        var tex = Upload(texture);
        var src = new Rectangle(source.X, source.Y, destination.Width < 0 ? -source.Width : source.Width,
            destination.Height < 0 ? -source.Height : source.Height);
        // The pivot counts from the top left corner after a negative size is undone. With X 100,
        // Width -40 and pivot 20, x is 60 and the pivot lands at 80; Raylib subtracts the pivot
        // again, so the unturned left edge is at 60.
        float w = Math.Abs(destination.Width), h = Math.Abs(destination.Height);
        float x = destination.Width < 0 ? destination.X + destination.Width : destination.X;
        float y = destination.Height < 0 ? destination.Y + destination.Height : destination.Y;
        // The destination's position is where the pivot lands; the texture turns about it.
        var dst = new Rectangle(x + pivot.X, y + pivot.Y, w, h);
        Raylib.DrawTexturePro(tex, src, dst, pivot, degrees, new RlColor(tint.R, tint.G, tint.B, tint.A));
    }

    /// <summary>The frame drawn so far is read back, twisted as the headless frame is, and written again.</summary>
    public void Twirl(Vector2 centre, float radius, float degrees)
    {
        // Written as !(radius > 0) so that NaN is refused as well.
        if (!_inFrame || !(radius > 0) || degrees == 0) return;
        // Raylib batches draw calls; without this flush, things already drawn would be missing
        // from the read-back and would land untwisted on top of the result.
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
            // The off-screen frame is stored bottom row first.
            Raylib.ImageFlipVertical(&img);
            var pixels = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, pixels.Length).CopyTo(pixels);
            SoftwareFrame.TwirlPixels(pixels, img.Width, img.Height, centre, radius, degrees);
            pixels.CopyTo(new Span<byte>(img.Data, pixels.Length));
            // Back to bottom row first, the order the target texture holds, before the upload.
            Raylib.ImageFlipVertical(&img);
            Raylib.UpdateTexture(_target.Texture, img.Data);
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>
    /// The graphics card's copy of a texture, kept in its BackendHandle with the Version of the
    /// pixels it was made from.
    /// </summary>
    sealed class Uploaded
    {
        public RlTexture Texture;
        public int Version;
    }

    RlTexture Upload(Texture t)
    {
        if (t.BackendHandle is Uploaded u)
        {
            // Changed pixels reach the card only when Version differs. The update overwrites the
            // existing texture in place, so it relies on the pixel array still matching the size
            // of the first upload.
            if (u.Version != t.Version)
            {
                fixed (byte* p = t.Pixels) Raylib.UpdateTexture(u.Texture, p);
                u.Version = t.Version;
            }
            return u.Texture;
        }
        RlTexture tex;
        fixed (byte* p = t.Pixels)
        {
            // The image only borrows the pinned pixels and the upload copies them, so it must not
            // be passed to UnloadImage.
            var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        // Texels are sampled as the headless frame samples them (nearest), so both backends draw the same picture;
        // the finished frame is still scaled smoothly into the window.
        Raylib.SetTextureFilter(tex, TextureFilter.Point);
        t.BackendHandle = new Uploaded { Texture = tex, Version = t.Version };
        t.Released += OnTextureReleased;
        _uploaded.Add(t);
        return tex;
    }

    /// <summary>
    /// Runs on the texture's Released event and from Dispose. Clearing the handle keeps a second
    /// call from unloading the same texture twice, and makes a later draw upload it afresh.
    /// </summary>
    void OnTextureReleased(Texture t)
    {
        if (t.BackendHandle is Uploaded u) Raylib.UnloadTexture(u.Texture);
        t.BackendHandle = null;
        _uploaded.Remove(t);
    }

    public GraphicsDeviceFacts Graphics { get; private set; } = new("", "", "");

    public byte[]? ReadFrame(out int width, out int height)
    {
        width = height = 0;
        // Between BeginFrame and EndFrame the picture is incomplete, so the caller gets null and
        // zero sizes; afterwards it gets the last finished frame, without the window's scaling or
        // bars.
        if (!_open || _inFrame) return null;
        var img = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            Raylib.ImageFlipVertical(&img);
            Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
            width = img.Width;
            height = img.Height;
            return new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4).ToArray();
        }
        finally { Raylib.UnloadImage(img); }
    }

    public bool SaveFrame(string path)
    {
        if (!_open || _inFrame) return false;
        var img = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            Raylib.ImageFlipVertical(&img);
            Raylib.ImageFormat(&img, PixelFormat.UncompressedR8G8B8A8);
            // This span points into the image's native memory, so the save has to finish before
            // the finally block frees it. An exception from Save passes to the caller; false means
            // only that no finished frame was available.
            var pixels = new ReadOnlySpan<byte>(img.Data, img.Width * img.Height * 4);
            PngFile.Save(path, img.Width, img.Height, pixels);
            return true;
        }
        finally { Raylib.UnloadImage(img); }
    }

    public void Poll(InputFeed feed)
    {
        if (!_open) return;
        foreach (var (key, raw) in s_keys)
        {
            feed.SetKey(key, Raylib.IsKeyDown(raw));
            if (Raylib.IsKeyPressedRepeat(raw)) feed.RepeatKey(key);
        }
        // The press queue keeps presses whose release came in the same poll, which the held states lose.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (s_byRaw.TryGetValue((KeyboardKey)k, out var pressed)) feed.PressKey(pressed);
        var m = Raylib.GetMousePosition();
        // A window of zero size makes the scale 0; dividing by 1 instead keeps the pointer finite.
        float s = _scale <= 0 ? 1 : _scale;
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        feed.SetPointer(held, (m.X - _offset.X) / s, (m.Y - _offset.Y) / s);
        // A press whose release came in the same poll leaves no held state; the display's raw events still saw it.
        // The raw events come on a connection of their own, possibly a poll ahead of the window's: a press counts as
        // lost only when neither this poll nor the one it was seen in showed the button held.
        if (_presses != null)
        {
            // Must run before the next line overwrites the pending flag. If poll 1 sees a raw
            // press but no held button, the flag is set; if poll 2 still shows no held button, the
            // click is delivered here. If poll 2 shows it held, SetPointer has already reported
            // it.
            if (_rawPressPending && !held && !_heldAtLastPoll && Raylib.IsCursorOnScreen() && Raylib.IsWindowFocused()) feed.PressPointer();
            _rawPressPending = _presses.TakePresses() > 0 && !held;
            _heldAtLastPoll = held;
        }
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel.X != 0 || wheel.Y != 0) feed.AddWheel(wheel.X, wheel.Y);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // Text goes to the feed as UTF-16 units. U+1F600 lies above 0xFFFF and is sent as the
            // pair D83D, DE00; lone surrogate codes and values beyond 0x10FFFF are dropped.
            if (c < 0x10000) { if (!char.IsSurrogate((char)c)) feed.AddText((char)c); }
            else if (c <= 0x10FFFF)
            {
                var pair = char.ConvertFromUtf32(c);
                feed.AddText(pair[0]);
                feed.AddText(pair[1]);
            }
        }
    }

    // ---- audio ----

    public int LoadClip(string path)
    {
        if (!_audio || !File.Exists(path)) return 0;
        var sound = Raylib.LoadSound(path);
        // Raylib reports a failed load as a sound without frames, which becomes id 0 here.
        if (sound.FrameCount == 0) return 0;
        _clips[++_nextClip] = sound;
        return _nextClip;
    }

    public int LoadClip(string name, ReadOnlyMemory<byte> data)
    {
        if (!_audio || data.Length == 0) return 0;
        var ext = Path.GetExtension(name).ToLowerInvariant();
        if (ext != ".wav" && ext != ".ogg") return 0;
        // Raylib picks the decoder from the extension, dot included, and reads it as a C string,
        // hence the closing zero byte.
        var type = System.Text.Encoding.ASCII.GetBytes(ext + "\0");
        Wave wave;
        fixed (byte* t = type)
        fixed (byte* d = data.Span)
            wave = Raylib.LoadWaveFromMemory((sbyte*)t, d, data.Length);
        if (wave.Data == null) return 0;
        var sound = Raylib.LoadSoundFromWave(wave);
        // The sound holds its own copy of the samples, so the decoded wave can go at once.
        Raylib.UnloadWave(wave);
        if (sound.FrameCount == 0) return 0;
        _clips[++_nextClip] = sound;
        return _nextClip;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundPitch(v.Alias, pitch);
    }

    public void UnloadClip(int clip)
    {
        if (!_clips.Remove(clip, out var sound)) return;
        // Aliases share the clip's sample data, so its voices must end before UnloadSound frees
        // it. The ids are copied to a list because Stop removes entries from _voices.
        foreach (var v in _voices.Where(v => v.Value.Clip == clip).Select(v => v.Key).ToList()) Stop(v);
        Raylib.UnloadSound(sound);
    }

    public int Play(int clip, float volume, bool loop)
    {
        if (!_clips.TryGetValue(clip, out var sound)) return 0;
        // An alias plays the clip's samples with its own volume, pitch and position, so one clip
        // can sound several times at once.
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.PlaySound(alias);
        _voices[++_nextVoice] = (alias, clip, loop);
        return _nextVoice;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Raylib.StopSound(v.Alias);
        Raylib.UnloadSoundAlias(v.Alias);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Raylib.SetSoundVolume(v.Alias, volume);
    }

    /// <summary>
    /// A looping voice counts as playing until it is stopped, even in the short gap before
    /// RestartLoops starts it again.
    /// </summary>
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && (v.Loop || Raylib.IsSoundPlaying(v.Alias));

    /// <summary>
    /// Raylib sounds play once, so a loop is made by starting finished aliases again. This happens
    /// once per EndFrame, so loops fall silent after their current pass if frames stop.
    /// </summary>
    void RestartLoops()
    {
        foreach (var (_, v) in _voices)
            if (v.Loop && !Raylib.IsSoundPlaying(v.Alias)) Raylib.PlaySound(v.Alias);
    }

    public void Dispose()
    {
        // Makes a second Dispose, or one without Open, do nothing.
        if (!_open) return;
        // Voices go before the clips whose samples they share, and both before the audio device
        // closes. Textures and the render target go before CloseWindow, which destroys the
        // graphics context they belong to.
        foreach (var id in _voices.Keys.ToList()) Stop(id);
        foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        _clips.Clear();
        foreach (var t in _uploaded.ToList()) OnTextureReleased(t);
        if (_audio) Raylib.CloseAudioDevice();
        Raylib.UnloadRenderTexture(_target);
        _presses?.Dispose();
        _presses = null;
        Raylib.CloseWindow();
        _open = false;
    }

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter), (Key.Space, KeyboardKey.Space),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Backslash, KeyboardKey.Backslash),
            (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe),
            (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket), (Key.Grave, KeyboardKey.Grave),
            (Key.PrintScreen, KeyboardKey.PrintScreen),
        };
        // The three loops rely on letters, digits and function keys being numbered consecutively
        // in both enums: i = 2 pairs C with C, Digit2 with Two and F3 with F3.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }
}
