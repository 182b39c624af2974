using DevServer.Services;
using Game.Sdk.Tests.login;
using Game.Tests.host;
using JOV;
using JOV.Service;

namespace Game.Tests.sdk.services;

/// <summary>Lua checks the WeChat campaign's inbox through ZUVuzivUvez.WeChatActivityManager: codes redeemed, reservations reported, both marked.</summary>
[Collection(HostStatics.Name)]
public sealed class WeChatCampaignLuaTests : IClassFixture<AccountServerFixture>, IDisposable
{
    readonly AccountServerFixture _dev;
    readonly LuaFacadeRun<LoginTestWorld> _run;
    readonly string _user;

    public WeChatCampaignLuaTests(AccountServerFixture dev)
    {
        _dev = dev;
        string user = "";
        _run = new LuaFacadeRun<LoginTestWorld>(() => new LoginTestWorld(dev.Server), "W = ZUVuzivUvez.WeChatActivityManager", _ =>
        {
            // The redeem service follows the region probe; an earlier test's decision must not pick another host.
            JOV.DnsChecker.result = DnsLocationDetector.ResultEnum.Faild;
            JOVRedeemService.ResetForTests();
            string session;
            (user, session) = AccountService.OpenTestSession(dev.Server);
            JOVApp.JOVAccountSignin(user, session, null);
        });
        _user = user;
    }

    public void Dispose() => _run.Dispose();

    [Fact]
    public void A_code_is_redeemed_and_a_reservation_reported_both_are_marked_and_the_next_check_finds_them_marked()
    {
        var config = ZUVuzivUvez.WeChatActivityManager.CampaignConfigId;
        DevServer.Services.AssignmentService.Assign(_dev.Server, _user, DevServer.Services.RedeemService.DemoCode, config);
        DevServer.Services.AssignmentService.Assign(_dev.Server, _user, "reservation__spring", config);
        DevServer.Services.AssignmentService.Assign(_dev.Server, _user, "reservation__again", config);
        _run.Lua("W.CheckWeChatAssignment(rec('attention'), rec('appointment'))");
        _run.W.PumpUntil(() => _run.Calls().Count(c => c.StartsWith("attention", StringComparison.Ordinal)) == 1, 60);
        var calls = _run.Calls();
        // Only the first reservation is reported; neither function gets a final "false".
        Assert.Single(calls, "appointment|ok");
        var attention = Assert.Single(calls, c => c.StartsWith("attention", StringComparison.Ordinal));
        Assert.StartsWith("attention|ok|{\"code\":{\"code\":\"" + DevServer.Services.RedeemService.DemoCode + "\"", attention);
        Assert.DoesNotContain(calls, c => c.EndsWith("|false", StringComparison.Ordinal));

        // Marking is fire-and-forget: wait until the server has marked the code and the first reservation (the
        // requests are counted when they arrive, before they are handled, so their count says too little).
        string[] expected = [DevServer.Services.RedeemService.DemoCode, "reservation__spring"];
        _run.W.PumpUntil(() => DevServer.Services.AssignmentService.Marked(_dev.Server, _user, config).SequenceEqual(expected), 60);
        // The marked entries are listed as such now.
        var marked = new TaskCompletionSource<List<JOV.AssignmentService.AssignmentInfo>?>();
        JOV.AssignmentService.GetMarkedAssignment(config, (_, list) => marked.TrySetResult(list));
        Assert.Equal(expected, _run.W.Wait(marked.Task)!.Select(a => a.Content));

        // The next check reports the unmarked second reservation; no code is left to redeem. (Its marked
        // answer may arrive after the full list released both handles, so "ok_marked" is not waited for.)
        _run.Lua("calls = {} W.CheckWeChatAssignment(rec('attention'), rec('appointment'))");
        _run.W.PumpUntil(() => _run.Calls().Contains("attention|false") && _run.Calls().Contains("appointment|ok"), 60);
        Assert.DoesNotContain("appointment|false", _run.Calls());
    }

    [Fact]
    public void An_unreadable_inbox_answers_false_to_both_and_a_missing_qr_image_fails_the_save()
    {
        JOVApp.JOVAccountSignin(_user, "not-a-session", null);
        _run.Lua("W.CheckWeChatAssignment(rec('attention'), rec('appointment'))");
        _run.W.PumpUntil(() => _run.Calls().Length == 2, 60);
        Assert.Equal(new[] { "attention|false", "appointment|false" }, _run.Calls());

        _run.Lua("W.SaveAttentionImg(rec('saved'), rec('notsaved'))");
        _run.W.PumpUntil(() => _run.Calls().Length == 3, 60);
        Assert.Equal("notsaved", _run.Calls()[2]);
    }

    [Fact]
    public void The_packaged_qr_image_is_saved_to_the_album_and_reads_as_the_official_account_s_code()
    {
        var content = Game.Tests.Resources.BundleBuilderTests.ContentRoot;
        Assert.Equal(1, BundleBuilder.QrImages.Draw(content, _run.W.World.Paths.PackagedContent));
        _run.W.Package("SupplementaryManagerConfig.json", File.ReadAllText(Path.Combine(content, "StreamingAssets", "SupplementaryManagerConfig.json")));
        JOVSupply.Init(null);
        _run.Lua("W.SaveAttentionImg(rec('saved'), rec('notsaved'))");
        _run.W.PumpUntil(() => _run.Calls().Length == 1, 60);
        Assert.Equal("saved", _run.Calls()[0]);

        var saved = Path.Combine(_run.W.Native.PicturesFolder, "Marbeck公众号二维码.png");
        var picture = Platform.Engine.Assets.Texture.Decode("saved", File.ReadAllBytes(saved), out var error);
        Assert.True(picture != null, error);
        var text = new ZXing.BarcodeReaderGeneric().Decode(picture!.Pixels, picture.Width, picture.Height, ZXing.RGBLuminanceSource.BitmapFormat.RGBA32)?.Text;
        Assert.Equal(File.ReadAllText(Path.Combine(content, BundleBuilder.QrImages.Folder, "WeChatQRCode.txt")).Trim(), text);
    }
}
