using Platform.Engine;

namespace ZUVuzivUvez
{
    /// <summary>Raised when a second instance of a plain singleton is constructed.</summary>
    public class SingletonException : Exception
    {
        public SingletonException(string message) : base(message) { }
    }

    /// <summary>
    /// A lazily created process-wide instance. Constructing a T while the instance exists is an error;
    /// constructing one before the first request is allowed and does not become the instance.
    /// </summary>
    public abstract class Singleton<T> where T : Singleton<T>, new()
    {
        static T? _Instance;

        public static T Instance => _Instance ??= new T();

        protected Singleton()
        {
            if (_Instance != null)
                throw new SingletonException("This " + typeof(T).FullName + " Singleton Instance is not null !!!");
            Init();
        }

        /// <summary>Hook run by the constructor.</summary>
        public virtual void Init() { }
    }

    /// <summary>The host of every framework routine that spans frames; lives on the persistent object.</summary>
    public class CoroutineController : DDOLSingleton<CoroutineController> { }

    /// <summary>Scene-object helpers.</summary>
    public static class MethodExtension
    {
        /// <summary>Destroys every direct child (carried out at the end of the frame).</summary>
        public static void DestroyChildren(this SceneObject go)
        {
            for (int i = 0; i < go.ChildCount; i++)
            {
                var child = go.GetChild(i);
                EngineLog.Info("destroy --" + child.Name);
                go.World.Destroy(child);
            }
        }

        /// <summary>The object's T, added when it has none.</summary>
        public static T GetOrAddComponent<T>(this SceneObject go) where T : Component, new() =>
            go.GetComponent<T>() ?? go.AddComponent<T>();
    }
}

/// <summary>
/// A component singleton on the framework's one persistent scene object. A destroyed instance
/// counts as unset; the instance is forgotten when the application quits.
/// </summary>
public abstract class DDOLSingleton<T> : Component where T : DDOLSingleton<T>, new()
{
    /// <summary>Name of the persistent object that holds every component singleton.</summary>
    public const string PersistentObjectName = "[Framework Singletons]";

    static T? _Instance;

    public static T Instance
    {
        get
        {
            // Read the shared field once: worlds on other threads may replace it between a check and the return.
            var instance = _Instance;
            if (instance == null || instance.IsDestroyed || instance.Owner.World != World.CurrentOrNull)
            {
                var world = World.Current;
                var go = world.Find(PersistentObjectName, includeInactive: true);
                if (go == null)
                {
                    go = new SceneObject(world, PersistentObjectName);
                    go.KeepAcrossScenes();
                }
                instance = go.GetComponent<T>() ?? go.AddComponent<T>();
                _Instance = instance;
            }
            return instance;
        }
    }

    protected override void OnQuit() => _Instance = null;
}
