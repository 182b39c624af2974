namespace JOV;

/// <summary>One login credential of an account.</summary>
public class AuthData
{
    public string? type;
    public string? provider;
    public string? id;
    public string? token;
}

/// <summary>The session the account service granted.</summary>
public class JOVSessionData
{
    public DateTime expireAt;
    public string? authType;
    public string? authId;
}

/// <summary>Play-time-rule data of an account.</summary>
public class LoginFCMData
{
    public bool isIDValid { get; set; }
    public bool isRequired { get; set; }
    public int age { get; set; }
    /// <summary>Time already played as the server counts it, in milliseconds.</summary>
    public long onlineTotal { get; set; }
}

/// <summary>The account record: the answer of "accounts/me", and what the account service holds and stores.</summary>
public class JOVAccountMeData
{
    public string? userId;
    public string? trackingId;
    public List<AuthData>? auths;
    public JOVSessionData? session;
    public AuthData? auth;
    public LoginFCMData? fcm;
    public string? sessionKey;
    public long cts;
    public long ts;

    /// <summary>The first bound credential of the type (ordinal), or null.</summary>
    public AuthData? FindAuthByType(string? ptype)
    {
        if (auths == null) return null;
        foreach (var a in auths)
            if (a != null && string.Equals(a.type, ptype, StringComparison.Ordinal)) return a;
        return null;
    }
}

public class JOVPresigninData
{
    public string? transfer;
    public string? userId;
}

public class JOVSigninData
{
    public string? sessionKey;
    public DateTime expireAt;
    public bool isNew;
    public LoginFCMData? fcm;
    public ReferData? refer;
    public long ts;
    public long cts;
}

public class JOVSignupData
{
    public string? sessionKey;
    public DateTime expireAt;
    public bool isNew;
    public LoginFCMData? fcm;
}

public class JOVBindData
{
    public AuthData? auth;
    public string? transfer;
}

public class JOVDeletionData
{
    public long deletionRequestAt;
    public long regretBefore;
}

public class JOVDeletionRevocationData
{
    public long deletionRequestAt;
}

public class JOVLinkCodeData
{
    public string? linkcode;
}

public class JOVLinkCodeLinkData
{
    public string? transfer;
}
