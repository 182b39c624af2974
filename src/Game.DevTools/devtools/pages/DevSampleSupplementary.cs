using System.Globalization;
using System.Text;
using JOV.API;
using JOV.DevTool;
using Platform.Engine.Assets;

namespace JOV.Samples;

/// <summary>
/// The supplementary device features, one block each: crash reporter, MSDK notices and URLs, TapTap checks,
/// rating, location, images and screen recording, screenshots, local notifications, the web view, QR decoding,
/// game services, keyboard reports, ads attribution, screen fit, tracking consent and asset packs.
/// </summary>
[DevTooUI("辅助功能", "supplementary")]
public class DevSampleSupplementary : DevToolUIPage
{
    internal const string XCRASH_PROTOCOL = "com.jov.xcrash";

    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    readonly BlockErrors m_err = new();

    // Init, crash reporter, MSDK, TapTap, rating, location
    public bool m_supplementaryInited;
    public StringBuilder m_sb = new();
    public string? m_msdkScene;
    public string? m_msdkNoticeData;
    public bool m_wxInstalled;
    public bool m_qqInstalled;
    public string? m_msdkURL;
    public string? amount;
    public string? userTypeCode;
    public bool isVertical;
    public APIResult<string>? m_cbResult;
    public bool m_ratingSupport;
    public string? m_LaunchPlatformRatingRet;
    public RatingPlatform m_selPlat;
    public string? m_appId;
    public string? m_LaunchPlatformRatingCustomRet;
    public string? m_IOS_LaunchInGameRatingRet;
    public string location_query_status = "LocationQueryStatus:";
    public string location_query_result = "Country/Locality/SubLocality:\n(Longitude, latitude):";
    public string location_query_status_sim = "LocationQueryStatus:";
    public string location_query_result_sim = "Country/Locality/SubLocality:\n(Longitude, latitude):";
    public bool GoogleGameSvcEnabled;

    // Media
    public APIResult<JOVImageInfo>? m_pickImageResult;
    public string? m_tempSaveImagePath;
    public APIResult<string>? m_saveImageResult;
    public Texture? m_tex;
    public APIResult<string>? m_saveImageTexResult;
    public APIResult? m_StartRecordingResult;
    public APIResult<JOVImageInfo>? m_StopRecordingResult;
    public APIResult<JOVImageInfo>? m_DisplayRecordedResult;
    public List<string> m_screenshot_msg = new();
    public bool m_screenshotRegistered;
    public bool hasLocalNotificationPermission;
    public string? delay, title, text, sound;
    public string m_isSupported = "None";
    public string? webview_url;
    public string? jsonData = "None";
    public bool webview_concurrent;
    public bool webview_fragment;
    public WebViewFrameConfig webview_config = new();
    public (float width, float height) screenSize;
    public APIResult<string>? photoLibCallBack;
    public string retText = "No Decode Return(Default)";
    public bool destroy;

    // Platform services
    public bool m_gamesvc_issupported;
    public bool m_gamesvc_isactivated;
    public APIResult? m_gamesvc_result_activate;
    public string? m_gamesvc_achievements;
    public string? m_gamesvc_achievements_desc;
    public string? m_gamesvc_sel_achieve;
    public double m_gamesvc_achieve_progress;
    public APIResult? m_gamesvc_reportprogress;
    public string? m_gamesvc_leaderboardId;
    public long m_gamesvc_score;
    public APIResult? m_gamesvc_reportscore;
    public string? m_gamesvc_scores;
    public JOVGameSvcTimeScope timeScope = JOVGameSvcTimeScope.Today;
    public JOVGameSvcUserScope userScope = JOVGameSvcUserScope.Global;
    public bool bKeyboardListenerEnable;
    public APIResult<JOVKeyboardListenState>? m_cbKeyboard;
    public string appleAdsStr = "";
    public int notchHeight;
    public int statusHight;
    public APIResult? m_requestRes;
    public string? packName, assetName;
    public APIResult<JOVAssetLocation>? locationRet;
    public string? isE;

    /// <summary>The last failure of a block, shown as its red line (null when its last use worked).</summary>
    public string? BlockError(string block) => m_err.Get(block);

