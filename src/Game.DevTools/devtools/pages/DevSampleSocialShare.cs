using System.Globalization;
using System.Text;
using System.Text.Json;
using JOV.Core;
using JOV.DevTool;
using Platform.Engine;
using Platform.Engine.Assets;

namespace JOV.Samples;

/// <summary>
/// The social share module: starts it, lists the networks and content kinds it supports, shares one test
/// content to any (network, kind) pair and keeps the last result of each pair, the SDKs' init answers and a
/// line per share in "Log Info". Image shares use a test picture written to the temporary cache.
/// </summary>
[DevTooUI("分享测试", "socialShare")]
public class DevSampleSocialShare : DevToolUIPage
{
    /// <summary>The game's page on the publisher's web site, the link of every share.</summary>
    public static string GROMBLERIA_WEB_URL = "https://www.grombleria.example/game";

    /// <summary>
    /// The sample picture service: a JSON object holding a picture address in "url". Empty (the default)
    /// asks nothing and the test picture is the drawn gradient.
    /// </summary>
    public static string SamplePictureServiceUrl = "";

    public const string ShareImageName = "TestShareImage.png";

    public static JOVShareContent? sharedContent;

    public string m_shareResult = "未分享";
    public int maxSize = 1024;
    public Dictionary<JOVSocialType, Dictionary<JOVShareType, APIResult?>> resultBox = new();
    public Dictionary<string, string?> integratedSKDShwoDict = new();
    public Dictionary<JOVSocialType, Dictionary<string, string?>> shareTypeShowDict = new();
    public JOVSocialType selectedSocialType;
    public JOVShareType selectedShareType = JOVShareType.Text;
    public StringBuilder logInfo = new();
    public bool shareSDKSend = true;
    public Dictionary<string, object?> WeChatBigPhotoExtra = new()
    {
        ["mediaAction"] = "WECHAT_SNS_JUMP_URL",
        ["mediaTagName"] = "MSG_INVITE",
        ["messageExt"] = "",
    };
    public Dictionary<string, object?> WeChatStructAndLinkExtra = new()
    {
        ["mediaTagName"] = "MSG_INVITE",
        ["messageExt"] = "",
    };
    public string? m_localIdentifier;
    public string? m_hashtag;

    /// <summary>The last "Max Photo Size:" text that was not a whole number.</summary>
    public APIResult? m_maxSizeError;

    readonly Dictionary<(JOVSocialType, JOVShareType), LatestCall> m_shares = new();

    protected override void Init()
    {
        sharedContent = new JOVShareContent
        {
            title = "我是标题",
            text = "这是一条分享的测试内容",
            site = "Grombleria",
            imagePath = null,
            url = GROMBLERIA_WEB_URL,
            extra = new Dictionary<string, object?> { ["maxPhotoSize"] = maxSize },
        };
        JOVSocial.Init(InitCallback);
        var networks = JOVSocial.GetAllSupportedSocialTypeList().ToList();
        integratedSKDShwoDict = new Dictionary<string, string?> { ["none"] = "none" };
        foreach (var network in networks) integratedSKDShwoDict[Name(network)] = Name(network);
        shareTypeShowDict = new Dictionary<JOVSocialType, Dictionary<string, string?>>();
        foreach (var network in networks)
        {
            var kinds = new Dictionary<string, string?> { ["none"] = "none" };
            resultBox[network] = new Dictionary<JOVShareType, APIResult?>();
            foreach (var kind in JOVSocial.GetSocialShareType(network))
            {
                kinds[Name(kind)] = Name(kind);
                resultBox[network][kind] = null;
            }
            shareTypeShowDict[network] = kinds;
        }
        InitShareImage();
    }

