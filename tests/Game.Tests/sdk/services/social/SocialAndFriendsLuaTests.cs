/*
 * Checks picture sharing and friend requests as Lua scripts see them, using the desktop phone and
 * a test server. The constructor builds a FriendsWorld inside the Lua run's factory, so both work
 * on the same login world. Scripts pass rec(...) callbacks whose calls are collected as text such
 * as "share|true|22", and the tests pump frames until the expected number has arrived. That list
 * grows through a test, so every index depends on the calls made before it.
 */
using System.Text.Json.Nodes;
using Game.Sdk.Tests.login;
using Game.Sdk.Tests.services.friends;
using Game.Tests.host;
using JOV;
using Platform.Engine;
using Platform.Engine.Assets;
using Platform.Native;

namespace Game.Tests.sdk.services.social;

/// <summary>Lua shares pictures through ZUVuzivUvez.SocialManager and drives friends through ZUVuzivUvez.FriendsHelper.</summary>
[Collection(HostStatics.Name)]
public sealed class SocialAndFriendsLuaTests : IClassFixture<FriendServerFixture>, IDisposable
{
    const string SocialConfig = """
        {"platform": 2, "region": 0, "sdks": {"Android": [{"$type": "JOV.ShareSocialSDKInfo, Game", "IsActive": true}]}}
        """;

    readonly FriendServerFixture _dev;
    readonly FriendsWorld _w;
    readonly LuaFacadeRun<LoginTestWorld> _run;

    public SocialAndFriendsLuaTests(FriendServerFixture dev)
    {
        _dev = dev;
        FriendsWorld? friends = null;
        // The run wants a LoginTestWorld while the tests also need the FriendsWorld around it, so
        // the factory stores that object in a local. The run calls the factory during
        // construction, which is why the local is set on the next line.
        _run = new LuaFacadeRun<LoginTestWorld>(() => (friends = new FriendsWorld(dev, SocialConfig, SignedIn)).W, "");
        _w = friends!;
    }

    /// <summary>The Lua facades' own sign-in state, set as the game's login sets it.</summary>
    static void SignedIn(string userId)
    {
        // The Lua facades keep their own user id, separate from the SDK's sign-in, so it has to be
        // set here as well.
        ZUVuzivUvez.LoginManagerUnified.UserId = userId;
        ZUVuzivUvez.SocialManager.ResetForTests();
    }

    public void Dispose()
    {
        // Statics are reset while the run's world still exists; the run is disposed last.
        ProcessStatics.ResetAll();
        _run.Dispose();
    }

