// The host's command-and-message layer: commands by name, a controller that runs them,
// message records and views that listen to messages.
using GameHost;

/// <summary>Message names.</summary>
public static class NotiConst
{
    /// <summary>
    /// AppFacade registers StartUpCommand under this name when it is constructed and removes it
    /// once start-up has run.
    /// </summary>
    public const string START_UP = "StartUp";
    public const string DISPATCH_MESSAGE = "DispatchMessage";
    public const string UPDATE_MESSAGE = "UpdateMessage";
    public const string UPDATE_EXTRACT = "UpdateExtract";
    public const string UPDATE_DOWNLOAD = "UpdateDownload";
    public const string UPDATE_PROGRESS = "UpdateProgress";
}

public class NotiData
{
    public string evName;
    public object? evParam;

    public NotiData(string name, object? param)
    {
        evName = name;
        evParam = param;
    }
}

public interface IMessage
{
    string Name { get; }
    /// <summary>
    /// Settable, and one message object is passed to all listening views in turn, so a change made
    /// by one view is seen by those after it.
    /// </summary>
    object? Body { get; set; }
    string? Type { get; set; }
    string ToString();
}

public class Message : IMessage
{
    protected string m_name;
    protected string? m_type;
    protected object? m_body;

    public Message(string name) : this(name, null, null) { }
    public Message(string name, object? body) : this(name, body, null) { }

    public Message(string name, object? body, string? type)
    {
        m_name = name;
        m_body = body;
        m_type = type;
    }

    public virtual string Name => m_name;
    public virtual object? Body { get => m_body; set => m_body = value; }
    public virtual string? Type { get => m_type; set => m_type = value; }

    /// <summary>
    /// For new Message("UpdateMessage") this gives three lines: "Notification Name: UpdateMessage",
    /// "Body:null" and "Type:null".
    /// </summary>
    public override string ToString() =>
        "Notification Name: " + Name + "\nBody:" + (Body == null ? "null" : Body.ToString()) + "\nType:" + (Type ?? "null");
}

public interface ICommand
{
    void Execute(IMessage message);
}

public interface IView
{
    void OnMessage(IMessage message);
}

public interface IController
{
    void RegisterCommand(string messageName, Type commandType);
    void RegisterViewCommand(IView view, string[] commandNames);
    void ExecuteCommand(IMessage message);
    void RemoveCommand(string messageName);
    void RemoveViewCommand(IView view, string[] commandNames);
    bool HasCommand(string messageName);
}

public class ControllerCommand : ICommand
{
    public virtual void Execute(IMessage message) { }
}

/// <summary>The process-wide command controller.</summary>
public class Controller : IController
{
    /// <summary>
    /// Holds one command type per message name. Read and written only under m_syncRoot once
    /// InitializeController, called by the constructor, has assigned it.
    /// </summary>
    protected IDictionary<string, Type> m_commandMap = null!;
    /// <summary>
    /// Maps each view to the names it listens to, without duplicates; also guarded by m_syncRoot.
    /// </summary>
    protected IDictionary<IView, List<string>> m_viewCmdMap = null!;
    /// <summary>
    /// Volatile because Instance first reads it outside the lock, and another thread must not see a
    /// half-built controller.
    /// </summary>
    protected static volatile IController? m_instance;
    protected readonly object m_syncRoot = new();
    protected static readonly object m_staticSyncRoot = new();

    /// <summary>
    /// Calls a virtual method, so an override in a derived class runs before that class's
    /// constructor body.
    /// </summary>
    protected Controller() => InitializeController();

    public static IController Instance
    {
        get
        {
            if (m_instance == null)
            {
                lock (m_staticSyncRoot)
                {
                    // Tested again inside the lock: two threads may both have seen null, and the
                    // second must take the first one's controller.
                    m_instance ??= new Controller();
                }
            }
            return m_instance;
        }
    }

    protected virtual void InitializeController()
    {
        m_commandMap = new Dictionary<string, Type>();
        // Views are never taken out of the map, so it enumerates in registration order.
        m_viewCmdMap = new Dictionary<IView, List<string>>();
    }

    /// <summary>
    /// Runs the command registered for the name, or else notifies the views listening to it; a name
    /// with a command never reaches views. With neither, the message is dropped silently.
    /// </summary>
    public virtual void ExecuteCommand(IMessage message)
    {
        Type? commandType = null;
        List<IView>? views = null;
        // The lock covers only the lookup. Handlers run after it on the collected list, so they
        // may register or remove names without disturbing the enumeration, and a view removed
        // meanwhile still gets this message.
        lock (m_syncRoot)
        {
            if (m_commandMap.TryGetValue(message.Name, out var t)) commandType = t;
            else
            {
                foreach (var (view, names) in m_viewCmdMap)
                {
                    if (!names.Contains(message.Name)) continue;
                    views ??= new List<IView>();
                    views.Add(view);
                }
            }
        }
        if (commandType != null)
        {
            // Each message gets a fresh command object, so commands keep no instance state between
            // messages. The type must implement ICommand and have a public parameterless
            // constructor, or this line throws.
            var command = (ICommand)Activator.CreateInstance(commandType)!;
            command.Execute(message);
        }
        else if (views != null)
        {
            // Views are called one after another on the sender's thread; an exception from one
            // keeps the message from the rest.
            foreach (var v in views) v.OnMessage(message);
        }
    }

