using System.Text.Json.Nodes;
using DevServer.Services;
using Game.Sdk.Tests.login;
using JOV;
using Platform.Native;

namespace Game.Sdk.Tests.native;

/// <summary>The MSDK bridge: launch-URL login status decoded over real HTTPS by the DevServer's decrypt service, and the native queries.</summary>
[Collection("SdkStatics")]
public sealed class MsdkBridgeTests : IClassFixture<AccountServerFixture>
{
    readonly AccountServerFixture _dev;

    public MsdkBridgeTests(AccountServerFixture dev) => _dev = dev;

    [Theory]
    [InlineData("game://open?a=1&msdkEncodeParam=XYZ&b=2", "XYZ", "a=1&b=2")]
    [InlineData("game://open?a=1&b=2", "", "a=1&b=2")]
    [InlineData("a=1&msdkEncodeParam=Q", "Q", "a=1")]
    [InlineData("game://open?msdkEncodeParam=AB==&c=3&d=x=y", "", "c=3")]
    public void Launch_urls_split_into_the_body_and_the_query(string url, string body, string query)
    {
        var (b, target) = JOVSupply.MSDK.DecodeRequest(url, false);
        Assert.Equal(body, b);
        Assert.EndsWith("/comm/decrypv1/?" + query, target);
    }

    [Fact]
    public void The_login_status_of_a_launch_url_is_decoded_once_and_broken_ones_fail()
    {
        using var w = new LoginTestWorld(_dev.Server);
        var sealedStatus = MsdkDecryptService.Encode(_dev.Server, new JsonObject { ["openid"] = "o-1", ["platform"] = "wx" });
        var answers = new List<(bool ok, string text)>();
        JOVSupply.MSDK.GetDecodeLoginStatus("game://open?appid=a1&msdkEncodeParam=" + sealedStatus + "&s=2", (ok, t) => answers.Add((ok, t)), false);
        // Cut short, and sealed with nothing: both refused by the service.
        JOVSupply.MSDK.GetDecodeLoginStatus("game://open?msdkEncodeParam=" + sealedStatus[..20], (ok, t) => answers.Add((ok, t)), true);
        JOVSupply.MSDK.GetDecodeLoginStatus("game://open?appid=a1", (ok, t) => answers.Add((ok, t)), false);
        w.PumpUntil(() => answers.Count == 3);
        for (int i = 0; i < 3; i++) w.Frame();
        Assert.Equal(3, answers.Count);
        var good = answers.Single(a => a.ok);
        var reply = JsonNode.Parse(good.text)!;
        Assert.Equal("o-1", reply["data"]!["openid"]!.GetValue<string>());
        Assert.Equal("a1", reply["query"]!["appid"]!.GetValue<string>());
        Assert.Equal(2, answers.Count(a => !a.ok && a.text == ""));
        Assert.True(JOVSupply.MSDK.Inited);
    }

    [Fact]
    public void The_desktop_msdk_answers_its_queries_and_web_view_events_reach_handlers()
    {
        using var w = new LoginTestWorld(null);
        JOVSupply.MSDK.NoticeShow("");
        Assert.False(JOVSupply.MSDK.Inited);
        Assert.Null(JOVSupply.MSDK.NoticeGetData(null));
        Assert.False(JOVSupply.MSDK.IsQQAppInstalled());
        Assert.False(JOVSupply.MSDK.IsWeChatAppInstalled());
        Assert.True(JOVSupply.MSDK.Inited);
        // The desktop has no vendor login to add to a URL and no notices published to it.
        Assert.Equal("https://example.invalid/a b", JOVSupply.MSDK.GetEncodeURL("https://example.invalid/a b"));
        Assert.Empty(JOVSupply.MSDK.NoticeGetData("scene")!);

        var seen = new List<(JOVSupply.MSDK.JOVMSDKWebViewState, string?)>();
        JOVSupply.MSDK.MSDKWebviewNotify handler = (s, e) => seen.Add((s, e));
        JOVSupply.MSDK.webviewCallback += handler;
        foreach (var evt in new[] { "opened", "other", "closed" })
            w.Native.Post(NativeMessage.Create(JOVSupply.MSDK.PROTOCOL, "OnWebviewResult", 0).Set("evt", evt).Set("extra", "x-" + evt));
        w.PumpUntil(() => seen.Count == 2);
        w.Frame();
        Assert.Equal(new[] { (JOVSupply.MSDK.JOVMSDKWebViewState.Opened, (string?)"x-opened"), (JOVSupply.MSDK.JOVMSDKWebViewState.Closed, "x-closed") }, seen);
        JOVSupply.MSDK.webviewCallback -= handler;
    }

