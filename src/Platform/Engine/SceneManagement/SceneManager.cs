using System.Runtime.CompilerServices;
using Platform.Engine.Events;

namespace Platform.Engine.SceneManagement;

/// <summary>
/// The current world's scenes, for scripts: load one by name, read the active one, and hear loads, the
/// scene left behind and the change of the active scene (listeners are kept per world).
/// </summary>
public static class SceneManager
{
    sealed class Listeners
    {
        public string Active = "";
        public readonly List<EngineAction<Scene, LoadSceneMode>> Loaded = new();
        public readonly List<EngineAction<Scene>> Unloaded = new();
        public readonly List<EngineAction<Scene, Scene>> ActiveChanged = new();
    }

    static readonly ConditionalWeakTable<World, Listeners> s_perWorld = new();

    static Listeners For(World w) => s_perWorld.GetValue(w, static world =>
    {
        var l = new Listeners { Active = world.SceneName };
        world.SceneLoaded += name => Raise(l, name);
        return l;
    });

    static void Raise(Listeners l, string name)
    {
        var before = new Scene(l.Active);
        var now = new Scene(name);
        l.Active = name;
        if (before.IsValid) foreach (var f in l.Unloaded.ToArray()) Guard(() => f(before));
        foreach (var f in l.Loaded.ToArray()) Guard(() => f(now, LoadSceneMode.Single));
        foreach (var f in l.ActiveChanged.ToArray()) Guard(() => f(before, now));
    }

    static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { EngineLog.Exception(e); }
    }

    /// <summary>Loads the named scene in place of the current one (at the end of this frame inside a frame).</summary>
    public static Operation LoadScene(string name)
    {
        For(World.Current);
        return World.Current.LoadScene(name);
    }

    /// <summary>As <see cref="LoadScene"/>; the operation completes when the scene is in place.</summary>
    public static Operation LoadSceneAsync(string name) => LoadScene(name);

    public static Scene GetActiveScene() => new(World.Current.SceneName);

    /// <summary>Whether a scene of that name can be loaded.</summary>
    public static bool HasScene(string name) => World.Current.HasScene(name);

    public static void AddSceneLoaded(EngineAction<Scene, LoadSceneMode> listener) => For(World.Current).Loaded.Add(listener);
    public static void RemoveSceneLoaded(EngineAction<Scene, LoadSceneMode> listener) => For(World.Current).Loaded.Remove(listener);
    public static void AddSceneUnloaded(EngineAction<Scene> listener) => For(World.Current).Unloaded.Add(listener);
    public static void RemoveSceneUnloaded(EngineAction<Scene> listener) => For(World.Current).Unloaded.Remove(listener);
    public static void AddActiveSceneChanged(EngineAction<Scene, Scene> listener) => For(World.Current).ActiveChanged.Add(listener);
    public static void RemoveActiveSceneChanged(EngineAction<Scene, Scene> listener) => For(World.Current).ActiveChanged.Remove(listener);
}
