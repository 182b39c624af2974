namespace JOV;

/// <summary>The install-attribution record: the referral code of the link the game was installed from, its app and the referring user.</summary>
public class InstallInfoData
{
    public string? code;
    public string? app;
    public string? user;
}

/// <summary>The install-attribution providers; each name is its descriptor's class name.</summary>
public enum PromotionSDKEnum
{
    DummyPromotionSDKInfo = 0,
    ShareInstallPromotionSDKInfo = 1,
}

/// <summary>The promotion module's descriptor in the SDK's module list.</summary>
public static class JOVModulePromotion
{
    public static string ModuleName = "Promotion";
    public static string Version = "0.21.0";
    public static string GitPath = "JOV_PromotionManager";
    public static string GitPathSDK = "JOV_PromotionManagerSDKs";
    public static int ProjectId = 163;
    public static int ProjectIdSDK = 164;
}

/// <summary>Turns an account's referral origin into the analytics super properties "refer-user", "refer-code" and "refer-app".</summary>
public static class Referral
{
    public static void setReferralInfo(ReferData? referdata)
    {
        if (referdata != null && !string.IsNullOrEmpty(referdata.user))
            Delegater.RegisterSuperProperty(new Dictionary<string, object?>
            {
                ["refer-user"] = referdata.user,
                ["refer-code"] = referdata.code,
                ["refer-app"] = referdata.app,
            });
        else Delegater.ClearSuperProperty(new[] { "refer-app", "refer-code", "refer-user" });
    }
}
