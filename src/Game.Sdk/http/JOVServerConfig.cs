/*
 * Keeps one process-wide table of service addresses and warms up host name lookups for it. The
 * first read of currentConfig runs Build, which fills a table from the DEF_ properties, reads
 * overrides for the roles that have a KEY_ constant, then fills any gaps left by those reads.
 * RuntimeInit takes that same table, reduces part of it to distinct hosts with WarmupHosts and
 * looks them up on a background task. The active table and the warm-up flag are static, and
 * ResetForTests clears both together.
 */
namespace JOV;

/// <summary>
/// The publisher's server base addresses, one per service role and region, from the build's
/// defaults with per-build overrides from the "CommonConfig" section "JOV_SERVER_CONFIG".
/// </summary>
public class JOVServerConfig
{
    /// <summary>
    /// The section name passed with each lookup in Build; the other KEY_ constants are entry names
    /// inside that section, so changing one means existing configuration entries are no longer
    /// found.
    /// </summary>
    public const string KEY_JOV_SERVER_CONFIG = "JOV_SERVER_CONFIG";
    public const string KEY_ACCOUNT_SERVER_GLOBAL = "ACCOUNT_SERVER_GLOBAL";
    public const string KEY_ACCOUNT_SERVER_CHINA = "ACCOUNT_SERVER_CHINA";
    public const string KEY_GAMESAVE_SERVER_GLOBAL = "GAMESAVE_SERVER_GLOBAL";
    public const string KEY_GAMESAVE_SERVER_CHINA = "GAMESAVE_SERVER_CHINA";
    public const string KEY_IAP_SERVER_GLOBAL = "IAP_SERVER_GLOBAL";
    public const string KEY_IAP_SERVER_CHINA = "IAP_SERVER_CHINA";
    public const string KEY_REFERRAL_SERVER_GLOBAL = "REFERRAL_SERVER_GLOBAL";
    public const string KEY_REFERRAL_SERVER_CHINA = "REFERRAL_SERVER_CHINA";
    public const string KEY_PORTAL_SERVER_CHINA = "PORTAL_SERVER_CHINA";
    public const string KEY_PORTAL_SERVER_GLOBAL = "PORTAL_SERVER_GLOBAL";

    /// <summary>
    /// Null until currentConfig is first read. Later reads return this same object, so setting one
    /// of its properties changes the address for every holder of the active table.
    /// </summary>
    static JOVServerConfig? s_curconfig;
    /// <summary>
    /// Limits RuntimeInit to one run; it records that the warm-up was started, not that its lookups
    /// succeeded.
    /// </summary>
    static bool s_warmupStarted;

    public string? ACCOUNT_SERVER_GLOBAL { get; set; }
    public string? ACCOUNT_SERVER_CHINA { get; set; }
    public string? GAMESAVE_SERVER_CHINA { get; set; }
    public string? GAMESAVE_SERVER_GLOBAL { get; set; }
    public string? IAP_SERVER_GLOBAL { get; set; }
    public string? IAP_SERVER_CHINA { get; set; }
    public string? REFERRAL_SERVER_GLOBAL { get; set; }
    public string? REFERRAL_SERVER_CHINA { get; set; }
    public string? PORTAL_SERVER_GLOBAL { get; set; }
    public string? PORTAL_SERVER_CHINA { get; set; }
    /// <summary>
    /// The redeem, ad and friend addresses have no KEY_ constant and Build reads no override for
    /// them, so in the active table they start from the build's defaults.
    /// </summary>
    public string? REDEEM_SERVER_CHINA { get; set; }
    public string? REDEEM_SERVER_GLOBAL { get; set; }
    public string? ADSERVICE_SERVER_CHINA { get; set; }
    public string? ADSERVICE_SERVER_GLOBAL { get; set; }
    public string? FRIEND_SERVER_CHINA { get; set; }
    public string? FRIEND_SERVER_GLOBAL { get; set; }