    [Fact]
    public void Notices_come_from_the_server_show_in_the_window_and_the_web_view_reports_open_and_close()
    {
        using var w = new LoginTestWorld(_dev.Server);
        w.Native.Options.VendorServicesUrl = _dev.Server.BaseUrl;
        w.Native.Options.VendorServicesCertificate = _dev.Server.CertificateSha256;
        JOVSupply.MSDK.ResetForTests();
        VendorRecordsService.Put(_dev.Server, VendorRecordsService.KIND_NOTICES, "event", new JsonArray
        {
            new JsonObject { ["mNoticeId"] = "7", ["mNoticeTitle"] = "Spring event", ["mNoticeContent"] = "Double rewards", ["mNoticeType"] = 0 },
            new JsonObject { ["mNoticeId"] = "8", ["mNoticeTitle"] = "Patch notes", ["mNoticeContent"] = "See the page", ["mNoticeContentType"] = 2,
                ["mNoticeContentWebUrl"] = "https://example.invalid/notes" },
        });

        var data = JOVSupply.MSDK.NoticeGetData("event")!;
        Assert.Equal(new[] { "Spring event", "Patch notes" }, data.Select(n => n.mNoticeTitle));
        Assert.Equal(JOVSupply.MSDK.MSDKNoticeContentType.CONTENTTYPE_WEB, data[1].mNoticeContentType);
        Assert.Empty(JOVSupply.MSDK.NoticeGetData("nothing-here")!);

        // Shown as dialogs in the window; hidden again by scene.
        JOVSupply.MSDK.NoticeShow("event");
        w.PumpUntil(() => w.Native.Dialogs.Count == 2);
        Assert.Equal(("Spring event", "Double rewards"), (w.Native.Dialogs.Current!.Title, w.Native.Dialogs.Current.Message));
        JOVSupply.MSDK.NoticeHide("event");
        Assert.Equal(0, w.Native.Dialogs.Count);

        // A notice's page and the MSDK's URLs open in the web view, which reports "opened" and "closed".
        var seen = new List<(JOVSupply.MSDK.JOVMSDKWebViewState, string?)>();
        JOVSupply.MSDK.MSDKWebviewNotify handler = (s, e) => seen.Add((s, e));
        JOVSupply.MSDK.webviewCallback += handler;
        try
        {
            JOVSupply.MSDK.NoticeShow("event");
            w.PumpUntil(() => w.Native.Dialogs.Count == 2);
            Assert.True(w.Native.Dialogs.Press("Close"));
            Assert.True(w.Native.Dialogs.Press("Open"));
            w.PumpUntil(() => seen.Count == 1);
            Assert.Equal((JOVSupply.MSDK.JOVMSDKWebViewState.Opened, (string?)"https://example.invalid/notes"), seen[0]);
            Assert.Equal("https://example.invalid/notes", w.Native.Dialogs.Current!.Message);
            JOVSupply.MSDK.OpenURL("https://example.invalid/next");
            w.PumpUntil(() => seen.Count == 2);
            Assert.True(w.Native.Dialogs.Press("Close"));
            w.PumpUntil(() => seen.Count == 3);
            Assert.Equal(new[] { JOVSupply.MSDK.JOVMSDKWebViewState.Opened, JOVSupply.MSDK.JOVMSDKWebViewState.Opened, JOVSupply.MSDK.JOVMSDKWebViewState.Closed },
                seen.Select(x => x.Item1));
            Assert.Equal("https://example.invalid/next", seen[2].Item2);
        }
        finally
        {
            JOVSupply.MSDK.webviewCallback -= handler;
        }
    }
}
