namespace JOV;

/// <summary>Shared pieces of the native SDK providers' checks.</summary>
public static class NativeLoginChecks
{
    /// <summary>The login SDK's record of its signed-in user, or null when it reports none.</summary>
    public static JOVLoginUserData? SdkRecord(LoginSDKEnum sdk)
    {
        var r = JOVLogin.SDKGetUserLoginData(sdk, null);
        return r != null && r.success ? r.data : null;
    }

    public static bool HasAuths(ILoginData? data) => data?.auths is { Count: > 0 };

    public static AuthData? FirstOfType(ILoginData? data, string type) =>
        data?.auths?.FirstOrDefault(a => a != null && a.type == type);

    /// <summary>The tokens table's "token" when it is a non-empty text.</summary>
    public static string? TokenText(Dictionary<string, object?>? tokens) =>
        tokens != null && tokens.TryGetValue(LoginManager.KEY_TOKEN, out var v) && v is string { Length: > 0 } s ? s : null;

    /// <summary>A truth value of a native reply; a missing reply, key or unreadable value gives false.</summary>
    public static bool Flag(API.APIMessage? reply, string key)
    {
        if (reply == null) return false;
        try { return reply.getProperty(key, false); }
        catch (FormatException) { return false; }
    }

    /// <summary>True only when a configuration value of the native SDK is exactly "true".</summary>
    public static bool ConfigFlag(string protocol, string key) => API.APIDispatcher.instance.GetSDKConfig(protocol, key) == "true";
}
