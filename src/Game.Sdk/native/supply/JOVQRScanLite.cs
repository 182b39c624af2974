using JOV.Core;
using Platform.Engine.Assets;
using ZXing;

namespace JOV;

/// <summary>
/// Reads QR codes in-app: live from a camera texture (frames copied on the main thread into one frame slot and
/// decoded on a worker thread of its own), or from one texture on the calling thread.
/// </summary>
public sealed class JOVQRScanLite : SingletonBehaviourClass<JOVQRScanLite>
{
    /// <summary>Frames narrower than this are no real camera frames (a camera that has none yet reports 16).</summary>
    public const int MinFrameWidth = 17;

    /// <summary>Stop signal of one worker: a later start makes a new one, so a worker still ending cannot run on beside it.</summary>
    sealed class StopSignal
    {
        volatile bool _quit;
        readonly ManualResetEventSlim _wake = new(false);

        public bool Quit => _quit;

        public void Set()
        {
            _quit = true;
            _wake.Set();
        }

        /// <summary>Sleeps for the pass interval, or less when the worker is told to stop.</summary>
        public void Sleep(int ms)
        {
            if (ms <= 0) Thread.Yield();
            else _wake.Wait(ms);
        }
    }

    Thread? qrThread;
    StopSignal _signal = new();
    volatile Action<string, string>? _liteCallback;
    CameraTexture? camTexture;

    // The frame slot: pixels, width and height handed over as one unit under _slotLock. The worker keeps the slot
    // full while it decodes, so the main thread copies no frame meanwhile; _spare is the buffer it fills next.
    readonly object _slotLock = new();
    byte[]? colors;
    bool _slotFull;
    byte[]? _spare;
    int W, H;

    // Held while the worker calls the live-scan callback, so a stop that returns has seen the last call end.
    readonly object _callLock = new();

    /// <summary>Milliseconds the worker sleeps after each pass (200); the benchmark sets 0.</summary>
    public int PassIntervalMs { get; set; } = 200;

    /// <summary>Whether the current worker was told to stop.</summary>
    public bool isQuit => _signal.Quit;

    /// <summary>The worker thread, while one is kept.</summary>
    public Thread? Worker => qrThread;

    /// <summary>The camera texture being scanned, or null.</summary>
    public CameraTexture? CameraTexture => camTexture;

    /// <summary>Passes that found a code (for the benchmark and tests).</summary>
    public long Decoded => Interlocked.Read(ref _decoded);
    long _decoded;

    /// <summary>Starts (or resumes) live scanning of <paramref name="tex"/>; a texture held already is kept and the new one ignored.</summary>
    public void StartQRLiteScan(Action<string, string>? callback, CameraTexture? tex)
    {
        _liteCallback = callback;
        camTexture ??= tex;
        camTexture?.Play();
        // A paused scan's worker has ended (or is ending): a start resumes with a fresh worker.
        if (qrThread == null || _signal.Quit)
        {
            EmptySlot();
            var signal = new StopSignal();
            _signal = signal;
            var t = new Thread(() => DecodeLoop(signal)) { IsBackground = true, Name = "QRScan" };
            qrThread = t;
            t.Start();
        }
    }

    /// <summary>
    /// Pauses the camera (destroy false) or stops and forgets it and ends the worker (destroy true). Once a stop
    /// with destroy returns, the live-scan callback is not called again.
    /// </summary>
    public void StopQRLiteScan(bool destroy)
    {
        if (camTexture != null && !destroy)
        {
            camTexture.Pause();
            _signal.Set();
            return;
        }
        if (camTexture != null)
        {
            camTexture.Stop();
            camTexture = null;
        }
        if (destroy && qrThread != null)
        {
            _signal.Set();
            qrThread = null;
            EmptySlot();
        }
        _signal.Set();
        // A callback running now ends before this returns (the same thread may hold the lock already: re-entrant).
        lock (_callLock) { }
    }

    /// <summary>Decodes one picture on the calling thread; the code's text, or "" when there is none.</summary>
    public string DecodeQR(Texture? texture)
    {
        if (texture == null || texture.IsDestroyed)
        {
            JOVSupply.Log("DecodeQR Fail: the texture is null");
            return "";
        }
        try
        {
            var text = NewReader().Decode(texture.Pixels, texture.Width, texture.Height, RGBLuminanceSource.BitmapFormat.RGBA32)?.Text;
            if (!string.IsNullOrEmpty(text)) return text;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException or ReaderException)
        {
            JOVSupply.Log("DecodeQR Fail: " + e.Message);
            return "";
        }
        JOVSupply.Log("DecodeQR result is null, the image is too small or isn't a QR code!");
        return "";
    }

    static BarcodeReaderGeneric NewReader() => new() { AutoRotate = false };

    protected override void OnFrame() => SampleFrame();

    /// <summary>The per-frame step on the main thread: copies the camera's current frame into the slot when the slot is empty.</summary>
    public void SampleFrame()
    {
        var cam = camTexture;
        if (cam == null) return;
        lock (_slotLock)
        {
            if (_slotFull) return;
            var buf = _spare;
            bool got = cam.CopyFrame(ref buf, out int w, out int h);
            _spare = buf;
            W = w;
            H = h;
            if (!got || w < MinFrameWidth) return;
            colors = buf;
            _slotFull = true;
        }
    }

    void EmptySlot()
    {
        lock (_slotLock)
        {
            if (colors != null) _spare = colors;
            colors = null;
            _slotFull = false;
        }
    }

    void DecodeLoop(StopSignal signal)
    {
        JOVSupply.Log("DecodeQR thread start");
        var reader = NewReader();
        if (signal.Quit) return;
        do
        {
            byte[]? pixels;
            int w, h;
            lock (_slotLock)
            {
                pixels = _slotFull ? colors : null;
                w = W;
                h = H;
            }
            if (pixels == null || w < MinFrameWidth)
            {
                if (PassIntervalMs > 0) JOVSupply.Log("colors: " + (pixels != null ? "not null" : "null") + ", W: " + w + ", H: " + h);
            }
            else
            {
                string? text = null, failure = null;
                try
                {
                    text = reader.Decode(pixels, w, h, RGBLuminanceSource.BitmapFormat.RGBA32)?.Text;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    failure = e.Message;
                }
                if (text != null)
                {
                    Interlocked.Increment(ref _decoded);
                    JOVSupply.Log(text);
                    Report(signal, "OK", text);
                }
                else if (failure != null)
                {
                    Report(signal, "Failed", failure);
                }
            }
            // Only this worker's own slot: a stop with destroy emptied it already and a new worker may own it now.
            if (!signal.Quit) EmptySlot();
            signal.Sleep(PassIntervalMs);
        } while (!signal.Quit);
    }

    void Report(StopSignal signal, string status, string text)
    {
        lock (_callLock)
        {
            if (signal.Quit) return;
            try { _liteCallback?.Invoke(status, text); }
            catch (Exception e) { SdkEngine.LogException(e); }
        }
    }

    protected override void OnQuit()
    {
        base.OnQuit();
        _signal.Set();
    }

    protected override void OnDestroyed()
    {
        _signal.Set();
        qrThread = null;
        camTexture?.Stop();
        camTexture = null;
    }
}