    /// <summary>An enumeration value as its value name, or its number when it has none.</summary>
    static string Name<T>(T value) where T : struct, Enum =>
        Enum.IsDefined(value) ? value.ToString() : Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);

    public void InitCallback(SocialSDKEnum sdk, bool success, Dictionary<string, object?>? extra)
    {
        logInfo.Append(string.Format(CultureInfo.InvariantCulture, "Init {0} result: {1} extra: {2}\n", Name(sdk), success ? "True" : "False", JsonHelper.jsonEncode((object?)extra)));
        IsDirty = true;
    }

    public override void OnGUI()
    {
        var content = sharedContent!;
        Divider();
        if (shareSDKSend)
        {
            Output("share_social_sdk", JOVJsonConverter.SerializeObject(integratedSKDShwoDict));
            Output("share_share_type", JOVJsonConverter.SerializeObject(shareTypeShowDict.ToDictionary(p => Name(p.Key), p => p.Value)));
            shareSDKSend = false;
        }
        Input("Image Url", content.imagePath, text => content.imagePath = text).xid("share.image");
        Input("Video Path", content.videoPath, text => content.videoPath = text).xid("share.video");
        Input("Max Photo Size:", maxSize.ToString(CultureInfo.InvariantCulture), text =>
        {
            if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var size))
            {
                // The size stays; the line under the field says why.
                m_maxSizeError = APIResult.Error(APICommonError.ParamInvalid, "Max Photo Size is not a whole number: \"" + text + "\"", 0);
                IsDirty = true;
                return;
            }
            m_maxSizeError = null;
            maxSize = size;
            (content.extra ??= new Dictionary<string, object?>())["maxPhotoSize"] = size;
            WeChatBigPhotoExtra["maxPhotoSize"] = size;
            WeChatStructAndLinkExtra["maxPhotoSize"] = size;
            IsDirty = true;
        }).xid("share.maxSize");
        if (m_maxSizeError != null) this.DrawUIResult(m_maxSizeError, "Max Photo Size:");
        FormSelect("切换分享类型", integratedSKDShwoDict, key =>
        {
            selectedSocialType = Enum.TryParse<JOVSocialType>(key, out var n) && Enum.IsDefined(n) ? n : 0;
            IsDirty = true;
        }, integratedSKDShwoDict.ContainsKey(Name(selectedSocialType)) ? Name(selectedSocialType) : "none").xid("share.network");
        if (shareTypeShowDict.TryGetValue(selectedSocialType, out var kinds))
        {
            FormSelect("切换内容类型", kinds, key =>
            {
                selectedShareType = Enum.TryParse<JOVShareType>(key, out var k) && Enum.IsDefined(k) ? k : JOVShareType.Text;
                IsDirty = true;
            }, Name(selectedShareType)).xid("share.kind");
            Button("分享:" + Name(selectedShareType), UIButtonTheme.primary, () => DoShare(selectedSocialType, selectedShareType)).xid("share.go");
        }
        foreach (var (network, results) in resultBox)
        {
            foreach (var kind in results.Keys.ToList())
            {
                var id = string.Format(CultureInfo.InvariantCulture, "Share_{0}_{1}", Name(kind), Name(network));
                UIDrawCmdBuilderExt.xid(Button(string.Format(CultureInfo.InvariantCulture, "分享{0} - {1}", Name(kind), Name(network)), UIButtonTheme.primary,
                    () => DoShare(network, kind)), id);
                this.DrawUIResult(results[kind], Name(kind) + " -+-+-+-+-+-+-+- " + Name(network));
            }
        }
        Text("分享结果: \n" + m_shareResult, "p");
        Divider();
        Input("localIdentifier", "抖音分享需要", text => m_localIdentifier = text);
        Input("hashtag", "抖音分享hashtag可为空", text => m_hashtag = text);
        FormTextArea("Log Info", logInfo.ToString(), 10).xid("share.log");
    }

    public void DoShare(JOVSocialType socialType, JOVShareType shareType)
    {
        var content = sharedContent!;
        if (resultBox.TryGetValue(socialType, out var box)) box[shareType] = null;
        m_shareResult = "等待结果中";
        if (socialType is JOVSocialType.WeChat or JOVSocialType.WeChatMoments)
        {
            if (shareType == JOVShareType.Image) content.extra = WeChatBigPhotoExtra;
            else if (shareType is JOVShareType.Structure or JOVShareType.Link) content.extra = WeChatStructAndLinkExtra;
        }
        if (socialType == JOVSocialType.Douyin)
            content.extra = new Dictionary<string, object?> { ["localIdentifier"] = m_localIdentifier, ["hashtag"] = m_hashtag };
        if (!m_shares.TryGetValue((socialType, shareType), out var calls)) m_shares[(socialType, shareType)] = calls = new LatestCall();
        int press = calls.Next();
        JOVSocial.ShareContent(socialType, shareType, content, result =>
        {
            if (!calls.IsLatest(press)) return;
            if (resultBox.TryGetValue(socialType, out var pairs)) pairs[shareType] = result;
            var text = result.success
                ? "Success"
                : string.Format(CultureInfo.InvariantCulture, "Failed.\n Error code is ({0})[{1}]. Message is {2}.",
                    RetCodeName(result.error?.code ?? 0), result.error?.rawcode, result.error?.message);
            Output(string.Format(CultureInfo.InvariantCulture, "social_{0}_{1}", Name(shareType), Name(socialType)), text == "Success" ? "true" : "false");
            logInfo.Append(string.Format(CultureInfo.InvariantCulture, "{0} Share Result: {1}. \n", Name(socialType), text));
            IsDirty = true;
        });
    }

    static string RetCodeName(long code) =>
        code is >= int.MinValue and <= int.MaxValue && Enum.IsDefined((JOVSocialRetCode)(int)code)
            ? ((JOVSocialRetCode)(int)code).ToString()
            : code.ToString(CultureInfo.InvariantCulture);

    public async void InitShareImage()
    {
        try
        {
            var bytes = await GetImageData();
            int width = 240, height = 240;
            byte[]? rgba = null;
            if (bytes != null && ImageCodec.TryDecode(bytes, out var w, out var h, out var decoded, out _))
                (width, height, rgba) = (w, h, decoded);
            if (rgba == null)
            {
                rgba = new byte[240 * 240 * 4];
                for (int y = 0; y < 240; y++)
                    for (int x = 0; x < 240; x++)
                    {
                        int i = (y * 240 + x) * 4;
                        rgba[i] = (byte)x;
                        rgba[i + 1] = 0;
                        rgba[i + 2] = (byte)y;
                        rgba[i + 3] = 255;
                    }
            }
            var path = SdkEngine.TemporaryCachePath + "/" + ShareImageName;
            SafeFile.WriteAllBytes(path, ImageCodec.EncodePng(width, height, rgba));
            sharedContent!.imagePath = path;
            EngineLog.Info("imagePath" + path);
            IsDirty = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Without a picture the path stays empty.
            EngineLog.Warning("[socialShare] test picture not written: " + e.Message);
        }
    }

    public static async Task<byte[]?> GetImageData()
    {
        if (string.IsNullOrEmpty(SamplePictureServiceUrl)) return null;
        try
        {
            var resp = await JOVWebRequest.Create("GET", SamplePictureServiceUrl, (byte[]?)null, null, 30).sendAsync();
            if (resp.responseCode != 200) return null;
            var answer = JsonSerializer.Deserialize<Dictionary<string, string>>(resp.Text ?? "");
            if (answer == null || !answer.TryGetValue("url", out var url)) return null;
            var picture = await JOVWebRequest.Create("GET", url.Replace("1920x1080", "240x240", StringComparison.Ordinal), (byte[]?)null, null, 30).sendAsync();
            return picture.Data;
        }
        catch (Exception e)
        {
            EngineLog.Info(e.Message);
            return null;
        }
    }
}
