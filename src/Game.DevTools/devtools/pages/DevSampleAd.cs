/*
 * Init subscribes to the ad manager's events, starts it, then lists the active providers and
 * restores the stored tags and placements. OnGUI draws from those fields, and its click and input
 * handlers change them, setting IsDirty where the drawn state changes. Tag and placement edits are
 * written to preferences as they happen. Init Placements hands the placements to the manager and
 * records them in a table kept only in memory; the per-placement rows of a V2 video provider are
 * drawn from that table, so they need that button first.
 */
using System.Text;
using JOV.Core;
using JOV.DevTool;
using JOV.SDK;

namespace JOV.Samples;

/// <summary>
/// Drives the ad mediation by hand: every active ad provider with its readiness, its video switch and a
/// ban, the aggregator's custom tags and placements (kept in the engine's preferences across restarts),
/// rewarded videos for any placement or one placement, and a log of the ad events.
/// </summary>
[DevTooUI("广告测试", "ad")]
public class DevSampleAd : DevToolUIPage
{
    public const string KEY_CUSTOM_TAGS = "com.jov.devsample.ad.customtags";
    public const string KEY_PLACEMENTS = "com.jov.devsample.ad.placements";

    public List<AdSDKInfo> m_sdkInfo = new();
    public List<AdProvider> m_adprovider = new();
    public StringBuilder m_sb = new();
    public Dictionary<string, string?> customTags = new(StringComparer.Ordinal);
    public List<string?> placements = new();
    public string? newKeyString, newValueString;
    public AdSDKEnum selectedSDK = AdSDKEnum.TradPlusAdSDKInfo;
    /// <summary>
    /// Filled under the selected SDK's enum name but looked up by a provider's SDKInfoName, so rows
    /// appear only where the two strings are equal.
    /// </summary>
    public Dictionary<string, List<string>> sdkPlacementsDict = new(StringComparer.Ordinal);

    /// <summary>A stored value that could not be read, shown as a failed line until the next edit stores anew.</summary>
    public string? m_loadError;

    protected override void Init()
    {
        var manager = AdManager.instance;
        // Subscribed before the manager's Init, so an event raised during it already reaches this
        // page.
        manager.EventVideoFinish += OnVideoFinish;
        manager.EventVideoLoaded += OnVideoLoaded;
        manager.EventVideoShowingExtraInfo += OnVideoShowing;
        manager.Init();
        // No SDK table, or no entry for the current platform, gives an empty list, and the status
        // card then has no provider rows.
        m_sdkInfo = manager.SDKs != null && manager.SDKs.TryGetValue(manager.Platform, out var list)
            ? list.Where(d => d.IsActive).ToList()
            : new List<AdSDKInfo>();
        m_adprovider = m_sdkInfo.Select(d => d.GetProvider()).Where(p => p != null).Select(p => p!).ToList();
        // The empty dictionary covers both an unreadable value, where ReadStored returns null, and
        // a stored JSON null, which decodes to null without an error.
        customTags = ReadStored<Dictionary<string, string?>>(KEY_CUSTOM_TAGS, "{}") ?? new Dictionary<string, string?>(StringComparer.Ordinal);
        placements = ReadStored<List<string?>>(KEY_PLACEMENTS, "[]") ?? new List<string?>();
        placements.RemoveAll(string.IsNullOrEmpty);
    }

    T? ReadStored<T>(string key, string fallback) where T : class
    {
        var text = SdkEngine.Prefs.GetString(key, fallback);
        try
        {
            // An empty stored text is decoded as the fallback, so it counts as no entries and not
            // as a failure. Only JSON errors are caught; any other exception leaves Init.
            return JsonHelper.jsonDecode<T>(string.IsNullOrEmpty(text) ? fallback : text);
        }
        catch (System.Text.Json.JsonException e)
        {
            // When both keys are unreadable the second message replaces the first here, while the
            // log keeps both. The stored text itself is left untouched.
            m_loadError = "stored " + key + " unreadable: " + e.Message;
            AddLog(m_loadError);
            return null;
        }
    }

    public void OnVideoFinish(AdFinishResult result)
    {
        AddLog(string.Format(System.Globalization.CultureInfo.InvariantCulture, "AD Finish:{0} network:{1} provider:{2} appid:{3} placementid:{4}",
            result.IsSuccess ? "True" : "False", result.AdNetwork, result.AdProvider, result.appid, result.placement));
        IsDirty = true;
    }

    /// <summary>
    /// Adds no log line; readiness is queried during drawing, so marking the page dirty is enough.
    /// </summary>
    public void OnVideoLoaded(AdLoadResult? result) => IsDirty = true;

    public void OnVideoShowing(ADShowExtraInfo extraInfo)
    {
        AddLog("Show Ad:" + extraInfo);
        IsDirty = true;
    }

    public void AddLog(string? msg) => m_sb.Append(msg).Append('\n');

    void ShowVideo(string? placement)
    {
        var info = AdManager.instance.ShowVideoWithExtraInfo(placement);
        // Blank when the manager returns no info, which sets that case apart from a reported
        // False.
        var success = info == null ? "" : info.Success ? "True" : "False";
        ActionToast("PlayAd", success + " " + info?.Supplier);
    }

    void StoreTags() => SdkEngine.Prefs.SetString(KEY_CUSTOM_TAGS, JsonHelper.jsonEncode(customTags));

