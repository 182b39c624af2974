namespace Platform.Engine.NativeCalls;

/// <summary>The device features an app asks the user's leave for.</summary>
public enum UserAuthorization
{
    WebCam = 1,
    Microphone = 2,
}

/// <summary>
/// The platform's answer to "may this app use the camera (microphone)?", offered by a native layer that plays a
/// phone: it asks the user when the answer is not yet known and reports it once, on the main thread.
/// </summary>
public interface IUserAuthorization
{
    bool HasUserAuthorization(UserAuthorization mode);

    void RequestUserAuthorization(UserAuthorization mode, Action<bool> answered);
}
