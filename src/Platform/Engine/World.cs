using System.Collections.Concurrent;

namespace Platform.Engine;

/// <summary>Settings of a world, chosen at start-up.</summary>
public sealed class WorldOptions
{
    /// <summary>Drawing, audio and input backend; headless when null.</summary>
    public IBackend? Backend { get; set; }

    /// <summary>Root folder of the application paths; when null, a fresh temporary folder removed on dispose.</summary>
    public string? DataRoot { get; set; }

    /// <summary>Packaged content folder; DataRoot/app/StreamingAssets when null.</summary>
    public string? PackagedContent { get; set; }

    public DevicePlatform Platform { get; set; } = DevicePlatform.Android;

    /// <summary>Size of the game's frame in pixels (portrait phone by default).</summary>
    public int Width { get; set; } = 720;
    public int Height { get; set; } = 1280;

    public string Title { get; set; } = "Game";
}

/// <summary>Engine work queued with <see cref="World.Post(IPostedWork)"/>; runs on the main thread at the start of a frame.</summary>
internal interface IPostedWork
{
    void RunPosted();
}

/// <summary>
/// The running game: the scene with its objects and components, time, screen, input, preferences,
/// paths, packaged resources, device information, routines and the backend. One frame is one
/// <see cref="Step"/>; tests step frames one by one on the headless backend.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] static World? t_current;
    static World? s_main;

    readonly List<SceneObject> _roots = new();
    readonly List<Component> _live = new();
    // The live components that have each frame hook (ComponentHooks' order, the first hooks of Hook), in _live's order.
    readonly List<Component>[] _hooked = [new(), new(), new(), new(), new()];

    /// <summary>The enabled cameras, in the order they were enabled.</summary>
    internal readonly List<Camera> Cameras = new();
    readonly List<Component> _pendingStarts = new();
    readonly List<Component> _destroyComponents = new();
    readonly List<SceneObject> _destroyObjects = new();
    readonly Dictionary<string, Action<World>> _scenes = new(StringComparer.Ordinal);
    // Actions, or work of this engine's own that posts itself without a delegate (see IPostedWork).
    readonly ConcurrentQueue<object> _posted = new();
    Component[] _buffer = new Component[64];
    bool _orderDirty;
    long _serial;
    string? _pendingScene;
    ManualOperation? _pendingSceneOp;
    string? _pendingScreenshot;
    bool _paused;
    readonly bool _ownsRoot;
    readonly WorldSynchronizationContext _context;
    volatile int _mainThreadId;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Backend = options.Backend ?? new HeadlessBackend();
        Time = new Clock();
        Routines = new RoutineSet(this);
        _ownsRoot = options.DataRoot == null;
        Paths = new AppPaths(options.DataRoot ?? Path.Combine(Path.GetTempPath(), "world-" + Guid.NewGuid().ToString("N")),
            options.PackagedContent);
        Preferences = new Preferences(Path.Combine(Paths.PersistentData, Preferences.FileName));
        Resources = new PackagedText(Paths);
        Device = new DeviceInfo(options.Platform, Paths);
        Screen = new ScreenInfo(options.Width, options.Height);
        Input = new InputState(this);
        Gui = new DebugGui(this);
        Backend.Open(options.Width, options.Height, options.Title);
        Screen.Dpi = Backend.Dpi;
        var g = Backend.Graphics;
        Device.GraphicsDeviceName = g.Name;
        Device.GraphicsDeviceVendor = g.Vendor;
        Device.GraphicsDeviceId = g.DeviceId;
        Device.GraphicsDeviceVendorId = g.VendorId;
        Device.GraphicsShaderLevel = g.ShaderLevel;
        Device.GraphicsDeviceVersion = g.Version;
        _context = new WorldSynchronizationContext(this);
        _mainThreadId = Environment.CurrentManagedThreadId;
        t_current = this;
    }

    /// <summary>
    /// The world of the calling thread, or the main world of the process. Set by the constructor
    /// for the creating thread; <see cref="MakeMain"/> makes a world reachable from every thread.
    /// A disposed world is never current: work sent to it would wait for frames that never come.
    /// </summary>
    public static World Current => CurrentOrNull ?? throw new InvalidOperationException("No world is running.");

    /// <summary>The current world or null.</summary>
    public static World? CurrentOrNull => Running(t_current) ?? Running(s_main);

    static World? Running(World? w) => w is { IsDisposed: false } ? w : null;

    /// <summary>True once <see cref="Dispose"/> ran; the world runs no more frames.</summary>
    public bool IsDisposed => Volatile.Read(ref _disposed);
    bool _disposed;

    /// <summary>Makes this the world of the calling thread.</summary>
    public void MakeCurrent() => t_current = this;

    /// <summary>Makes this the process's main world (used by the executable); its main-thread context stays installed on the calling thread.</summary>
    public void MakeMain()
    {
        s_main = this;
        t_current = this;
        UseMainThreadContext();
    }

    /// <summary>The main-thread context: posted work runs at the start of the next frame.</summary>
    public SynchronizationContext MainThreadContext => _context;

    /// <summary>
    /// Installs the main-thread context on the calling thread, which becomes the world's main thread, so
    /// that an <c>await</c> there continues in a later frame on it. Disposing puts the previous context back.
    /// </summary>
    public IDisposable UseMainThreadContext()
    {
        var previous = SynchronizationContext.Current;
        _mainThreadId = Environment.CurrentManagedThreadId;
        SynchronizationContext.SetSynchronizationContext(_context);
        return new ContextScope(previous);
    }

    sealed class ContextScope(SynchronizationContext? previous) : IDisposable
    {
        public void Dispose() => SynchronizationContext.SetSynchronizationContext(previous);
    }

    /// <summary>True on the thread that runs this world's frames (the creating thread before the first frame).</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public IBackend Backend { get; }
    public Clock Time { get; }
    public RoutineSet Routines { get; }
    public AppPaths Paths { get; }
    public Preferences Preferences { get; }
    public PackagedText Resources { get; }
    public DeviceInfo Device { get; }
    public ScreenInfo Screen { get; }
    public InputState Input { get; }

    /// <summary>The immediate-mode debug interface, passed to <see cref="Component"/>s' GUI hook each frame.</summary>
    public DebugGui Gui { get; }

    /// <summary>Colour the frame is cleared with.</summary>
    public Color32 ClearColor { get; set; } = new(0, 0, 0, 255);

    /// <summary>Name of the loaded scene.</summary>
    public string SceneName { get; private set; } = "";

    /// <summary>Raised after a scene was loaded, with its name.</summary>
    public event Action<string>? SceneLoaded;

    /// <summary>True while a frame is being run.</summary>
    public bool InFrame { get; private set; }

    public bool IsPaused => _paused;
    public bool HasFocus { get; private set; } = true;

    /// <summary>Set by <see cref="RequestQuit"/>; the frame loop ends after the current frame.</summary>
    public bool QuitRequested => Volatile.Read(ref _quitRequested);
    bool _quitRequested;

    /// <summary>True once <see cref="Quit"/> ran.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>Root objects of the scene, in order.</summary>
    public IReadOnlyList<SceneObject> RootObjects => _roots;

    internal List<SceneObject> RootList => _roots;

    /// <summary>
    /// Runs an action on the main thread at the start of the next frame. Any thread may call it. This is
    /// the one main-thread queue: <see cref="MainThreadContext"/> and the SDK's main-thread work go through it.
    /// </summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _posted.Enqueue(action);
    }

    /// <summary>Queues engine work for the start of the next frame, as <see cref="Post(Action)"/> does, without making a delegate for it.</summary>
    internal void Post(IPostedWork work) => _posted.Enqueue(work);

    // ---- scenes ----

    /// <summary>Registers how a scene is built; <see cref="LoadScene"/> builds it by name.</summary>
    public void RegisterScene(string name, Action<World> build) => _scenes[name] = build;

    public bool HasScene(string name) => _scenes.ContainsKey(name);

    /// <summary>Loads a scene at the end of this frame (at once outside a frame); objects kept across scenes stay.</summary>
    public Operation LoadScene(string name)
    {
        var op = new ManualOperation();
        if (!_scenes.ContainsKey(name))
        {
            EngineLog.Error("Scene \"" + name + "\" is not registered.");
            op.Complete();
            return op;
        }
        if (!InFrame)
        {
            LoadSceneNow(name);
            op.Complete();
            return op;
        }
        _pendingSceneOp?.Complete();
        _pendingScene = name;
        _pendingSceneOp = op;
        return op;
    }

    void LoadSceneNow(string name)
    {
        var build = _scenes[name];
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            var o = _roots[i];
            if (!o.KeepsAcrossScenes) MarkDestroy(o);
        }
        ProcessDestroys();
        SceneName = name;
        try { build(this); }
        catch (Exception e) { EngineLog.Exception(e); }
        SceneLoaded?.Invoke(name);
    }

    // ---- lookup ----

    /// <summary>The first active object with this name (depth first over the roots), or null.</summary>
    public SceneObject? Find(string name, bool includeInactive = false)
    {
        foreach (var r in _roots)
        {
            var f = FindIn(r, name, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    static SceneObject? FindIn(SceneObject o, string name, bool includeInactive)
    {
        if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) return null;
        if (o.Name == name) return o;
        foreach (var c in o.ChildList)
        {
            var f = FindIn(c, name, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var c in AllObjects())
            if (c.Tag == tag && c.ActiveInHierarchy) return c;
        return null;
    }

    /// <summary>Every live object, depth first.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.IsDestroyed) continue;
            yield return o;
            for (int i = o.ChildList.Count - 1; i >= 0; i--) stack.Push(o.ChildList[i]);
        }
    }

    /// <summary>Every live component of type T on active objects, in add order.</summary>
    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        SweepFinished();
        foreach (var c in _live)
            if (!c.IsDestroyed && c is T t && (includeInactive || c.Owner.ActiveInHierarchy)) list.Add(t);
        return list;
    }

    // ---- components ----

    internal Component AddComponent(SceneObject owner, Component c)
    {
        ArgumentNullException.ThrowIfNull(c);
        if (owner.IsDestroyed) throw new InvalidOperationException("Cannot add a component to destroyed object \"" + owner.Name + "\".");
        if (c.Serial != 0) throw new InvalidOperationException("The component is already on an object.");
        if (c.Unlisted) SweepFinished(); // a finished component added again is first out of the lists
        c.Attach(owner);
        c.Serial = ++_serial;
        owner.ComponentList.Add(c);
        // Appended with the highest serial, a component keeps a list in order unless its Order is below the last one's.
        if (_live.Count > 0 && c.Order < _live[^1].Order) _orderDirty = true;
        _live.Add(c);
        int hooks = ComponentHooks.Of(c.GetType());
        for (int h = 0; h < ComponentHooks.Count; h++)
            if ((hooks & 1 << h) != 0)
            {
                var list = _hooked[h];
                if (list.Count > 0 && c.Order < list[^1].Order) _orderDirty = true;
                list.Add(c);
            }
        if (owner.ActiveInHierarchy) Activate(c);
        return c;
    }

    internal void MarkOrderDirty() => _orderDirty = true;

    void Activate(Component c)
    {
        if (!c.Created)
        {
            c.Created = true;
            try { c.RunCreate(); }
            catch (Exception e) { EngineLog.Exception(e); }
            if (c.IsDestroyed || !c.Owner.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.EnabledCalled)
        {
            c.EnabledCalled = true;
            try { c.RunEnabled(); }
            catch (Exception e) { EngineLog.Exception(e); }
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                _pendingStarts.Add(c);
            }
        }
    }

    void Deactivate(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        try { c.RunDisabled(); }
        catch (Exception e) { EngineLog.Exception(e); }
    }

    internal void ObjectActivated(Component c)
    {
        if (!c.IsDestroyed) Activate(c);
    }

    internal void ObjectDeactivated(Component c)
    {
        if (c.IsDestroyed) return;
        Routines.StopAll(c); // routines stop with their object, as they cannot run while it is inactive
        Deactivate(c);
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.IsDestroyed || !c.Owner.ActiveInHierarchy) return;
        if (c.Enabled) Activate(c);
        else Deactivate(c);
    }

    internal void AddRoot(SceneObject o) => _roots.Add(o);
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    // ---- destruction ----

    /// <summary>Destroys the object and its children at the end of the frame (at once outside a frame).</summary>
    public void Destroy(SceneObject? o)
    {
        if (o == null || o.IsDestroyed) return;
        MarkDestroy(o);
        if (!InFrame) ProcessDestroys();
    }

    /// <summary>Destroys the component at the end of the frame (at once outside a frame).</summary>
    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        c.IsDestroyed = true;
        _destroyComponents.Add(c);
        if (!InFrame) ProcessDestroys();
    }

    /// <summary>Destroys the object and its children now.</summary>
    public void DestroyNow(SceneObject? o)
    {
        if (o == null || o.IsDestroyed) return;
        MarkDestroy(o);
        ProcessDestroys();
    }

    /// <summary>Destroys the component now.</summary>
    public void DestroyNow(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        c.IsDestroyed = true;
        _destroyComponents.Add(c);
        ProcessDestroys();
    }

    void MarkDestroy(SceneObject o)
    {
        if (o.IsDestroyed) return;
        MarkTree(o); // children stop getting hooks at once, too
        _destroyObjects.Add(o);
    }

    static void MarkTree(SceneObject o)
    {
        o.IsDestroyed = true;
        foreach (var c in o.ChildList) MarkTree(c);
    }

    void ProcessDestroys()
    {
        // Hooks may destroy more; keep going until nothing is left.
        while (_destroyComponents.Count > 0 || _destroyObjects.Count > 0)
        {
            while (_destroyComponents.Count > 0)
            {
                var c = _destroyComponents[^1];
                _destroyComponents.RemoveAt(_destroyComponents.Count - 1);
                FinishComponent(c);
            }
            if (_destroyObjects.Count > 0)
            {
                var o = _destroyObjects[^1];
                _destroyObjects.RemoveAt(_destroyObjects.Count - 1);
                MarkTree(o);
                FinishObject(o);
                o.DetachFromParentForDestroy();
            }
        }
    }

    void FinishObject(SceneObject o)
    {
        var comps = o.ComponentList;
        while (comps.Count > 0)
        {
            var c = comps[0];
            c.IsDestroyed = true;
            FinishComponent(c);
            if (comps.Count > 0 && comps[0] == c) comps.RemoveAt(0);
        }
        var kids = o.ChildList;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            if (i >= kids.Count) continue;
            FinishObject(kids[i]);
        }
    }

    void FinishComponent(Component c)
    {
        if (c.Serial == 0) return; // already finished
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            try { c.RunDisabled(); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
        if (c.Created)
        {
            try { c.RunDestroyed(); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
        Routines.StopAll(c);
        c.Owner.ComponentList.Remove(c);
        // Left in the component lists until the next sweep, so destroying many components is not quadratic.
        c.Unlisted = true;
        _unlisted++;
        c.Serial = 0;
    }

    int _unlisted;

    // Takes the finished components out of the component lists.
    void SweepFinished()
    {
        if (_unlisted == 0) return;
        _unlisted = 0;
        foreach (var list in _hooked) list.RemoveAll(s_unlisted);
        _live.RemoveAll(s_unlist); // every component is in _live: the last sweep clears the mark
    }

    static readonly Predicate<Component> s_unlisted = static c => c.Unlisted;
    static readonly Predicate<Component> s_unlist = static c =>
    {
        if (!c.Unlisted) return false;
        c.Unlisted = false;
        return true;
    };

    // ---- the frame ----

    // The frame hooks come first, in ComponentHooks' order.
    enum Hook { Frame, LateFrame, Physics, Draw, Gui, Pause, Resume, Focus, Blur, Quit }

    /// <summary>Runs one frame with the given real seconds since the last one.</summary>
    public void Step(double realDelta)
    {
        if (HasQuit) return;
        if (InFrame) throw new InvalidOperationException("A frame cannot be run from inside a frame.");
        if (Running(t_current) == null) t_current = this;
        _mainThreadId = Environment.CurrentManagedThreadId;
        InFrame = true;
        try
        {
            int steps = Time.BeginFrame(realDelta);
            Input.BeginFrame();
            RunPosted();
            RunPendingStarts();
            for (int i = 0; i < steps; i++)
            {
                Time.EnterPhysicsStep();
                Broadcast(Hook.Physics);
                Routines.RunPhysicsPass();
                Time.LeavePhysicsStep();
            }
            Broadcast(Hook.Frame);
            Routines.RunFramePass();
            Broadcast(Hook.LateFrame);
            ProcessDestroys();
            Draw();
            Routines.RunFrameEndPass();
            ProcessDestroys();
            if (_pendingScreenshot != null)
            {
                var path = _pendingScreenshot;
                _pendingScreenshot = null;
                SaveFrame(path);
            }
            if (_pendingScene != null)
            {
                var name = _pendingScene;
                var op = _pendingSceneOp;
                _pendingScene = null;
                _pendingSceneOp = null;
                LoadSceneNow(name);
                op?.Complete();
            }
            Preferences.SaveIfChanged();
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>Runs n frames of the given length (tests use this to step time exactly).</summary>
    public void StepFrames(int n, double frameSeconds = 1.0 / 60.0)
    {
        for (int i = 0; i < n && !HasQuit; i++) Step(frameSeconds);
    }

    void Draw()
    {
        RenderCameraTargets();
        Backend.BeginFrame(ClearColor);
        Broadcast(Hook.Draw);
        Gui.BeginPass();
        Broadcast(Hook.Gui);
        Gui.EndPass(Backend);
        Backend.EndFrame();
    }

    IBackend? _drawTarget;

    /// <summary>The camera drawing into its texture now: only the layers it sees are drawn; null while the frame draws.</summary>
    internal Camera? DrawingCamera { get; private set; }
    readonly List<Camera> _targetCameras = new();

    // Cameras with a render texture draw into it before the frame, so the frame shows what they drew.
    void RenderCameraTargets()
    {
        _targetCameras.Clear();
        foreach (var c in Cameras)
            if (c.TargetTexture is { IsDestroyed: false }) _targetCameras.Add(c);
        foreach (var c in _targetCameras)
        {
            try { c.Render(); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }

    /// <summary>
    /// Draws the world once more, as a frame of the screen's size through the software renderer, and scales that
    /// frame into the render texture. <paramref name="clear"/> is the colour to start from, or null to draw over
    /// the texture's own pixels.
    /// </summary>
    internal void RenderInto(RenderTexture target, Color32? clear, Camera? camera = null)
    {
        if (_drawTarget != null) throw new InvalidOperationException("A camera cannot draw while another draw into a texture is under way.");
        using var soft = new HeadlessBackend();
        int w = Math.Max(1, Backend.FrameWidth), h = Math.Max(1, Backend.FrameHeight);
        soft.Open(w, h, "render texture");
        if (clear is { } c)
            System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(soft.Frame.Pixels.AsSpan()).Fill(c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24);
        else target.CopyTo(soft.Frame.Pixels, w, h);
        _drawTarget = soft;
        DrawingCamera = camera;
        try { Broadcast(Hook.Draw); }
        finally { _drawTarget = null; DrawingCamera = null; }
        target.CopyFrom(soft.Frame.Pixels, w, h);
    }

    /// <summary>
    /// Draws the current state once more through the headless software renderer and saves that frame as PNG, so a
    /// window's frame can be compared with what the headless backend draws of the very same state. Call between frames.
    /// </summary>
    public bool SaveHeadlessCopy(string path)
    {
        if (InFrame) throw new InvalidOperationException("A copy cannot be drawn from inside a frame.");
        using var soft = new HeadlessBackend();
        soft.Open(Backend.FrameWidth, Backend.FrameHeight, "copy");
        _drawTarget = soft;
        try
        {
            soft.BeginFrame(ClearColor);
            Broadcast(Hook.Draw);
            soft.EndFrame();
        }
        finally { _drawTarget = null; }
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return soft.SaveFrame(path);
    }

    /// <summary>Saves the last drawn frame as PNG; true on success.</summary>
    public bool SaveFrame(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            return Backend.SaveFrame(path);
        }
        catch (Exception e)
        {
            EngineLog.Error("Could not save the frame to " + path + ": " + e.Message);
            return false;
        }
    }

    /// <summary>Saves the frame being drawn now as PNG once it is complete.</summary>
    public void CaptureAtFrameEnd(string path) => _pendingScreenshot = path;

    void RunPosted()
    {
        // Only what was queued before this frame began; actions posting more run next frame.
        int n = _posted.Count;
        for (int i = 0; i < n && _posted.TryDequeue(out var item); i++)
        {
            try
            {
                if (item is Action a) a();
                else ((IPostedWork)item).RunPosted();
            }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }

    void RunPendingStarts()
    {
        for (int i = 0; i < _pendingStarts.Count; i++)
        {
            var c = _pendingStarts[i];
            c.StartQueued = false;
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            try { c.RunStart(); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
        _pendingStarts.Clear();
    }

    static readonly Comparison<Component> s_byOrder = static (a, b) =>
        a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Serial.CompareTo(b.Serial);

    void Broadcast(Hook hook)
    {
        SweepFinished();
        if (_orderDirty)
        {
            _live.Sort(s_byOrder);
            foreach (var list in _hooked) list.Sort(s_byOrder);
            _orderDirty = false;
        }
        // A frame hook goes only to the components that have it; the application events go to all.
        var live = (int)hook < ComponentHooks.Count ? _hooked[(int)hook] : _live;
        int n = live.Count;
        if (n == 0) return;
        // A hook that starts another pass (a camera drawing into a texture from a script) gets its own snapshot.
        var buffer = _broadcasting ? new Component[n] : _buffer;
        if (buffer.Length < n) buffer = _buffer = new Component[Math.Max(n, _buffer.Length * 2)];
        live.CopyTo(buffer);
        bool outer = !_broadcasting;
        _broadcasting = true;
        try { Broadcast(hook, buffer, n); }
        finally { if (outer) _broadcasting = false; }
    }

    bool _broadcasting;

    void Broadcast(Hook hook, Component[] buffer, int n)
    {
        // The snapshot lets hooks add and remove components; new ones join next frame.
        for (int i = 0; i < n; i++)
        {
            var c = buffer[i];
            buffer[i] = null!;
            if (!c.IsActiveAndEnabled) continue;
            bool frameHook = hook is Hook.Frame or Hook.LateFrame or Hook.Physics or Hook.Draw or Hook.Gui;
            if (frameHook && !c.Started) continue;
            if (!c.Created) continue;
            try
            {
                switch (hook)
                {
                    case Hook.Frame: c.RunFrame(); break;
                    case Hook.LateFrame: c.RunLateFrame(); break;
                    case Hook.Physics: c.RunPhysicsStep(); break;
                    case Hook.Draw: c.RunDraw(_drawTarget ?? Backend); break;
                    case Hook.Gui: c.RunGui(Gui); break;
                    case Hook.Pause: c.RunPause(true); break;
                    case Hook.Resume: c.RunPause(false); break;
                    case Hook.Focus: c.RunFocus(true); break;
                    case Hook.Blur: c.RunFocus(false); break;
                    case Hook.Quit: c.RunQuit(); break;
                }
            }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }

    // ---- application events ----

    /// <summary>The application was paused (sent to the background) or resumed.</summary>
    public void SetPaused(bool paused)
    {
        if (_paused == paused || HasQuit) return;
        _paused = paused;
        Broadcast(paused ? Hook.Pause : Hook.Resume);
        if (paused) Preferences.SaveIfChanged();
    }

    /// <summary>The application gained or lost focus.</summary>
    public void SetFocus(bool focused)
    {
        if (HasFocus == focused || HasQuit) return;
        HasFocus = focused;
        Broadcast(focused ? Hook.Focus : Hook.Blur);
    }

    /// <summary>Asks the frame loop to end after this frame; the loop then calls <see cref="Quit"/>. Any thread may call it.</summary>
    public void RequestQuit() => Volatile.Write(ref _quitRequested, true);

    /// <summary>Sends the quit hook, destroys every object and saves the preferences.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        Broadcast(Hook.Quit);
        HasQuit = true;
        for (int i = _roots.Count - 1; i >= 0; i--) MarkDestroy(_roots[i]);
        ProcessDestroys();
        Preferences.SaveIfChanged();
    }

    public void Dispose()
    {
        Quit();
        Volatile.Write(ref _disposed, true);
        Backend.Dispose();
        if (t_current == this) t_current = null;
        if (s_main == this) s_main = null;
        // A world given no data folder made a temporary one; it goes with the world.
        if (_ownsRoot)
        {
            try { Directory.Delete(Paths.Root, true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
