using JOV.Core;

namespace JOV;

/// <summary>
/// Quit confirmation for scripts: <see cref="Quit"/> raises <see cref="QuitingEvent"/> for a listener (a
/// confirmation dialog) that later calls <see cref="SDKConfirmQuitGame"/>; without listeners the callback runs at once.
/// </summary>
[Obsolete("deprecated in future, use JOVApp.QuitGame instead", false)]
public class QuitingGame : SingletonBehaviourClass<QuitingGame>
{
    public delegate void QuitingHandler();

    QuitingHandler? _quitingEvent;
    Action? _doQuitCallback;

    public event QuitingHandler QuitingEvent
    {
        add => SdkEngine.AddHandler(ref _quitingEvent, value);
        remove => SdkEngine.RemoveHandler(ref _quitingEvent, value);
    }

    public void Quit(Action? doQuitCallback)
    {
        _doQuitCallback = doQuitCallback;
        var handlers = Volatile.Read(ref _quitingEvent);
        if (handlers != null)
        {
            handlers();
            return;
        }
        doQuitCallback?.Invoke();
    }

    /// <summary>Runs the stored callback, then ends the application.</summary>
    public void SDKConfirmQuitGame()
    {
        try
        {
            _doQuitCallback?.Invoke();
        }
        finally
        {
            World.RequestQuit();
        }
    }
}
