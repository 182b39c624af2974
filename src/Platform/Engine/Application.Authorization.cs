using Platform.Engine.NativeCalls;

namespace Platform.Engine;

/// <summary>A pending question to the user for a device feature; done once the platform has the answer.</summary>
public sealed class AuthorizationRequest : Operation
{
    public UserAuthorization Mode { get; }

    /// <summary>The user's answer, once <see cref="Operation.IsDone"/>.</summary>
    public bool Granted { get; private set; }

    internal AuthorizationRequest(UserAuthorization mode) => Mode = mode;

    internal void Answer(bool granted)
    {
        if (IsDone) return;
        Granted = granted;
        Progress = 1;
        Finish();
    }
}

public static partial class Application
{
    /// <summary>
    /// Asks the platform for the user's leave to use a device feature. A platform without such a question (no
    /// native layer that plays a phone) allows it at once.
    /// </summary>
    public static AuthorizationRequest RequestUserAuthorization(UserAuthorization mode)
    {
        var world = W;
        var request = new AuthorizationRequest(mode);
        if (NativeHost.LayerFor(world) is IUserAuthorization platform)
            platform.RequestUserAuthorization(mode, granted => world.Post(() => request.Answer(granted)));
        else
            request.Answer(true);
        return request;
    }

    public static bool HasUserAuthorization(UserAuthorization mode) =>
        NativeHost.LayerFor(W) is not IUserAuthorization platform || platform.HasUserAuthorization(mode);
}
