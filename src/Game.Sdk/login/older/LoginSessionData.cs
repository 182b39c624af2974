namespace JOV;

/// <summary>The credential a session was opened with.</summary>
public class LoginSessionData
{
    public string? authType;
    public string? authId;
}