    public override void OnGUI()
    {
        if (m_loadError != null) UIVerifyResult(System.Net.WebUtility.HtmlEncode(m_loadError), UIVerifyStatus.Failed).xid("ad.loaderror");

        CardBegin("CustomTags");
        this.DrawDictionary(customTags, newKeyString, newValueString, k => newKeyString = k, v => newValueString = v, () =>
        {
            m_loadError = null;
            StoreTags();
        });
        Button("SetCustomTags", () =>
        {
            // Tag values may be null here, so each null is passed on as an empty string.
            JOVTradPlusAd.instance.SetCustomTags(customTags.ToDictionary(p => p.Key, p => p.Value ?? "", StringComparer.Ordinal));
            ActionToast("SetCustomTags Done", "");
        }).xid("ad.settags");
        CardEnd();

        CardBegin("Muti-placement");
        FlexBegin();
        Button("Init Placements", () =>
        {
            AdManager.instance.InitPlacements(selectedSDK, placements.Where(p => !string.IsNullOrEmpty(p)).Select(p => p!).ToArray());
            var key = selectedSDK.ToString();
            // The list grows over repeated presses and skips names it already holds; a placement
            // removed from the page later keeps its row.
            if (!sdkPlacementsDict.TryGetValue(key, out var handed)) sdkPlacementsDict[key] = handed = new List<string>();
            foreach (var p in placements)
                if (!string.IsNullOrEmpty(p) && !handed.Contains(p)) handed.Add(p);
            ActionToast("Init Placements", "");
            IsDirty = true;
        }).xid("ad.initplacements");
        CardBegin("Placements");
        for (int i = 0; i < placements.Count; i++)
        {
            // The loop variable is shared by all the lambdas and ends at Count, so each handler
            // needs its own copy.
            int index = i;
            Input(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Pid{0}", i + 1), placements[i], text =>
            {
                // Clearing a field deletes its entry and moves later ones up: with a and b,
                // emptying Pid1 leaves only b, now at index 0. A Pid2 handler drawn earlier still
                // holds index 1, equal to the count, so its text is appended.
                if (index < placements.Count) placements[index] = text;
                else placements.Add(text);
                placements.RemoveAll(string.IsNullOrEmpty);
                m_loadError = null;
                SdkEngine.Prefs.SetString(KEY_PLACEMENTS, JsonHelper.jsonEncode(placements));
                IsDirty = true;
            }).xid("ad.pid" + (i + 1));
        }
        Button("Add Placement", () =>
        {
            // The blank entry only makes a row to type into. It is not stored, and an edit of any
            // row removes the entries still blank.
            placements.Add("");
            IsDirty = true;
        }).xid("ad.addplacement");
        CardEnd();
        FlexEnd();
        CardEnd();

        CardBegin("AdStatus");
        foreach (var p in m_adprovider)
        {
            var provider = p;
            FlexBegin();
            FlexItemBegin("100px");
            Text(provider.ProviderName, "p");
            FlexItemEnd();
            Button("Enable:" + (provider.Active ? "True" : "False"), provider.Active ? UIButtonTheme.light : UIButtonTheme.secondary, () =>
            {
                // Flipped first, so SetVideoEnable receives the new state.
                provider.Active = !provider.Active;
                provider.SetVideoEnable(provider.Active);
                IsDirty = true;
            }).xid("ad.enable." + provider.SDKInfoName);
            Button("Ban", () =>
            {
                AdManager.instance.SetBannedSDK(new List<string> { provider.SDKInfoName });
                IsDirty = true;
            }).xid("ad.ban." + provider.SDKInfoName);
            if (provider is IAdProviderVideo video)
            {
                if (provider is IAdProviderVideoV2)
                {
                    CardBegin(provider.ProviderName);
                    if (sdkPlacementsDict.TryGetValue(provider.SDKInfoName, out var pids))
                    {
                        foreach (var pid in pids)
                        {
                            var id = pid;
                            Input("pid", id);
                            // Sampled while drawing and used for label and colour only; a click on
                            // Not Ready still tries to show the video.
                            bool ready = video.IsVideoReady(id);
                            Button(ready ? "Play" : "Not Ready", ready ? UIButtonTheme.success : UIButtonTheme.light, () =>
                            {
                                SdkEngine.Log("play " + id);
                                ShowVideo(id);
                            });
                            Button("ReportQueryAd", () => JOVTradPlusAd.instance.ReportQueryAd(id));
                        }
                    }
                    CardEnd();
                }
                else
                {
                    // Serves as a readiness light, with an empty click handler; this branch has no
                    // placement, so it asks with null.
                    Button("Ready", video.IsVideoReady(null) ? UIButtonTheme.success : UIButtonTheme.light, () => { });
                }
            }
            FlexEnd();
            Divider();
        }
        CardEnd();

        bool anyReady = AdManager.instance.IsVideoReady(null);
        CardBegin("Play");
        Button("Play", anyReady ? UIButtonTheme.success : UIButtonTheme.light, () =>
        {
            // Asked again at the click, because readiness may have changed since the button was
            // drawn.
            if (!AdManager.instance.IsVideoReady(null)) ActionToast("PlayAd", "Failed, not ready.");
            else ShowVideo(null);
        }).xid("ad.play");
        FormTextArea("Logs", m_sb.ToString(), 5);
        CardEnd();
    }
}
