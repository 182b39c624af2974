using JOV.Core;

namespace JOV;

public partial class JOVApp
{
    public const string KEY_JOVAPP_ACCOUNTID = "com.jov.app.accountid";
    public const string KEY_JOVNATIVE_UDID = "native.udid";
    public const string KEY_JOVNATIVE_ACCOUNTID = "native.accountid";
    public const string LOGIN_DATA_PREFIX = "JOV-LOGIN-DATAPREFIX-";
    public const string ACCOUNT_KEY_DATA = "KEY_LOGINDATA";
    public const string ACCOUNT_KEY_SESSION = "X-API-SESSION";

    /// <summary>The order in which the four pieces of an account id are joined for the per-account seed.</summary>
    private static readonly int[] s_seedPieceOrder = { 2, 0, 3, 1 };

    private static string? s_jovUserSeed;
    private static string? s_jovAccountId;
    private static string? s_jovAccountSession;
    private static bool s_sentInitSigninEvent;
    private static Action<object, string>? s_onAccountIDChanged;
    private static JOVAppTrackingIDChanged? s_onTrackingIdChanged;

    /// <summary>Raised with the new account id; listeners are swapped in by compare-and-swap.</summary>
    public static event Action<object, string> OnAccountIDChanged
    {
        add => SdkEngine.AddHandler(ref s_onAccountIDChanged, value);
        remove => SdkEngine.RemoveHandler(ref s_onAccountIDChanged, value);
    }

    public static event JOVAppTrackingIDChanged OnTrackingIdChanged
    {
        add => SdkEngine.AddHandler(ref s_onTrackingIdChanged, value);
        remove => SdkEngine.RemoveHandler(ref s_onTrackingIdChanged, value);
    }

    public static string? AccountId => s_jovAccountId;

    public static string? AccountSession => s_jovAccountSession;

    public static string? UserSeed => s_jovUserSeed;

    /// <summary>Records a successful sign-in.</summary>
    public static void JOVAccountSignin(string? accountId, string? accountSession, string? extraAccountData)
    {
        if (string.IsNullOrEmpty(accountId)) return;
        bool changed = accountId != s_jovAccountId;
        if (changed || !s_sentInitSigninEvent)
        {
            s_sentInitSigninEvent = true;
            Delegater.AnalyticsDelegateStartSession?.Invoke(accountId);
        }
        if (changed)
        {
            s_jovAccountId = accountId;
            JOV.Core.FoundationNative.Current.SetSharedPref(KEY_JOVNATIVE_ACCOUNTID, accountId);
            var handlers = Volatile.Read(ref s_onAccountIDChanged);
            handlers?.Invoke(SenderOrType, accountId);
        }
        s_jovUserSeed = AccountCalculateUserSeed(accountId);
        s_jovAccountSession = accountSession;
        AccountSaveCacheData(accountId, accountSession, extraAccountData);
    }

    /// <summary>The instance as event sender when it exists, so listeners never get null.</summary>
    private static object SenderOrType
    {
        get
        {
            try
            {
                return SdkEngine.CurrentWorld != null ? instance : typeof(JOVApp);
            }
            catch (InvalidOperationException)
            {
                return typeof(JOVApp);
            }
        }
    }

    public static void JOVAccountSignoff(string? accountId)
    {
        if (!string.IsNullOrEmpty(accountId) && accountId == s_jovAccountId)
        {
            Delegater.AnalyticsDelegateEndSession?.Invoke(accountId);
        }
        AccountSaveCacheData(null, null, null);
        s_jovAccountId = null;
        s_jovUserSeed = null;
        s_jovAccountSession = null;
        TrackingID.ResetTrackingID();
    }

    public static void JOVRegisterAccount(string? accountId)
    {
        if (string.IsNullOrEmpty(accountId)) return;
        JOVFramework.Log("JOVRegisterAccount:" + accountId);
        Delegater.AnalyticsDelegateRegisterAccount?.Invoke(accountId);
    }

    /// <summary>Current id and session from memory, and the extra account data from the cache.</summary>
    public static void AccountGetCacheData(out string? accountId, out string? accountSession, out string? extraAccountData)
    {
        accountId = s_jovAccountId;
        accountSession = s_jovAccountSession;
        extraAccountData = AccountPrefGetDataString(ACCOUNT_KEY_DATA, null);
    }

    /// <summary>Restores the cached account at start-up.</summary>
    public static void AccountLoadCacheData()
    {
        s_jovAccountSession = AccountPrefGetDataString(ACCOUNT_KEY_SESSION, null);
        s_jovAccountId = PrefHelper.GetString(KEY_JOVAPP_ACCOUNTID, null);
        s_jovUserSeed = AccountCalculateUserSeed(s_jovAccountId);
    }

    public static void AccountSaveCacheData(string? accountId, string? accountSession, string? extraAccountData)
    {
        PrefHelper.SetString(KEY_JOVAPP_ACCOUNTID, accountId);
        AccountPrefSetDataString(ACCOUNT_KEY_SESSION, accountSession);
        AccountPrefSetDataString(ACCOUNT_KEY_DATA, extraAccountData);
    }

    public static string? AccountPrefGetDataString(string key, string? def) => PrefHelper.GetString(LOGIN_DATA_PREFIX + key, def);

    public static void AccountPrefSetDataString(string key, string? val) => PrefHelper.SetString(LOGIN_DATA_PREFIX + key, val);

    /// <summary>
    /// The per-account seed: the MD5 (uppercase hex) of the first four quarter-length pieces of the id, joined in a
    /// fixed order. An id shorter than 4 characters cannot be cut and gets the MD5 of a random GUID.
    /// </summary>
    public static string? AccountCalculateUserSeed(string? userid)
    {
        if (string.IsNullOrEmpty(userid)) return null;
        int q = userid.Length / 4;
        if (q == 0) return Helper.CalculateMD5Hash(BasisHelper.GUID());
        return JoinSeedPieces(userid.SplitInParts(q).Take(4).ToArray());
    }

    /// <summary>The seed of an id's four quarter pieces: joined in the fixed order, then hashed.</summary>
    internal static string JoinSeedPieces(string[] pieces) =>
        Helper.CalculateMD5Hash(string.Concat(s_seedPieceOrder.Select(i => pieces[i])));

    /// <summary>Raises <see cref="OnTrackingIdChanged"/>; a listener's error goes to the error log.</summary>
    public static void JOVTrackiangIDChange(string trackingId)
    {
        var handlers = Volatile.Read(ref s_onTrackingIdChanged);
        if (handlers == null) return;
        try
        {
            handlers(trackingId);
        }
        catch (Exception e)
        {
            JOV.Core.SdkEngine.LogError("OnTrackingIdChanged listener failed: " + e);
        }
    }

    internal static void ResetAccountForTests()
    {
        s_jovAccountId = null;
        s_jovAccountSession = null;
        s_jovUserSeed = null;
        s_sentInitSigninEvent = false;
        s_onAccountIDChanged = null;
        s_onTrackingIdChanged = null;
    }
}
