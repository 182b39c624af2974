/*
 * Gives the host's components lazy access to the managers and routes messages to views. Derived
 * classes read a manager through a protected property, which asks the application facade by
 * registry name and keeps the first non-null answer. Views hand their lists of message names to
 * the shared controller, which later calls their OnMessage. Main sets everything going by starting
 * the facade, and the start-up command then creates the managers under the names in ManagerName.
 */
using GameHost;
using Platform.Engine;

/// <summary>Base of the host's components: cached lookups of the managers (retried while missing).</summary>
public class Base : Component
{
    AppFacade? m_Facade;
    LuaManager? m_LuaMgr;
    Component? m_NetMgr;
    SoundManager? m_SoundMgr;
    TimerManager? m_TimerMgr;
    ThreadManager? m_ThreadMgr;

    protected void RegisterMessage(IView view, List<string>? messages)
    {
        // A null or empty list returns early, so the controller gets no map entry for a view that
        // listens to nothing.
        if (messages == null || messages.Count == 0) return;
        Controller.Instance.RegisterViewCommand(view, messages.ToArray());
    }

    protected void RemoveMessage(IView view, List<string>? messages)
    {
        if (messages == null || messages.Count == 0) return;
        Controller.Instance.RemoveViewCommand(view, messages.ToArray());
    }

    protected AppFacade facade => m_Facade ??= AppFacade.Instance;
    /// <summary>
    /// Null until a manager of this type is registered under the name. A null is not cached, so
    /// each read asks again, while a found manager is kept for this component's lifetime.
    /// </summary>
    protected LuaManager? LuaManager => m_LuaMgr ??= facade.GetManager<LuaManager>(ManagerName.Lua);
    /// <summary>
    /// StartUpCommand adds nothing under this name, so callers must expect null.
    /// </summary>
    protected Component? NetManager => m_NetMgr ??= facade.GetManager<Component>(ManagerName.Network);
    protected SoundManager? SoundManager => m_SoundMgr ??= facade.GetManager<SoundManager>(ManagerName.Sound);
    protected TimerManager? TimerManager => m_TimerMgr ??= facade.GetManager<TimerManager>(ManagerName.Timer);
    protected ThreadManager? ThreadManager => m_ThreadMgr ??= facade.GetManager<ThreadManager>(ManagerName.Thread);
}

/// <summary>Marker of the host's managers.</summary>
public interface IManager { }

/// <summary>Base of every host manager.</summary>
public class Manager : Base, IManager { }

/// <summary>A component that listens to messages.</summary>
public class View : Base, IView
{
    public virtual void OnMessage(IMessage message) { }
}

/// <summary>Diagnostic view added under "GlobalGenerator": listens to the update messages and shows a text.</summary>
public class AppView : View
{
    static readonly List<string> s_messages = new()
    {
        NotiConst.UPDATE_MESSAGE, NotiConst.UPDATE_EXTRACT, NotiConst.UPDATE_DOWNLOAD, NotiConst.UPDATE_PROGRESS,
    };

    public string message = "";

    protected override void OnCreate()
    {
        // Removal must come first: it does nothing for an unknown view, whereas after registration
        // it would strip the names just added.
        RemoveMessage(this, s_messages);
        RegisterMessage(this, s_messages);
    }

    public override void OnMessage(IMessage message)
    {
        // Reached only when no command is registered under the same name, since the controller
        // prefers commands to views.
        switch (message.Name)
        {
            case NotiConst.UPDATE_MESSAGE: UpdateMessage(message.Body); break;
            case NotiConst.UPDATE_EXTRACT: UpdateExtract(message.Body); break;
            case NotiConst.UPDATE_DOWNLOAD: UpdateDownload(message.Body); break;
            case NotiConst.UPDATE_PROGRESS: UpdateProgress(message.Body); break;
        }
    }

    /// <summary>Shows the diagnostic message at the top-left corner.</summary>
    protected override void OnGui(Platform.Engine.DebugGui gui)
    {
        if (!string.IsNullOrEmpty(message)) gui.Label(new Platform.Engine.RectF(10, 120, 960, 50), message);
    }

    void UpdateMessage(object? data) { }
    void UpdateExtract(object? data) { }
    void UpdateDownload(object? data) { }
    void UpdateProgress(object? data) { }
}

namespace GameHost
{
    /// <summary>Names of the manager registry.</summary>
    public static class ManagerName
    {
        public const string Lua = "LuaManager";
        public const string Sound = "SoundManager";
        /// <summary>
        /// The value lacks the "r" of the class name TimerManager, so look the manager up through
        /// this constant, not the type name.
        /// </summary>
        public const string Timer = "TimeManager";
        public const string Thread = "ThreadManager";
        /// <summary>
        /// Also names the scene object built by FirstScene, which Facade finds by the literal
        /// "GameManager"; the two must stay equal.
        /// </summary>
        public const string Game = "GameManager";
        public const string UnitTest = "UnitTestManager";
        public const string Network = "NetworkManager";
        public const string Resource = "ResourceManager";
        public const string Panel = "PanelManager";
    }

    /// <summary>The start component of the first scene: starts the application facade.</summary>
    public class Main : Platform.Engine.Component
    {
        /// <summary>
        /// StartUp removes its command after sending it, so a second Main would start nothing.
        /// </summary>
        protected override void OnStart() => AppFacade.Instance.StartUp();
    }
}