    // Defaults: the build's hosts with each role's path.
    static string Https(string host, string path) => "https://" + host + path;
    /// <summary>
    /// The DEF_ addresses are computed on each read, so a table built after the settings change
    /// picks up the new hosts. Path endings differ by role: account, portal, redeem, ad and friend
    /// end in a slash, while savefile and iap do not, which matters to code that appends a path.
    /// </summary>
    public static string DEF_ACCOUNT_SERVER_GLOBAL => Https(JOVNetSettings.GlobalApiHost, "/service/ac/api/");
    public static string DEF_ACCOUNT_SERVER_CHINA => Https(JOVNetSettings.ChinaApiHost, "/service/ac/api/");
    public static string DEF_GAMESAVE_SERVER_CHINA => Https(JOVNetSettings.ChinaSaveHost, "/savefile");
    public static string DEF_GAMESAVE_SERVER_GLOBAL => Https(JOVNetSettings.GlobalSaveHost, "/savefile");
    public static string DEF_IAP_SERVER_GLOBAL => Https(JOVNetSettings.GlobalApiHost, "/service/iap");
    public static string DEF_IAP_SERVER_CHINA => Https(JOVNetSettings.ChinaApiHost, "/service/iap");
    /// <summary>
    /// Both regions use the same referral host, so with defaults the warm-up list holds it once.
    /// </summary>
    public static string DEF_REFERRAL_SERVER_GLOBAL => Https(JOVNetSettings.ReferralHost, "");
    public static string DEF_REFERRAL_SERVER_CHINA => Https(JOVNetSettings.ReferralHost, "");
    public static string DEF_PORTAL_SERVER_GLOBAL => Https(JOVNetSettings.GlobalApiHost, "/service/portal/api/");
    public static string DEF_PORTAL_SERVER_CHINA => Https(JOVNetSettings.ChinaApiHost, "/service/portal/api/");
    public static string DEF_REDEEM_SERVER_CHINA => Https(JOVNetSettings.ChinaApiHost, "/service/redeem/");
    public static string DEF_REDEEM_SERVER_GLOBAL => Https(JOVNetSettings.GlobalApiHost, "/service/redeem/");
    public static string DEF_ADSERVICE_SERVER_CHINA => Https(JOVNetSettings.ChinaApiHost, "/service/ad/");
    public static string DEF_ADSERVICE_SERVER_GLOBAL => Https(JOVNetSettings.GlobalApiHost, "/service/ad/");
    public static string DEF_FRIEND_SERVER_CHINA => Https(JOVNetSettings.ChinaApiHost, "/service/friend/api/");
    public static string DEF_FRIEND_SERVER_GLOBAL => Https(JOVNetSettings.GlobalApiHost, "/service/friend/api/");

    /// <summary>
    /// The configuration addresses from here down have no matching instance property, so Build
    /// cannot override them and the warm-up does not look them up.
    /// </summary>
    public static string DEF_RUNTIME_CFG_GLOBAL => Https(JOVNetSettings.GlobalConfigHost, "/runtime/");
    public static string DEF_RUNTIME_CFG_CHINA => Https(JOVNetSettings.ChinaConfigHost, "/runtime/");
    public static string DEF_JOV_CFG_GLOBAL => Https(JOVNetSettings.GlobalConfigHost, "/");
    public static string DEF_JOV_CFG_CHINA => Https(JOVNetSettings.ChinaConfigHost, "/");
    public static string DEF_JOV_CFG_CHINA_2 => Https(JOVNetSettings.ChinaConfigHost2, "/");

    // Pieces of the signing public key, joined at run time by the services that check signatures:
    // P0+P1+P2 payments and redeem, P3+P4+reverse(P5) runtime configuration (P5 is kept reversed),
    // P6 the middle of the cloud-save key.
    public static string PKEY_P0 => JOVNetSettings.KeyPiece(0, 87);
    /// <summary>
    /// Each group's ranges run on from one another: 0 + 87 = 87 and 87 + 125 = 212 here, 0 + 150 =
    /// 150 and 150 + 140 = 290 for P3 to P5. Both groups end at 392 (212 + 180 and 290 + 102), so
    /// moving one boundary means changing its neighbour too.
    /// </summary>
    public static string PKEY_P1 => JOVNetSettings.KeyPiece(87, 125);
    public static string PKEY_P2 => JOVNetSettings.KeyPiece(212, 180);
    public static string PKEY_P3 => JOVNetSettings.KeyPiece(0, 150);
    public static string PKEY_P4 => JOVNetSettings.KeyPiece(150, 140);
    public static string PKEY_P5 => Helper.reverse(JOVNetSettings.KeyPiece(290, 102));
    public static string PKEY_P6 => JOVNetSettings.KeyPiece(157, 79);

    /// <summary>The active table; built on first access and kept for the process.</summary>
    public static JOVServerConfig currentConfig => s_curconfig ??= Build();

