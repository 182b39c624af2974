using JOV.Core;

namespace JOV;

/// <summary>
/// The cloud-save client: a player's save kept on the save service as a main and a patch blob,
/// encoded on the device under a key derived from an account id. Version 1 goes through the older
/// request client and reports texts; version 2, snapshots and the result-object form of version 1
/// use <see cref="JOVWebRequest"/> and report <see cref="APIResult"/> objects.
/// </summary>
public partial class PersistentService
{
    public const string TAG_V2 = "PersistantSvcV2";
    public const string TAG_V1_1 = "PersistantSvcV1_1";
    public const string HEADER_X_JOV_SIG = "X-JOV-SIG";
    public const string EncrypterVersion = "RC4_Bytes";
    public const int ResponseSplitLen = 4;
    public const string ResponseFilesKey = "files";
    public const string ResponseFileObjectLenKey = "len";
    public const string ResponseFileObjectNameKey = "name";

    public const string ClientExceptionCode = "ClientException";

    static string _url = "";
    static RSAHelper? s_rsa;

    /// <summary>Sets the base URL (empty takes the China save address) and builds the download verifier.</summary>
    public static void Init(string? url)
    {
        _url = string.IsNullOrEmpty(url) ? JOVServerConfig.currentConfig.GAMESAVE_SERVER_CHINA ?? "" : url;
        try
        {
            var key = Helper.reverse(TrackingID.SaveKeyPiece) + JOVServerConfig.PKEY_P6 + DeviceID.getP8();
            s_rsa = new RSAHelper(key);
        }
        catch (FormatException e)
        {
            // A key that is not Base64 leaves no verifier: every signed download then fails its check.
            SdkEngine.LogError("PersistentService verifier key is not usable: " + e.Message);
            s_rsa = null;
        }
    }

    /// <summary>The save base URL after the region rule: the probe's decision switches it, no decision keeps it.</summary>
    public static string finalurl
    {
        get
        {
            var cfg = JOVServerConfig.currentConfig;
            switch (DnsChecker.result)
            {
                case DnsLocationDetector.ResultEnum.Global:
                    _url = cfg.GAMESAVE_SERVER_GLOBAL ?? "";
                    JOVFramework.Log("PersistentService set global url:" + _url);
                    break;
                case DnsLocationDetector.ResultEnum.China:
                    _url = cfg.GAMESAVE_SERVER_CHINA ?? "";
                    JOVFramework.Log("PersistentService set china url:" + _url);
                    break;
            }
            if (string.IsNullOrEmpty(_url)) _url = cfg.GAMESAVE_SERVER_CHINA ?? "";
            return _url;
        }
    }

    /// <summary>The service root: the base URL with everything from "savefile" on removed.</summary>
    static string ServiceRoot(string baseUrl)
    {
        int at = baseUrl.IndexOf("savefile", StringComparison.Ordinal);
        if (at < 0) throw new InvalidOperationException("the save base URL has no \"savefile\" segment: " + baseUrl);
        return baseUrl[..at];
    }

    /// <summary>The version-2 address: "v2/" put in front of the "savefile" segment.</summary>
    static string V2Url(string baseUrl)
    {
        int at = baseUrl.IndexOf("savefile", StringComparison.Ordinal);
        if (at < 0) throw new InvalidOperationException("the save base URL has no \"savefile\" segment: " + baseUrl);
        return baseUrl[..at] + "v2/" + baseUrl[at..];
    }

    /// <summary>The compact failure text of a request that could not be prepared; the message goes in as it is.</summary>
    internal static string ClientExceptionText(string message) =>
        "{\"responseStatus\":{\"errorCode\":\"" + ClientExceptionCode + "\",\"message\":\"" + message + "\"}}";

    static bool SignedIn => !string.IsNullOrEmpty(JOVApp.AccountId);

    internal static void ResetForTests()
    {
        _url = "";
        s_rsa = null;
    }
}
