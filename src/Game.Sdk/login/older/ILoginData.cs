namespace JOV;

/// <summary>The signed-in account as the older login stack sees it.</summary>
public interface ILoginData
{
    List<AuthData>? auths { get; }
    string? userId { get; }
    string? trackingId { get; }
    LoginSessionData? session { get; set; }
    LoginFCMData? fcm { get; set; }
    void SaveAccount();
    bool IsValid();
    AuthData? QueryAuthData(string? type);
}
