namespace Platform.Native;

/// <summary>
/// The rating SDK ("com.jov.rating"): the platform rating opens the store's page of the app when URLs
/// may open, else an in-window rating dialog; the in-game rating and review show that dialog. The answer
/// is Success (0) when the player rated, Failed (1) when they declined, AppRequired (2) without an app id.
/// </summary>
public sealed class RatingProtocol : SupplyProtocol
{
    public const string NAME = "com.jov.rating";
    const int Success = 0, Failed = 1, AppRequired = 2;
    static readonly string[] s_buttons = { "Not now", "1", "2", "3", "4", "5" };

    public RatingProtocol() : base(NAME, "RatingSupplementarySDKInfo")
    {
    }

    /// <summary>Stars the player gave, latest last.</summary>
    public List<int> Ratings { get; } = new();

    /// <summary>The store page of an app id on a rating platform (AppStore 1, GooglePlay 2, Taptap 3).</summary>
    public static string StoreUrl(string appId, long platform) => platform switch
    {
        1 => "https://apps.apple.com/app/id" + Uri.EscapeDataString(appId),
        3 => "https://www.taptap.com/app/" + Uri.EscapeDataString(appId),
        _ => "https://play.google.com/store/apps/details?id=" + Uri.EscapeDataString(appId),
    };

    protected override void Send(DesktopNativeLayer layer, NativeMessage msg)
    {
        switch (msg.Method)
        {
            case "Rating_LaunchPlatformRating":
                {
                    var appId = msg.GetString("appId");
                    if (string.IsNullOrEmpty(appId)) { Report(layer, msg, AppRequired); return; }
                    var url = StoreUrl(appId, msg.GetLong("platform", 2));
                    if (layer.Options.AllowOpenUrls)
                    {
                        layer.OpenUrl(url);
                        Report(layer, msg, Success);
                        return;
                    }
                    Dialog(layer, msg, "Enjoying the game? Rate it in the store:\n" + url);
                    return;
                }
            case "Rating_LaunchInGameRating":
                Dialog(layer, msg, "Enjoying the game? Tap a star to rate it.");
                return;
            case "Rating_LaunchInGameReview":
                if (string.IsNullOrEmpty(msg.GetString("appId"))) { Report(layer, msg, AppRequired); return; }
                Dialog(layer, msg, "Enjoying the game? Tap a star to rate it.");
                return;
        }
    }

    protected override NativeMessage? Call(DesktopNativeLayer layer, NativeMessage msg) =>
        msg.Method == "Rating_IsSupportInGameRating" ? msg.Reply().Set("res", true) : null;

    void Dialog(DesktopNativeLayer layer, NativeMessage msg, string text) =>
        layer.Dialogs.Show(new DesktopDialog("Rate this game", text, s_buttons, pressed =>
        {
            if (pressed > 0) lock (Ratings) Ratings.Add(pressed);
            Report(layer, msg, pressed > 0 ? Success : Failed);
        }));

    static void Report(DesktopNativeLayer layer, NativeMessage msg, int status) =>
        layer.PostSupply(msg.Method + "Ret", msg.Id, m => m.Set("status", status));
}
