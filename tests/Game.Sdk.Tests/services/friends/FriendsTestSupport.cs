using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using DevServer;
using DevServer.Services;
using Game.Sdk.Tests.login;
using JOV;
using Microsoft.AspNetCore.Builder;
using Platform.Engine;

namespace Game.Sdk.Tests.services.friends;

/// <summary>A DevServer for the friend and share tests, in its own data folder.</summary>
public sealed class FriendServerFixture() : DevServerFixtureBase("fr-devserver-")
{
    protected override bool ServeDns => false;
    protected override bool TrustCertificate => false;
    protected override void ConfigureRoutes(WebApplication app, DevServerHost host) { }

    /// <summary>A new account with a live session and a friend-server peer speaking for it.</summary>
    public FriendPeer NewPeer()
    {
        var (user, session) = AccountService.OpenTestSession(Server);
        return new FriendPeer(Server, user, session);
    }
}

/// <summary>
/// Another player, speaking the friend server's protocol directly over HTTPS: what a second install
/// does through its own SDK, reduced to the requests a test needs.
/// </summary>
public sealed class FriendPeer : IDisposable
{
    readonly HttpClient _http;
    string? _token;

    public FriendPeer(DevServerHost server, string userId, string session)
    {
        UserId = userId;
        Session = session;
        var pin = server.CertificateSha256;
        _http = new HttpClient(new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, cert, _, _) =>
                cert != null && Convert.ToHexString(SHA256.HashData(cert.RawData)).Equals(pin, StringComparison.OrdinalIgnoreCase),
        })
        { BaseAddress = new Uri(server.BaseUrl + FriendService.Base) };
    }

    public string UserId { get; }
    public string Session { get; }

    public JsonNode? Post(string path, string body)
    {
        using var req = new HttpRequestMessage(HttpMethod.Post, FriendService.Base + path) { Content = new StringContent(body, Encoding.UTF8, "application/json") };
        req.RequestUri = new Uri(_http.BaseAddress!, FriendService.Base + path);
        if (_token != null) req.Headers.TryAddWithoutValidation("Authorization", _token);
        using var resp = _http.Send(req);
        var text = resp.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        return JsonNode.Parse(text);
    }

    public void Login()
    {
        var answer = Post("/login", new JsonObject { ["userId"] = UserId, ["session"] = Session }.ToJsonString())!;
        _token = answer["token"]!.GetValue<string>();
    }

    public void Invite(string to) => Post("/invitation/send", new JsonObject { ["receiver"] = to }.ToJsonString());

    public void Answer(string sender, bool accept) =>
        Post("/invitation/handle", new JsonObject { ["accept"] = accept, ["userIds"] = new JsonArray(sender) }.ToJsonString());

    public string Mail(string to, string text) =>
        Post("/mail/send", new JsonObject { ["receiver"] = to, ["message"] = text, ["mailType"] = 0 }.ToJsonString())!["mailId"]!.GetValue<string>();

    public void Dispose() => _http.Dispose();
}

/// <summary>One run of the app signed in to a new account, with the friends client and the sharing module fresh.</summary>
sealed class FriendsWorld : IDisposable
{
    /// <param name="signedIn">The game side's own sign-in state, set with the account's user id (the Lua facades' tests).</param>
    public FriendsWorld(FriendServerFixture dev, string? socialConfig = null, Action<string>? signedIn = null)
    {
        W = new LoginTestWorld(dev.Server);
        W.World.Time.MaxDelta = 1.0;
        if (socialConfig != null) File.WriteAllText(Path.Combine(W.World.Paths.PackagedContent, "SocialManagerConfig.json"), socialConfig);
        (UserId, Session) = AccountService.OpenTestSession(dev.Server);
        JOVApp.JOVAccountSignin(UserId, Session, null);
        signedIn?.Invoke(UserId);
        FriendsService.ResetForTests();
        FriendsManager.instance.ResetForTests();
        JOVSocial.JOVSocialImpl.ResetForTests();
    }

    public LoginTestWorld W { get; }
    public string UserId { get; }
    public string Session { get; }

    /// <summary>Physics time for the poller: steps of one second, pumping until the poll in flight is answered.</summary>
    public void PollOnce()
    {
        var fm = FriendsManager.instance;
        for (int i = 0; i < 10 * (FriendsManager.PollingInterval + 2) && !fm.IsPolling; i++) W.Frame(1.0);
        Assert.True(fm.IsPolling, "no poll was sent");
        W.PumpUntil(() => !fm.IsPolling);
    }

    public T Call<T>(Action<Action<T>> start)
    {
        var box = new TaskCompletionSource<T>();
        start(v => box.TrySetResult(v));
        return W.Wait(box.Task);
    }

    public void Dispose()
    {
        ProcessStatics.ResetAll();
        W.Dispose();
    }
}