    public virtual void RegisterCommand(string commandName, Type commandType)
    {
        // Registering a taken name replaces the earlier command type without an error.
        lock (m_syncRoot) m_commandMap[commandName] = commandType;
    }

    public virtual void RegisterViewCommand(IView view, string[] commandNames)
    {
        lock (m_syncRoot)
        {
            if (!m_viewCmdMap.TryGetValue(view, out var list))
            {
                list = new List<string>();
                m_viewCmdMap[view] = list;
            }
            // Skipping names already listed keeps each name single, so one removal is enough to
            // stop delivery, however often the view registered it.
            foreach (var name in commandNames)
                if (!list.Contains(name)) list.Add(name);
        }
    }

    public virtual bool HasCommand(string commandName)
    {
        // Looks at commands only; a name that just views listen to answers false.
        lock (m_syncRoot) return m_commandMap.ContainsKey(commandName);
    }

    public virtual void RemoveCommand(string commandName)
    {
        lock (m_syncRoot) m_commandMap.Remove(commandName);
    }

    public virtual void RemoveViewCommand(IView view, string[] commandNames)
    {
        lock (m_syncRoot)
        {
            if (!m_viewCmdMap.TryGetValue(view, out var list)) return;
            // The view's entry stays even when its list becomes empty, so registering again keeps
            // its earlier place in the delivery order.
            foreach (var name in commandNames) list.Remove(name);
        }
    }
}

/// <summary>Runs once at start-up: checks the environment and adds the host's five managers.</summary>
public class StartUpCommand : ControllerCommand
{
    public override void Execute(IMessage message)
    {
        // A failed check leaves the host without managers, and since StartUp removes the command
        // afterwards, calling StartUp again does not retry.
        if (!Util.CheckEnvironment()) return;
        var generator = Platform.Engine.World.Current.Find("GlobalGenerator");
        // The diagnostic view is optional: without a "GlobalGenerator" object in the scene,
        // start-up goes on.
        if (generator != null) generator.AddComponent<AppView>();

        // Registered before the managers exist, so a packet message sent while they are being
        // created already finds its command.
        AppFacade.Instance.RegisterCommand(NotiConst.DISPATCH_MESSAGE, typeof(SocketCommand));

        // The order matters: a manager's creation hook runs inside AddManager before its own name
        // is registered, so it can look up only the managers added above it. The game manager
        // comes last and finds the other four.
        AppFacade.Instance.AddManager<LuaManager>(ManagerName.Lua);
        AppFacade.Instance.AddManager<SoundManager>(ManagerName.Sound);
        AppFacade.Instance.AddManager<TimerManager>(ManagerName.Timer);
        AppFacade.Instance.AddManager<ThreadManager>(ManagerName.Thread);
        // The constant behind UnitTest is false, so the game manager is the one added.
        if (AppConst.UnitTest) AppFacade.Instance.AddManager<UnitTestManager>(ManagerName.UnitTest);
        else AppFacade.Instance.AddManager<GameManager>(ManagerName.Game);
    }
}

/// <summary>Hands a received socket packet (protocol id and buffer) to Lua's <c>Network.OnSocket</c>.</summary>
public class SocketCommand : ControllerCommand
{
    /// <summary>Where the packet goes instead of Lua (tests); null calls <c>Network.OnSocket(id, buffer)</c>.</summary>
    public static Action<int, object>? Dispatch;

    public override void Execute(IMessage message)
    {
        if (message.Body == null) return;
        switch (message.Body)
        {
            // KeyValuePair is a struct without variance, so a pair typed with ByteBuffer does not
            // match the object case below and needs its own.
            case KeyValuePair<int, ByteBuffer> packet:
                Deliver(packet.Key, packet.Value);
                break;
            case KeyValuePair<int, object> pair:
                Deliver(pair.Key, pair.Value);
                break;
            default:
                Util.LogError("SocketCommand: unexpected body " + message.Body.GetType().Name);
                break;
        }
    }

    static void Deliver(int id, object buffer)
    {
        // A set Dispatch takes the packet and Lua is not called. Otherwise the Lua manager is
        // looked up for each packet, and the packet is dropped without a log line if none is
        // registered.
        if (Dispatch != null) Dispatch(id, buffer);
        else AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)?.CallFunction("Network.OnSocket", id, buffer);
    }
}
