namespace JOV;

[Obsolete("use 'JOVApp' instead.", true)]
public static class AppIdentifier
{
    [Obsolete("use 'JOVApp.AppId' instead", true)]
    public static string? Id => JOVApp.AppId;

    [Obsolete("use 'JOVApp.AppSig' instead", true)]
    public static string? Sig => JOVApp.AppSig;

    [Obsolete("use 'JOVApp.GameChannel' instead.", true)]
    public static string? GetGameChannel() => JOVApp.GameChannel;
}