    protected override void Init()
    {
        // Before the SDK started the manager may have no configuration; the page still opens.
        m_err.Run("Init", () =>
        {
            foreach (var d in SupplementaryManager.instance.GetCurrentSDKInfos())
                if (d.GetType() == typeof(GMSGamesSupplementarySDKInfo) && d.IsActive)
                    GoogleGameSvcEnabled = true;
        });
    }

    public override void OnGUI()
    {
        BlockInit();
        BlockXCrash();
        BlockMSDK();
        BlockTapTap();
        BlockRating();
        BlockLocation();
        BlockImage();
        BlockScreenshot();
        BlockLocalNotification();
        BlockWebView();
        BlockQRScan();
        BlockGameSvc();
        BlockKeyboard();
        BlockAppleAdsAttr();
        BlockAndroidScreenFit();
        BlockRequestTrackingAuthorization();
        BlockPAD();
    }

    static int ReadInt(string? s) => int.Parse(s ?? throw new FormatException("no number given"), NumberStyles.Integer, Inv);

    static float ReadFloat(string? s) => float.Parse(s ?? throw new FormatException("no number given"), NumberStyles.Float, Inv);

    static string B(bool b) => b ? "True" : "False";

    static string F(double v) => v.ToString(Inv);

    // ---- Init, crash reporter, MSDK, TapTap, rating, location ----

    void BlockInit()
    {
        const string block = "Init";
        CardBegin("Init");
        Button("Init", m_err.On(block, () =>
        {
            if (m_supplementaryInited) return;
            m_supplementaryInited = true;
            JOVSupply.Init((sdk, success, _) =>
            {
                m_sb.Append(string.Format(Inv, "{0} result:{1}", sdk, B(success))).Append('\n');
                IsDirty = true;
            });
        })).xid("supply.init");
        FormTextArea("InitResult", m_sb.ToString(), 3).xid("supply.initresult");
        m_err.Draw(this, block);
        CardEnd();
    }

    void BlockXCrash()
    {
        const string block = "XCrash";
        CardBegin("XCrash");
        Button("TestNativeCrash", m_err.On(block, () => SendCrash("testNativeCrash")));
        Button("TestJavaCrash", m_err.On(block, () => SendCrash("testJavaCrash")));
        Button("TestAnr", m_err.On(block, () => SendCrash("testAnr")));
        m_err.Draw(this, block);
        CardEnd();
    }

    static void SendCrash(string method) => APIDispatcher.instance.send(APIMessage.Create(XCRASH_PROTOCOL, method));

    void BlockMSDK()
    {
        const string block = "MSDK";
        CardBegin("MSDK");
        Input("Scene", m_msdkScene, t => m_msdkScene = t);
        Button("ShowNotice", m_err.On(block, () => JOVSupply.MSDK.NoticeShow(m_msdkScene)));
        Button("HideNotice", m_err.On(block, () => JOVSupply.MSDK.NoticeHide(m_msdkScene)));
        Button("GetNoticeData", m_err.On(block, () =>
        {
            var data = JOVSupply.MSDK.NoticeGetData(m_msdkScene);
            m_msdkNoticeData = data == null ? "None" : JsonHelper.jsonEncode(data);
        }));
        FormTextArea("NoticeData", m_msdkNoticeData, 5);
        Divider();
        Button("IsWeChatInstalled:" + B(m_wxInstalled), m_err.On(block, () => m_wxInstalled = JOVSupply.MSDK.IsWeChatAppInstalled()));
        Button("IsQQInstalled:" + B(m_qqInstalled), m_err.On(block, () => m_qqInstalled = JOVSupply.MSDK.IsQQAppInstalled()));
        Divider();
        FormTextArea("MSDKURL", m_msdkURL, 5, t =>
        {
            m_msdkURL = t;
            IsDirty = true;
        });
        Button("GetEncodeURL", m_err.On(block, () =>
        {
            m_msdkURL = JOVSupply.MSDK.GetEncodeURL(m_msdkURL);
            IsDirty = true;
        }));
        Button("OpenURL:" + m_msdkURL, m_err.On(block, () => JOVSupply.MSDK.OpenURL(m_msdkURL)));
        m_err.Draw(this, block);
        CardEnd();
    }

