namespace Platform.Native;

/// <summary>Settings of the desktop native layer.</summary>
public sealed class DesktopNativeOptions
{
    /// <summary>The TapTap anti-addiction answers: the player's state check fails with the time limit when true.</summary>
    public bool AntiAddictionLimited { get; set; }

    /// <summary>Largest payment the TapTap anti-addiction check allows; no limit when null.</summary>
    public long? AntiAddictionPayLimit { get; set; }

    /// <summary>The player's user type the TapTap anti-addiction SDK reports.</summary>
    public int AntiAddictionUserType { get; set; }

    /// <summary>Whether "OpenURL" hands http(s) addresses to the desktop's opener. Off by default; tests leave it off.</summary>
    public bool AllowOpenUrls { get; set; }

    /// <summary>Whether toasts are drawn over the game; by default only in a window (headless worlds record them).</summary>
    public bool? DrawToasts { get; set; }

    /// <summary>File of the native shared preferences; by default "native_shared_prefs.json" in the persistent data folder.</summary>
    public string? SharedPrefsFile { get; set; }

    /// <summary>The kernel's power-supply folder the battery is read from; by default "/sys/class/power_supply".</summary>
    public string? PowerSupplyFolder { get; set; }

    /// <summary>The native version code of the app.</summary>
    public string VersionCode { get; set; } = "1";

    /// <summary>Answer of "GetDevToolStatus": a developer's build (the SDK's verbose lines show). Off by default.</summary>
    public bool DevTool { get; set; }

    /// <summary>Answer of "GetSDKDebugValue".</summary>
    public bool SdkDebug { get; set; }

    /// <summary>Answer to the SDK's quit question: whether the game may quit. Yes by default.</summary>
    public bool AllowQuit { get; set; } = true;

    /// <summary>URLs the app was opened with (answer of "GetURLQueryRecords").</summary>
    public List<string> LaunchUrls { get; } = new();

    /// <summary>Networks the desktop social SDK claims (WeChat, WeChat moments, QQ, Facebook and Weibo by default).</summary>
    public List<int> SocialNetworks { get; } = new() { 22, 23, 24, 10, 1 };

    /// <summary>How the desktop social SDK answers a share.</summary>
    public DesktopShareOutcome SocialShareOutcome { get; set; } = DesktopShareOutcome.Success;

    /// <summary>Key (Base64) the test store signs its receipts with; the DevServer's "testStoreKey". Without it the store cannot sell.</summary>
    public string? TestStoreKey { get; set; }

    /// <summary>Answer the test store gives itself once its sheet was drawn; null waits for the player.</summary>
    public TestStoreAnswer? TestStoreAnswer { get; set; }

    /// <summary>Makes the test store report every paid transaction twice, as some stores do.</summary>
    public bool TestStoreReportTwice { get; set; }

    /// <summary>File of the test store's unfinished transactions; by default in the persistent data folder.</summary>
    public string? TestStoreFile { get; set; }

    /// <summary>When the player pre-ordered the game (Unix ms), as the app's store receipt says; 0 for no pre-order.</summary>
    public long PreorderedAtMs { get; set; }

    /// <summary>
    /// The phone's shared storage: a folder of the app's maker outside the game's data folder, so what
    /// is kept there survives deleting the data folder (a reinstall). The executable's default is the maker's
    /// folder under the user's data folder (see <see cref="DesktopNativeLayer.DefaultSharedStorageRoot"/>).
    /// </summary>
    public string? SharedStorageRoot { get; set; }

    /// <summary>The state of each Android runtime permission by its full name; permissions not listed have <see cref="DefaultPermission"/>.</summary>
    public Dictionary<string, DesktopPermission> Permissions { get; } = new(StringComparer.Ordinal);

    public DesktopPermission DefaultPermission { get; set; } = DesktopPermission.Granted;

    /// <summary>The photo album: picked pictures come from here, saved ones go here. By default "Pictures" in the shared storage.</summary>
    public string? PicturesFolder { get; set; }

    /// <summary>A picture file that picking returns in place of the album's newest one.</summary>
    public string? PickImageFile { get; set; }

    /// <summary>The device location that location requests report; none means the request fails.</summary>
    public DesktopLocation? Location { get; set; }

