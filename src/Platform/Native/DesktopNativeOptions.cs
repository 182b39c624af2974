namespace Platform.Native;

/// <summary>Settings of the desktop native layer.</summary>
public sealed class DesktopNativeOptions
{
    /// <summary>Whether "OpenURL" hands http(s) addresses to the desktop's opener. Off by default; tests leave it off.</summary>
    public bool AllowOpenUrls { get; set; }

    /// <summary>Whether toasts are drawn over the game; by default only in a window (headless worlds record them).</summary>
    public bool? DrawToasts { get; set; }

    /// <summary>File of the native shared preferences; by default "native_shared_prefs.json" in the persistent data folder.</summary>
    public string? SharedPrefsFile { get; set; }

    /// <summary>The native version code of the app.</summary>
    public string VersionCode { get; set; } = "1";

    /// <summary>Answer of "GetSDKDebugValue".</summary>
    public bool SdkDebug { get; set; }

    /// <summary>Answer to the SDK's quit question: whether the game may quit. Yes by default.</summary>
    public bool AllowQuit { get; set; } = true;

    /// <summary>URLs the app was opened with (answer of "GetURLQueryRecords").</summary>
    public List<string> LaunchUrls { get; } = new();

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
}