    void BlockTapTap()
    {
        const string block = "TapTap";
        CardBegin("TapTap");
        Input("amount", amount, t => amount = t).xid("supply.taptap.amount");
        void Store(APIResult<string> r)
        {
            m_cbResult = r;
            IsDirty = true;
        }
        Button("CheckStatus", m_err.On(block, () => JOVSupply.TapTapAntiAddiction.CheckState(Store))).xid("supply.taptap.check");
        Button("GetUserType", m_err.On(block, () =>
        {
            userTypeCode = JOVSupply.TapTapAntiAddiction.GetUserType().ToString(Inv);
            IsDirty = true;
        }));
        Button("checkPayLimit", m_err.On(block, () => JOVSupply.TapTapAntiAddiction.CheckPayLimit(ReadInt(amount), Store))).xid("supply.taptap.paylimit");
        Button("PaySuccess", m_err.On(block, () => JOVSupply.TapTapAntiAddiction.PaySuccess(ReadInt(amount), Store)));
        this.DrawUIResult(m_cbResult, "CallBack Res: ");
        Text("User type code is: " + userTypeCode, "p");
        Divider();
        Button("isVeritcal: " + (isVertical ? "竖屏" : "横屏"), UIButtonTheme.danger, () => isVertical = !isVertical);
        Button("Open TapTapForum", m_err.On(block, () => JOVSupply.TapTapForum.OpenTapTapForum(isVertical)));
        m_err.Draw(this, block);
        CardEnd();
    }

    void BlockRating()
    {
        const string block = "Rating";
        CardBegin("Rating");
        Button(string.Format(Inv, "IsSupportInGameRating: {0}", B(m_ratingSupport)), m_err.On(block, () =>
        {
            m_ratingSupport = JOVSupply.Rating.IsSupportInGameRating();
            IsDirty = true;
        }));
        Divider();
        Button("LaunchPlatformRating", m_err.On(block, () =>
        {
            m_LaunchPlatformRatingRet = null;
            JOVSupply.Rating.LaunchPlatformRating(s =>
            {
                m_LaunchPlatformRatingRet = s.ToString();
                IsDirty = true;
            });
        }));
        Text("Result:" + m_LaunchPlatformRatingRet, "p");
        Divider();
        FormSelect<RatingPlatform>("Platform:" + m_selPlat, v =>
        {
            m_selPlat = v;
            IsDirty = true;
        }, m_selPlat);
        FormInput("Appid", m_appId, UIInputType.text, t => m_appId = t);
        Button(string.Format(Inv, "OpenPlatformRating AppId:{0} Plat:{1}", m_appId, m_selPlat), m_err.On(block, () =>
        {
            m_LaunchPlatformRatingCustomRet = null;
            JOVSupply.Rating.LaunchPlatformRating(m_appId, m_selPlat, s =>
            {
                m_LaunchPlatformRatingCustomRet = s.ToString();
                IsDirty = true;
            });
        }));
        Text("Result:" + m_LaunchPlatformRatingCustomRet, "p");
        Divider();
        Button("IOS_LaunchInGameRating", m_err.On(block, () =>
        {
            m_IOS_LaunchInGameRatingRet = null;
            JOVSupply.Rating.IOS_LaunchInGameRating(s =>
            {
                m_IOS_LaunchInGameRatingRet = s.ToString();
                IsDirty = true;
            });
        }));
        Text("Result:" + m_IOS_LaunchInGameRatingRet, "p");
        m_err.Draw(this, block);
        CardEnd();
    }