    static JOVServerConfig Build()
    {
        // Starting from a filled table lets each lookup below pass the role's default as its
        // current value.
        var c = createDefault();
        string? Get(string key, string? current) =>
            JOVCommonConfigDatabaseRuntime.GetString(KEY_JOV_SERVER_CONFIG, key, current);
        c.ACCOUNT_SERVER_CHINA = Get(KEY_ACCOUNT_SERVER_CHINA, c.ACCOUNT_SERVER_CHINA);
        c.ACCOUNT_SERVER_GLOBAL = Get(KEY_ACCOUNT_SERVER_GLOBAL, c.ACCOUNT_SERVER_GLOBAL);
        c.GAMESAVE_SERVER_CHINA = Get(KEY_GAMESAVE_SERVER_CHINA, c.GAMESAVE_SERVER_CHINA);
        c.GAMESAVE_SERVER_GLOBAL = Get(KEY_GAMESAVE_SERVER_GLOBAL, c.GAMESAVE_SERVER_GLOBAL);
        c.IAP_SERVER_CHINA = Get(KEY_IAP_SERVER_CHINA, c.IAP_SERVER_CHINA);
        c.IAP_SERVER_GLOBAL = Get(KEY_IAP_SERVER_GLOBAL, c.IAP_SERVER_GLOBAL);
        c.REFERRAL_SERVER_CHINA = Get(KEY_REFERRAL_SERVER_CHINA, c.REFERRAL_SERVER_CHINA);
        c.REFERRAL_SERVER_GLOBAL = Get(KEY_REFERRAL_SERVER_GLOBAL, c.REFERRAL_SERVER_GLOBAL);
        c.PORTAL_SERVER_CHINA = Get(KEY_PORTAL_SERVER_CHINA, c.PORTAL_SERVER_CHINA);
        c.PORTAL_SERVER_GLOBAL = Get(KEY_PORTAL_SERVER_GLOBAL, c.PORTAL_SERVER_GLOBAL);
        // Needed a second time because a lookup may have put null or an empty string over a
        // default. An empty IAP override, for example, ends up as the default IAP address again.
        c.fillDefault();
        return c;
    }

    /// <summary>Forgets the active table so the next access rebuilds it (tests change the build settings).</summary>
    internal static void ResetForTests()
    {
        // Both fields must be cleared: with the flag left set, RuntimeInit would return at once
        // and never warm up the rebuilt table. A replaced s_resolve is not restored here.
        s_curconfig = null;
        s_warmupStarted = false;
    }

    public static JOVServerConfig createDefault()
    {
        // A new object on every call, independent of the active table, so callers may change it
        // freely.
        var c = new JOVServerConfig();
        c.fillDefault();
        return c;
    }

    public static JOVServerConfig createEmpty()
    {
        var c = new JOVServerConfig();
        c.fillEmpty();
        return c;
    }

    /// <summary>
    /// Fills only what is missing and keeps addresses already set, so calling it again changes
    /// nothing while the settings stay the same.
    /// </summary>
    public void fillDefault()
    {
        // Only null and empty count as missing; a value of spaces is kept as it is.
        static string D(string? v, string def) => string.IsNullOrEmpty(v) ? def : v;
        ACCOUNT_SERVER_GLOBAL = D(ACCOUNT_SERVER_GLOBAL, DEF_ACCOUNT_SERVER_GLOBAL);
        ACCOUNT_SERVER_CHINA = D(ACCOUNT_SERVER_CHINA, DEF_ACCOUNT_SERVER_CHINA);
        GAMESAVE_SERVER_CHINA = D(GAMESAVE_SERVER_CHINA, DEF_GAMESAVE_SERVER_CHINA);
        GAMESAVE_SERVER_GLOBAL = D(GAMESAVE_SERVER_GLOBAL, DEF_GAMESAVE_SERVER_GLOBAL);
        IAP_SERVER_GLOBAL = D(IAP_SERVER_GLOBAL, DEF_IAP_SERVER_GLOBAL);
        IAP_SERVER_CHINA = D(IAP_SERVER_CHINA, DEF_IAP_SERVER_CHINA);
        REFERRAL_SERVER_GLOBAL = D(REFERRAL_SERVER_GLOBAL, DEF_REFERRAL_SERVER_GLOBAL);
        REFERRAL_SERVER_CHINA = D(REFERRAL_SERVER_CHINA, DEF_REFERRAL_SERVER_CHINA);
        PORTAL_SERVER_GLOBAL = D(PORTAL_SERVER_GLOBAL, DEF_PORTAL_SERVER_GLOBAL);
        PORTAL_SERVER_CHINA = D(PORTAL_SERVER_CHINA, DEF_PORTAL_SERVER_CHINA);
        REDEEM_SERVER_CHINA = D(REDEEM_SERVER_CHINA, DEF_REDEEM_SERVER_CHINA);
        REDEEM_SERVER_GLOBAL = D(REDEEM_SERVER_GLOBAL, DEF_REDEEM_SERVER_GLOBAL);
        ADSERVICE_SERVER_CHINA = D(ADSERVICE_SERVER_CHINA, DEF_ADSERVICE_SERVER_CHINA);
        ADSERVICE_SERVER_GLOBAL = D(ADSERVICE_SERVER_GLOBAL, DEF_ADSERVICE_SERVER_GLOBAL);
        FRIEND_SERVER_CHINA = D(FRIEND_SERVER_CHINA, DEF_FRIEND_SERVER_CHINA);
        FRIEND_SERVER_GLOBAL = D(FRIEND_SERVER_GLOBAL, DEF_FRIEND_SERVER_GLOBAL);
    }

