using System.Text;
using System.Text.Json.Nodes;
using DevServer;
using Game.Sdk.Tests.login;
using JOV;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Game.Sdk.Tests.config;

/// <summary>
/// A DevServer for the cloud-save tests, with broken version-2 answers beside the real ones under
/// "/bad/{fault}/v2/savefile": no signature, file lengths that lie (signed), and a signed refusal.
/// </summary>
public sealed class SaveServerFixture() : DevServerFixtureBase("save-devserver-")
{
    protected override bool ServeDns => false;
    protected override bool TrustCertificate => false;

    public static byte[] Body(string head, params byte[][] files)
    {
        var ms = new MemoryStream();
        ms.Write(Encoding.UTF8.GetBytes(head));
        ms.Write("\r\n\r\n"u8);
        foreach (var f in files) ms.Write(f);
        return ms.ToArray();
    }

    protected override void ConfigureRoutes(WebApplication app, DevServerHost host)
    {
        app.MapGet("/bad/{fault}/v2/savefile", (string fault) =>
        {
            var good = Body("{\"success\":true,\"error\":null,\"data\":{\"forceUpdate\":false},\"files\":[{\"name\":\"Main\",\"len\":3}]}", new byte[] { 1, 2, 3 });
            switch (fault)
            {
                case "unsigned": return Results.Bytes(good, "application/octet-stream");
                case "lengths":
                    return SignedAnswer.Bytes(host, Body("{\"success\":true,\"error\":null,\"data\":{},\"files\":[{\"name\":\"Main\",\"len\":5}]}", new byte[] { 1, 2, 3 }));
                case "refused":
                    return SignedAnswer.Text(host, "{\"success\":false,\"error\":{\"code\":4242,\"message\":\"no save for you\",\"rawcode\":7},\"data\":null}");
                default: return Results.NotFound();
            }
        });
    }
}

/// <summary>A test run of the app signed in to the save fixture's server, with the save client started.</summary>
static class SaveWorlds
{
    public static LoginTestWorld Start(DevServerHost server, string? root = null)
    {
        var w = new LoginTestWorld(server, root);
        JOV.DnsChecker.result = DnsLocationDetector.ResultEnum.Faild;
        PersistentService.Init(null);
        return w;
    }

    /// <summary>Signs in as the account of a device login id and returns the account id.</summary>
    public static string SignIn(LoginTestWorld w, string deviceId)
    {
        var r = w.Wait(JOVAccountService.instance.Signin(new JOVLoginUserData { userid = deviceId, token = "test", ptype = "device" }));
        Assert.True(r.success, r.error?.ToString());
        return JOVApp.AccountId!;
    }

    public static T Await<T>(LoginTestWorld w, Action<Action<T>> start) where T : class
    {
        T? got = null;
        start(r => got = r);
        w.PumpUntil(() => got != null);
        return got!;
    }

    public static (string result, byte[]? main, byte[]? patch) Download(LoginTestWorld w, Action<Action<string, byte[]?, byte[]?>> start)
    {
        (string, byte[]?, byte[]?)? got = null;
        start((r, m, p) => got = (r, m, p));
        w.PumpUntil(() => got != null);
        return got!.Value;
    }

    public static JsonNode? Json(string text) => JsonNode.Parse(text);
}