    /// <summary>File of the scheduled local notifications; by default "native_notifications.json" in the persistent data folder.</summary>
    public string? NotificationsFile { get; set; }

    /// <summary>The video encoder run for screen recordings.</summary>
    public string EncoderCommand { get; set; } = "ffmpeg";

    /// <summary>Frames per second of screen recordings.</summary>
    public int RecordingFrameRate { get; set; } = 30;

    /// <summary>The browser run for web views in app mode when URLs may open; by default the first of chromium and chromium-browser on the path.</summary>
    public string? BrowserCommand { get; set; }

    /// <summary>Address of the game-services server (the DevServer's URL); without it the game services cannot sign in.</summary>
    public string? GameServicesUrl { get; set; }

    /// <summary>SHA-256 of the game-services server's certificate, trusted in addition to the system's.</summary>
    public string? GameServicesCertificate { get; set; }

    /// <summary>Address of the vendor SDKs' test records (the DevServer's URL): attribution and notices; none makes those fetches fail.</summary>
    public string? VendorServicesUrl { get; set; }

    /// <summary>SHA-256 of that server's certificate, trusted in addition to the system's.</summary>
    public string? VendorServicesCertificate { get; set; }

    /// <summary>The desktop phone's vendor app id and key at the test-records server.</summary>
    public string VendorAppId { get; set; } = "jov-desktop-phone";
    public string VendorAppKey { get; set; } = "jov-desktop-phone-key";

    /// <summary>Name the local player of the game services shows on boards; by default the machine's user name.</summary>
    public string? GameServicesAlias { get; set; }

    /// <summary>Whether due notifications are also handed to the desktop's notifier ("notify-send") when it has one.</summary>
    public bool DesktopNotifications { get; set; }

    /// <summary>Base address of the SMS-code service the desktop SMS SDK asks ("https://host:port"); none makes every request fail.</summary>
    public string? SmsGatewayUrl { get; set; }

    /// <summary>The desktop SMS SDK's app id and key at the SMS-code service.</summary>
    public string SmsAppId { get; set; } = "jov-desktop-phone";
    public string SmsAppKey { get; set; } = "jov-desktop-phone-key";

    /// <summary>The carrier's key ("carrierKey" in the DevServer's server.json): with it the phone registers its SIM for this device; without it one-tap and the inbox are refused.</summary>
    public string? CarrierKey { get; set; }

    /// <summary>The zone and national number of the desktop phone's SIM, which one-tap verifies and whose messages the phone receives.</summary>
    public string PhoneZone { get; set; } = "86";
    public string PhoneNumber { get; set; } = "13800138000";

    /// <summary>How the desktop SMS SDK answers verifications (tests choose the other outcomes).</summary>
    public DesktopSmsOutcome SmsOutcome { get; set; } = DesktopSmsOutcome.Deliver;

    /// <summary>The login SDK the desktop's own test login plays (the descriptor name it answers "GetSDKId" with).</summary>
    public string TestLoginSdkId { get; set; } = "YiJieLoginSDKInfo";

    /// <summary>The credential type of the desktop test login's users.</summary>
    public string TestLoginType { get; set; } = "onesdk";

    /// <summary>File of the desktop test login's user; by default in the persistent data folder.</summary>
    public string? TestLoginFile { get; set; }

    /// <summary>The coverage collector's base address (the DevServer's), written to the shared preference the coverage recorder reads; none by default.</summary>
    public string? CodeCoverUrl { get; set; }
}

/// <summary>What the desktop SMS SDK does with a verification request.</summary>
public enum DesktopSmsOutcome
{
    /// <summary>Asks the SMS-code service and answers with its outcome.</summary>
    Deliver,

    /// <summary>Fails every request at once, as an SDK whose service is down.</summary>
    Fail,

    /// <summary>The player cancels every verification.</summary>
    Cancel,
}

/// <summary>The answer the desktop gives for one Android runtime permission.</summary>
public enum DesktopPermission
{
    Granted = 0,

    /// <summary>Refused, may be asked again.</summary>
    Denied = 1,

    /// <summary>Refused with "don't ask again": only the app's settings page can grant it.</summary>
    DeniedForGood = 2,
}

/// <summary>A device location as the location SDK reports it.</summary>
public sealed record DesktopLocation(string IsoCountry, string Locality, string SubLocality, double Longitude, double Latitude);