    /// <summary>
    /// Unlike fillDefault, this overwrites addresses that are already set.
    /// </summary>
    public void fillEmpty()
    {
        ACCOUNT_SERVER_GLOBAL = ACCOUNT_SERVER_CHINA = "";
        GAMESAVE_SERVER_CHINA = GAMESAVE_SERVER_GLOBAL = "";
        IAP_SERVER_GLOBAL = IAP_SERVER_CHINA = "";
        REFERRAL_SERVER_GLOBAL = REFERRAL_SERVER_CHINA = "";
        PORTAL_SERVER_GLOBAL = PORTAL_SERVER_CHINA = "";
        REDEEM_SERVER_CHINA = REDEEM_SERVER_GLOBAL = "";
        ADSERVICE_SERVER_CHINA = ADSERVICE_SERVER_GLOBAL = "";
        FRIEND_SERVER_CHINA = FRIEND_SERVER_GLOBAL = "";
    }

    /// <summary>The distinct hosts that the warm-up resolves, in order.</summary>
    public static IReadOnlyList<string> WarmupHosts(JOVServerConfig c)
    {
        // Portal, ad and friend addresses are not listed. Their defaults share the API hosts,
        // which the account entries already cover, but a portal override on another host gets no
        // early lookup.
        var urls = new[]
        {
            c.ACCOUNT_SERVER_CHINA, c.ACCOUNT_SERVER_GLOBAL,
            c.GAMESAVE_SERVER_CHINA, c.GAMESAVE_SERVER_GLOBAL,
            c.IAP_SERVER_CHINA, c.IAP_SERVER_GLOBAL,
            c.REFERRAL_SERVER_CHINA, c.REFERRAL_SERVER_GLOBAL,
            c.REDEEM_SERVER_CHINA, c.REDEEM_SERVER_GLOBAL,
        };
        // A list keeps first-seen order. With the defaults the account and save entries add their
        // hosts first, and the IAP and redeem entries then repeat the API hosts and add nothing.
        var hosts = new List<string>();
        foreach (var u in urls)
        {
            // Null, empty or relative addresses are skipped rather than failing the warm-up.
            if (!Uri.TryCreate(u, UriKind.Absolute, out var uri)) continue;
            if (!hosts.Contains(uri.Host)) hosts.Add(uri.Host);
        }
        return hosts;
    }

    /// <summary>Host lookup used by the warm-up; tests replace it to see the order.</summary>
    internal static Func<string, Task> s_resolve = host => System.Net.Dns.GetHostAddressesAsync(host);

    /// <summary>Resolves the roster's hosts once in the background so the first requests find them cached.</summary>
    public static void RuntimeInit()
    {
        if (s_warmupStarted) return;
        // Set before any work, so a later call returns at once even while lookups are running or
        // after they failed.
        s_warmupStarted = true;
        // Read on the caller's thread, so the active table is built here if nothing has asked for
        // it yet.
        var hosts = WarmupHosts(currentConfig);
        // Captured once, so replacing s_resolve later does not affect a loop already running.
        var resolve = s_resolve;
        // The task is discarded: callers neither wait for it nor learn when it ends.
        _ = Task.Run(async () =>
        {
            foreach (var h in hosts)
            {
                // The try sits inside the loop, so one host that fails does not stop the ones
                // after it. Lookups run one at a time, in list order.
                try { await resolve(h).ConfigureAwait(false); }
                catch (Exception) { /* a failed warm-up lookup only costs the first request its cache hit */ }
            }
        });
    }
}