    void BlockLocation()
    {
        const string block = "Location";
        CardBegin("Location");
        Button("Location Init", m_err.On(block, JOVSupply.Location.InitLocation));
        Divider();
        Button("RequestLocation[GPS]", m_err.On(block, () => JOVSupply.Location.RequestLocation((status, info) =>
        {
            location_query_status = string.Format(Inv, "LocationQueryStatus: {0}", status);
            location_query_result = string.Format(Inv, "Country/Locality/SubLocality: {0}/{1}/{2}\n (Longitude, latitude): ({3}, {4})",
                info.countryCode, info.locality, info.subLocality, F(info.longitude), F(info.latitude));
            IsDirty = true;
        })));
        Text(location_query_status, "p");
        Text(location_query_result, "p");
        Divider();
        Button("RequestLocation[SIM Card]", m_err.On(block, () =>
        {
            var status = JOVSupply.Location.LocationGetTelephonyCountryCode(out var country);
            location_query_status_sim = string.Format(Inv, "LocationQueryStatus: {0}", status);
            location_query_result_sim = "Country/Locality/SubLocality: " + country + "/ / \n (Longitude, latitude): (nil , nil)";
            IsDirty = true;
        })).xid("supply.location.sim");
        Text(location_query_status_sim, "p");
        Text(location_query_result_sim, "p");
        m_err.Draw(this, block);
        CardEnd();
    }

    // ---- media ----

    /// <summary>The screenshot handler: one line per report.</summary>
    public void OnScreenShotEvent(string fpath)
    {
        m_screenshot_msg.Add("Screenshot: " + DateTime.Now.ToString(Inv) + " filepath:" + fpath);
        IsDirty = true;
    }

