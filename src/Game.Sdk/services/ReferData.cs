namespace JOV;

/// <summary>Referral origin of an account: the referring user, app and code.</summary>
public class ReferData
{
    public string? user;
    public string? app;
    public string? code;
}
