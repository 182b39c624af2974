using Platform.Engine;

/// <summary>The host's manager registry: managers are components of the scene object "GameManager", looked up by name.</summary>
public class Facade
{
    protected IController? m_controller;
    static SceneObject? m_GameManager;
    static Dictionary<string, object> m_Managers = new();

    protected Facade() => InitFramework();

    protected virtual void InitFramework()
    {
        if (m_controller != null) return;
        m_controller = Controller.Instance;
    }

    public virtual void RegisterCommand(string commandName, Type commandType) => m_controller!.RegisterCommand(commandName, commandType);
    public virtual void RemoveCommand(string commandName) => m_controller!.RemoveCommand(commandName);
    public virtual bool HasCommand(string commandName) => m_controller!.HasCommand(commandName);

    public void RegisterMultiCommand(Type commandType, params string[] commandNames)
    {
        foreach (var name in commandNames) RegisterCommand(name, commandType);
    }

    public void RemoveMultiCommand(params string[] commandNames)
    {
        foreach (var name in commandNames) RemoveCommand(name);
    }

    public void SendMessageCommand(string message, object? body = null) =>
        m_controller!.ExecuteCommand(new Message(message, body));

    /// <summary>The scene object "GameManager", found on first use and kept (found again once destroyed).</summary>
    public SceneObject AppGameManager
    {
        get
        {
            if (m_GameManager == null || m_GameManager.IsDestroyed || m_GameManager.World != World.CurrentOrNull)
                m_GameManager = World.Current.Find("GameManager");
            return m_GameManager ?? throw new InvalidOperationException("The scene has no \"GameManager\" object.");
        }
    }

    /// <summary>Registers <paramref name="obj"/> under the name unless the name is taken.</summary>
    public void AddManager(string typeName, object obj) => m_Managers.TryAdd(typeName, obj);

    /// <summary>
    /// The registered entry as T; otherwise adds a new T to "GameManager", registers it and returns null.
    /// An entry of another type is a cast failure.
    /// </summary>
    public T? AddManager<T>(string typeName) where T : Component, new()
    {
        if (m_Managers.TryGetValue(typeName, out var existing)) return (T)existing;
        var go = AppGameManager;
        // The creation hook runs inside AddComponent, before the name is registered.
        var c = go.AddComponent<T>();
        m_Managers.Add(typeName, c);
        return null;
    }

    public T? GetManager<T>(string typeName) where T : class =>
        m_Managers.TryGetValue(typeName, out var m) ? m as T : null;

    public void RemoveManager(string typeName)
    {
        if (!m_Managers.TryGetValue(typeName, out var manager)) return;
        if (manager is Component c) c.World.Destroy(c);
        m_Managers.Remove(typeName);
    }

    /// <summary>The registered names, in registration order.</summary>
    public IReadOnlyCollection<string> ManagerNames => m_Managers.Keys;

    /// <summary>Forgets every manager and the cached "GameManager" object (tests only).</summary>
    internal static void ResetForTests()
    {
        m_Managers = new Dictionary<string, object>();
        m_GameManager = null;
    }
}

/// <summary>The one application facade.</summary>
public class AppFacade : Facade
{
    static AppFacade? _instance;

    public static AppFacade Instance => _instance ??= new AppFacade();

    protected override void InitFramework()
    {
        base.InitFramework();
        RegisterCommand(NotiConst.START_UP, typeof(StartUpCommand));
    }

    /// <summary>Runs the start-up command once per process.</summary>
    public void StartUp()
    {
        SendMessageCommand(NotiConst.START_UP);
        RemoveMultiCommand(NotiConst.START_UP);
    }

    internal static new void ResetForTests()
    {
        Facade.ResetForTests();
        _instance = null;
    }
}