    /// <summary>A 128 x 128 test picture: white where x AND y is not zero, grey elsewhere.</summary>
    public static Texture MakeTestTexture()
    {
        const int size = 128;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                byte v = (x & y) != 0 ? (byte)255 : (byte)128;
                int i = (y * size + x) * 4;
                rgba[i] = v;
                rgba[i + 1] = v;
                rgba[i + 2] = v;
                rgba[i + 3] = 255;
            }
        }
        var tex = new Texture("testTex", size, size, rgba);
        tex.MarkChanged();
        return tex;
    }

    void BlockImage()
    {
        const string block = "Image";
        CardBegin("Image");
        Button("PickImage", m_err.On(block, () =>
        {
            m_pickImageResult = null;
            JOVSupply.Image.PickImage(r =>
            {
                m_pickImageResult = r;
                IsDirty = true;
            });
        }));
        this.DrawUIResult(m_pickImageResult, "pick image result");
        Divider();
        FormInput("ImagePath", m_tempSaveImagePath, UIInputType.text, t => m_tempSaveImagePath = t);
        Button("SaveImage", m_err.On(block, () =>
        {
            m_saveImageResult = null;
            JOVSupply.Image.SaveImage(m_tempSaveImagePath, r =>
            {
                m_saveImageResult = r;
                IsDirty = true;
            });
        }));
        this.DrawUIResult(m_saveImageResult, "save image result");
        Button("Create Tex", m_err.On(block, () => m_tex = MakeTestTexture()));
        Button("Save Tex", m_err.On(block, () => JOVSupply.Image.SaveImageTexture(m_tex, "testTex", r =>
        {
            m_saveImageTexResult = r;
            IsDirty = true;
        })));
        this.DrawUIResult(m_saveImageTexResult, "save image Tex result");
        Button("Start", m_err.On(block, () =>
        {
            m_StartRecordingResult = null;
            JOVSupply.Image.StartRecording(r =>
            {
                m_StartRecordingResult = r;
                IsDirty = true;
            });
        }));
        this.DrawUIResult(m_StartRecordingResult, "StartRecording Callback");
        Button("Stop", m_err.On(block, () =>
        {
            m_StopRecordingResult = null;
            JOVSupply.Image.StopRecording(r =>
            {
                m_StopRecordingResult = r;
                IsDirty = true;
            });
        }));
        this.DrawUIResult(m_StopRecordingResult, "StopRecording Callback");
        Button("Display", m_err.On(block, () =>
        {
            m_DisplayRecordedResult = null;
            JOVSupply.Image.DisplayRecorded(r =>
            {
                m_DisplayRecordedResult = r;
                IsDirty = true;
            });
        }));
        this.DrawUIResult(m_DisplayRecordedResult, "DisplayRecorded Callback");
        Button("Discard", m_err.On(block, JOVSupply.Image.DiscardRecorded));
        m_err.Draw(this, block);
        CardEnd();
    }

    void BlockScreenshot()
    {
        const string block = "截屏通知";
        CardBegin("截屏通知");
        Button(m_screenshotRegistered ? "删除回调" : "注册回调", m_err.On(block, () =>
        {
            if (m_screenshotRegistered) JOVSupply.Screenshot.RemoveCallback(OnScreenShotEvent);
            else JOVSupply.Screenshot.RegisterCallback(OnScreenShotEvent);
            m_screenshotRegistered = !m_screenshotRegistered;
        }));
        Button("清除记录", () =>
        {
            m_screenshot_msg.Clear();
            IsDirty = true;
        });
        foreach (var line in m_screenshot_msg) Text(line, "p");
        m_err.Draw(this, block);
        CardEnd();
    }

    void BlockLocalNotification()
    {
        const string block = "LocalNotification";
        CardBegin("LocalNotification");
        Input("延迟秒数", delay, t => delay = t);
        Input("标题", title, t => title = t);
        Input("内容", text, t => text = t);
        Input("自定义音乐文件名", sound, t => sound = t);
        Button("注册推送", m_err.On(block, JOVSupply.LocalNotification.RegisteNotification));
        Button("本地推送权限" + B(hasLocalNotificationPermission), hasLocalNotificationPermission ? UIButtonTheme.success : UIButtonTheme.danger,
            m_err.On(block, () => hasLocalNotificationPermission = JOVSupply.LocalNotification.HasLocalNotificationPermission()));
        Button("发送本地推送消息", m_err.On(block, () => JOVSupply.LocalNotification.ScheduleNotification(ReadInt(delay), title, text, sound)));
        Button("清除所有推送", m_err.On(block, JOVSupply.LocalNotification.CleanAllNotifications));
        m_err.Draw(this, block);
        CardEnd();
    }

    /// <summary>The option table that "Open:" hands the web view.</summary>
    public Dictionary<string, object?> WebViewOptions() => new()
    {
        [JOVSupply.WebView.WEBVIEW_KEY_JOVCONCURRENT] = webview_concurrent,
        [JOVSupply.WebView.WEBVIEW_KEY_JOVFRAGMENT] = webview_fragment,
        [JOVSupply.WebView.WEBVIEW_KEY_JOVCONTEXTJSON] = jsonData,
    };

    void BlockWebView()
    {
        const string block = "WebView";
        CardBegin("WebView");
        Button("IsSupported: " + m_isSupported, m_err.On(block, () => m_isSupported = JOVSupply.WebView.IsSupported() ? "True" : "False"));
        Input("URL", webview_url, t => webview_url = t);
        Input("Set_JS_DATA", jsonData, t => jsonData = t);
        FormSelect<WebViewStyle>("WebViewStyle", v =>
        {
            webview_config.style = v;
            IsDirty = true;
        }, webview_config.style);
        Input("x:", F(webview_config.x), m_err.OnText(block, t => webview_config.x = ReadFloat(t)));
        Input("y:", F(webview_config.y), m_err.OnText(block, t => webview_config.y = ReadFloat(t)));
        Input("width:", F(webview_config.width), m_err.OnText(block, t => webview_config.width = ReadFloat(t)));
        Input("height:", F(webview_config.height), m_err.OnText(block, t => webview_config.height = ReadFloat(t)));
        Button("Concurrent:" + B(webview_concurrent), () => webview_concurrent = !webview_concurrent);
        Button("Fragment:" + B(webview_fragment), () => webview_fragment = !webview_fragment);
        Button("Open:" + webview_url, m_err.On(block, () => JOVSupply.WebView.OpenURL(webview_url, WebViewOptions(), webview_config, null)));
        Button("Show", m_err.On(block, () => JOVSupply.WebView.Show(webview_config)));
        Button("Hide", m_err.On(block, JOVSupply.WebView.Hide));
        Button("GetScreenSize", m_err.On(block, () =>
        {
            screenSize = JOVSupply.WebView.GetScreenSize();
            IsDirty = true;
        }));
        Text("ScreenSize width:" + F(screenSize.width) + " height:" + F(screenSize.height), "p");
        m_err.Draw(this, block);
        CardEnd();
    }

    void BlockQRScan()
    {
        const string block = "QRScan";
        CardBegin("QRScan");
        // What this would load is not settled; the button does nothing.
        Button("Load QRScane Scene", () => { });
        Button("Start QRScan From PhotoLib", m_err.On(block, () => JOVSupply.QRScan.DecodeQRFromPhotoLib(r =>
        {
            photoLibCallBack = r;
            IsDirty = true;
        })));
        Button("Destroy or Pause: " + (destroy ? "true" : "false"), UIButtonTheme.danger, () =>
        {
            destroy = !destroy;
            IsDirty = true;
        });
        Button("Stop QRScan", m_err.On(block, () => JOVSupply.QRScan.StopQRScan(destroy)));
        Text("[Camera] DecodeResult: " + retText, "p");
        this.DrawUIResult(photoLibCallBack, "Decode Result: ");
        m_err.Draw(this, block);
        CardEnd();
    }

    // ---- platform services ----

    void BlockGameSvc()
    {
        const string block = "GameService";
        CardBegin("GameService");
        Button("CheckSupported: " + B(m_gamesvc_issupported), m_err.On(block, () => m_gamesvc_issupported = JOVSupply.GameSvc.IsSupported()));
        Button(string.Format(Inv, "IsActivated: {0}", B(m_gamesvc_isactivated)), m_err.On(block, () => m_gamesvc_isactivated = JOVSupply.GameSvc.IsPlayerActivated()));
        Button("Activate", m_err.On(block, () =>
        {
            m_gamesvc_result_activate = null;
            JOVSupply.GameSvc.Activate(r =>
            {
                m_gamesvc_result_activate = r;
                IsDirty = true;
            });
        }));
        this.DrawUIResult(m_gamesvc_result_activate, "ActivateResult");
        Button("Show Achievements", m_err.On(block, JOVSupply.GameSvc.ShowAchievementUI));
        Button("Load Achievements", m_err.On(block, () =>
        {
            m_gamesvc_achievements = null;
            JOVSupply.GameSvc.LoadAchievement(list =>
            {
                m_gamesvc_achievements = JsonHelper.jsonEncode(list);
                IsDirty = true;
            });
        }));
        FormTextArea("Achievements", m_gamesvc_achievements, 3);
        Button("Load Achievements Desc", m_err.On(block, () =>
        {
            m_gamesvc_achievements_desc = null;
            JOVSupply.GameSvc.LoadAchievementDesc(list =>
            {
                m_gamesvc_achievements_desc = JsonHelper.jsonEncode(list);
                IsDirty = true;
            });
        }));
        FormTextArea("AchievementDesc", m_gamesvc_achievements_desc, 3);
        Divider();
        FormInput("AchievementId", m_gamesvc_sel_achieve, UIInputType.text, t => m_gamesvc_sel_achieve = t);
        Input("Achievement progress", F(m_gamesvc_achieve_progress), t =>
        {
            if (double.TryParse(t, NumberStyles.Float, Inv, out var v)) m_gamesvc_achieve_progress = v;
        });
        Button(string.Format(Inv, "ReportProgress: {0} Progres: {1}", m_gamesvc_sel_achieve, F(m_gamesvc_achieve_progress)), m_err.On(block, () =>
        {
            m_gamesvc_reportprogress = null;
            JOVSupply.GameSvc.ReportProgress(m_gamesvc_sel_achieve, m_gamesvc_achieve_progress, r =>
            {
                m_gamesvc_reportprogress = r;
                IsDirty = true;
            });
        }));
        this.DrawUIResult(m_gamesvc_reportprogress, "Report Progress");
        Divider();
        Input("LeaderboardId", m_gamesvc_leaderboardId, t => m_gamesvc_leaderboardId = t);
        Input("Score", m_gamesvc_score.ToString(Inv), t =>
        {
            if (long.TryParse(t, NumberStyles.Integer, Inv, out var v)) m_gamesvc_score = v;
        });
        Button("Show LeaderBoard:" + m_gamesvc_leaderboardId, m_err.On(block, () => JOVSupply.GameSvc.ShowLeaderBoardUI(m_gamesvc_leaderboardId)));
        Button(string.Format(Inv, "Report Score: {0} leaderboard:{1}", m_gamesvc_score, m_gamesvc_leaderboardId), m_err.On(block, () =>
        {
            m_gamesvc_reportscore = null;
            JOVSupply.GameSvc.ReportScore(m_gamesvc_score, m_gamesvc_leaderboardId, r =>
            {
                m_gamesvc_reportscore = r;
                IsDirty = true;
            });
        }));
        this.DrawUIResult(m_gamesvc_reportscore, "ReportScore");
        if (GoogleGameSvcEnabled)
        {
            FormSelect<JOVGameSvcTimeScope>("Google Time Scope", v => timeScope = v, timeScope);
            FormSelect<JOVGameSvcUserScope>("Google User Scope", v => userScope = v, userScope);
        }
        Button("Load Scores: " + m_gamesvc_leaderboardId, m_err.On(block, () =>
        {
            m_gamesvc_scores = null;
            var board = new JOVGameSvcLeaderBoard { leaderboardID = m_gamesvc_leaderboardId, timeScope = timeScope, userScope = userScope };
            JOVSupply.GameSvc.LoadScores(board, list =>
            {
                m_gamesvc_scores = JsonHelper.jsonEncode(list);
                IsDirty = true;
            });
        }));
        FormTextArea("ScoresResult", m_gamesvc_scores, 3);
        m_err.Draw(this, block);
        CardEnd();
    }

    void BlockKeyboard()
    {
        const string block = "Keyboard";
        Button(bKeyboardListenerEnable ? "disEnable" : "enable", m_err.On(block, () =>
        {
            bKeyboardListenerEnable = !bKeyboardListenerEnable;
            JOVSupply.JOVKeyboard.SetKeyboardListenerEnable(bKeyboardListenerEnable);
            JOVSupply.JOVKeyboard.SetKeyboardListener(r =>
            {
                m_cbKeyboard = r;
                IsDirty = true;
            });
        }));
        this.DrawUIResult(m_cbKeyboard, "CallBack Res: ");
        m_err.Draw(this, block);
    }

    void BlockAppleAdsAttr()
    {
        const string block = "AppleAds";
        Button("get apple ads", m_err.On(block, () => JOVSupply.JOVAppleAdsAttribution.GetAppleAdsAttribution(r =>
        {
            appleAdsStr = JsonHelper.jsonEncode(r);
            IsDirty = true;
        })));
        FormTextArea("AppleAdsStr", appleAdsStr, 3);
        m_err.Draw(this, block);
    }

    void BlockAndroidScreenFit()
    {
        const string block = "ScreenFit";
        Button("get screenfit params", m_err.On(block, () =>
        {
            notchHeight = JOVSupply.AndroidScreenFit.GetNotchHeight();
            statusHight = JOVSupply.AndroidScreenFit.GetStatusHeight();
            IsDirty = true;
        }));
        Text(string.Format(Inv, "[ScreenFit] notchHeight: {0}", notchHeight), "p");
        Text(string.Format(Inv, "[ScreenFit] statusHight: {0}", statusHight), "p");
        m_err.Draw(this, block);
    }

    void BlockRequestTrackingAuthorization()
    {
        const string block = "RequestTrackingAuthorization";
        CardBegin("RequestTrackingAuthorization");
        Button("Request", m_err.On(block, () => JOVSupply.AppTrackingTransparency.IOS_RequestTrackingAuthorization(r =>
        {
            m_requestRes = r;
            IsDirty = true;
        })));
        this.DrawUIResult(m_requestRes, "Request Result: ");
        m_err.Draw(this, block);
        CardEnd();
    }

    void BlockPAD()
    {
        const string block = "PAD";
        CardBegin("PAD");
        Input("PackName", packName, t => packName = t);
        Input("AssetName", assetName, t => assetName = t);
        Button("Get Asset Location", m_err.On(block, () =>
        {
            locationRet = JOVSupply.PAD.Android_GetAssetLocation(packName, assetName);
            IsDirty = true;
        }));
        this.DrawUIResult(locationRet, "Asset Location");
        Button("Is Exist?", m_err.On(block, () =>
        {
            var path = locationRet?.data?.path;
            if (path == null) return;
            isE = File.Exists(path) ? "exist" : "not exist";
            IsDirty = true;
        }));
        Text(isE, "p");
        m_err.Draw(this, block);
        CardEnd();
    }
}