    [Fact]
    public void A_picture_shared_to_a_claimed_network_lands_in_the_shares_folder_and_an_unclaimed_one_fails()
    {
        // Eight by four pixels with four bytes each make 128 bytes; the fourth byte of each pixel
        // is 255, fully opaque.
        var pixels = new byte[8 * 4 * 4];
        for (int i = 0; i < pixels.Length; i += 4) { pixels[i] = 200; pixels[i + 1] = 40; pixels[i + 2] = 10; pixels[i + 3] = 255; }
        _run.Manager.lua!["tex"] = new Texture("shot", 8, 4, pixels);
        _run.Lua("""
            S = ZUVuzivUvez.SocialManager
            S.Init(rec("share"))
            S.PostImage(JOV.SocialSDKEnum.ShareSocialSDKInfo, JOV.JOVSocialType.WeChat, tex, "look at this", "https://example.invalid/game")
            """);
        // These are the claimed networks. Douyin is absent, which is what makes the later share to
        // it fail.
        Assert.Equal(new[] { JOVSocialType.WeChat, JOVSocialType.WeChatMoments, JOVSocialType.QQ, JOVSocialType.Facebook, JOVSocialType.SinaWeibo },
            JOVSocial.GetAllSupportedSocialTypeList());
        // The answer to a claimed network comes in a later frame, so it has to be pumped for.
        _w.W.PumpUntil(() => _run.Calls().Length == 1);
        Assert.Equal("share|true|22", _run.Calls()[0]);
        // One share makes one folder, holding share.json and the picture that the record names.
        var dir = Assert.Single(Directory.GetDirectories(SocialProtocol.FolderOf(_w.W.Native)));
        var record = JsonNode.Parse(File.ReadAllText(Path.Combine(dir, "share.json")))!;
        Assert.Equal((22, "look at this", "https://example.invalid/game", "Grombleria"),
            (record["network"]!.GetValue<int>(), record["text"]!.GetValue<string>(), record["url"]!.GetValue<string>(), record["site"]!.GetValue<string>()));
        var jpeg = File.ReadAllBytes(Path.Combine(dir, record["picture"]!.GetValue<string>()));
        // A JPEG starts with FF D8 and ends with FF D9, so these two checks show the raw pixels
        // were encoded and the file is complete.
        Assert.Equal(new byte[] { 0xFF, 0xD8, 0xFF }, jpeg[..3]);
        Assert.Equal(new byte[] { 0xFF, 0xD9 }, jpeg[^2..]);
        Assert.Contains(_w.W.Native.Toasts, t => t.Message.Contains("22"));

        // The callback hears the network as its number; an unclaimed network fails at once; a cancelled share answers false.
        _run.Lua("S.PostImage(JOV.SocialSDKEnum.ShareSocialSDKInfo, JOV.JOVSocialType.Douyin, tex, 'x', '')");
        // Read without pumping, so the callback must already have run inside PostImage.
        Assert.Equal("share|false|1200", _run.Calls()[1]);
        _w.W.Native.Options.SocialShareOutcome = DesktopShareOutcome.Cancel;
        _run.Lua("S.PostImage(JOV.SocialSDKEnum.ShareSocialSDKInfo, JOV.JOVSocialType.QQ, tex, 'x', '')");
        _w.W.PumpUntil(() => _run.Calls().Length == 3);
        Assert.Equal("share|false|24", _run.Calls()[2]);
        // Still the single folder of the first share: neither the refused nor the cancelled one
        // wrote anything.
        Assert.Single(Directory.GetDirectories(SocialProtocol.FolderOf(_w.W.Native)));
    }

    [Fact]
    public void Lua_hears_OK_with_data_and_a_revoked_token_comes_back_as_an_expired_one()
    {
        using var b = _dev.NewPeer();
        b.Login();
        _run.Lua("""
            F = ZUVuzivUvez.FriendsHelper
            F.Init()
            F.Login(rec("login"))
            """);
        _w.W.PumpUntil(() => _run.Calls().Length == 1);
        Assert.Equal("login|OK|" + _w.UserId, _run.Calls()[0]);
        Assert.True((bool)_run.Lua("return F.IsLogined()")[0]!);

        _run.Manager.lua!["peer"] = b.UserId;
        _run.Lua("F.SendFriendRequest(peer, rec('invite'))");
        _w.W.PumpUntil(() => _run.Calls().Length == 2);
        Assert.StartsWith("invite|OK|{\"sender\":\"" + _w.UserId + "\",\"receiver\":\"" + b.UserId + "\"", _run.Calls()[1]);
        // Several ids travel as one comma-separated string, and the answer returns them the same
        // way.
        _run.Lua("F.CancelRequest(peer .. ',x', rec('cancel'))");
        _w.W.PumpUntil(() => _run.Calls().Length == 3);
        Assert.Equal("cancel|OK|" + b.UserId + ",x", _run.Calls()[2]);
        // Both flags false: nothing is sent and nothing is called.
        _run.Lua("F.UpdateMail('m1', false, false, rec('update'))");

        // Only the server side changes: the client learns of it when its next request is refused.
        DevServer.Services.FriendService.RevokeTokens(_dev.Server, _w.UserId);
        // A hand-written callback keeps just the status and the error kind; tostring makes the
        // join work whatever type the kind has.
        _run.Lua("F.SendFriendRequest(peer, function(status, kind) calls[#calls + 1] = status .. '|' .. tostring(kind) end)");
        // The fourth call must be this one. Had UpdateMail called back, its "update" entry would
        // sit at index 3 and the check below would fail.
        _w.W.PumpUntil(() => _run.Calls().Length == 4);
        // Enumeration values reach Lua as their numbers: 25 is TokenExpire.
        Assert.Equal("Failed|25", _run.Calls()[3]);
    }
}
