using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using DevServer.Services;
using Microsoft.AspNetCore.Builder;

namespace DevServer.Tests;

/// <summary>The hooks tests use on a running server: faults on real routes and published document versions.</summary>
public sealed class TestHooksTests() : PinnedServerTest("devserver-hooks-")
{
    protected override DevServerSettings Settings => base.Settings with
    {
        ConfigureRoutes = (app, h) => app.MapGet("/hooks/signed", () => SignedAnswer.Text(h, "{\"a\":1}")),
    };

    // The tests address the server by more than one host name: the client has no base address.
    protected override HttpClient Client(DevServerHost host) => PinnedClient.For(host.CertificateSha256);

    string Url(string path, string host = "127.0.0.1") => "https://" + host + ":" + _host.Port + path;

    bool Verifies(byte[] data, string signature)
    {
        using var rsa = RSA.Create();
        rsa.ImportSubjectPublicKeyInfo(Convert.FromBase64String(_host.SigningPublicKey), out _);
        try { return rsa.VerifyData(data, Convert.FromBase64String(signature), HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1); }
        catch (FormatException) { return false; }
    }

    [Fact]
    public async Task Faults_answer_drop_alter_and_are_spent_or_removed()
    {
        // A status in place of the route, for two requests only.
        var status = RouteFault.Answer("/hooks/", 503, "busy", times: 2);
        using (_host.Faults.Add(status))
        {
            for (int i = 0; i < 2; i++)
            {
                var r = await _http.GetAsync(Url("/hooks/signed"));
                Assert.Equal(HttpStatusCode.ServiceUnavailable, r.StatusCode);
                Assert.Equal("busy", await r.Content.ReadAsStringAsync());
            }
            Assert.Equal(HttpStatusCode.OK, (await _http.GetAsync(Url("/hooks/signed"))).StatusCode);
            Assert.Equal(2, status.Hits);
        }

        // A dropped connection reaches the client as a transport failure.
        using (_host.Faults.Add(RouteFault.Drop("/hooks/signed")))
            await Assert.ThrowsAsync<HttpRequestException>(() => _http.GetAsync(Url("/hooks/signed")));

        // The body changed after signing: the header still carries the signature of the old body.
        using (_host.Faults.Add(RouteFault.Alter("/hooks/signed", b => b.Replace("1", "2"))))
        {
            var r = await _http.GetAsync(Url("/hooks/signed"));
            var body = await r.Content.ReadAsByteArrayAsync();
            Assert.Equal("{\"a\":2}", Encoding.UTF8.GetString(body));
            Assert.False(Verifies(body, r.Headers.GetValues(SignedAnswer.SignatureHeader).Single()));
        }

        // Removed faults leave the route as it was; a delay only waits.
        using (_host.Faults.Add(RouteFault.Slow("/hooks/", TimeSpan.FromMilliseconds(50))))
        {
            var r = await _http.GetAsync(Url("/hooks/signed"));
            var body = await r.Content.ReadAsByteArrayAsync();
            Assert.True(Verifies(body, r.Headers.GetValues(SignedAnswer.SignatureHeader).Single()));
        }
    }

    [Fact]
    public async Task Faults_match_by_host_name_and_method()
    {
        using var _ = _host.Faults.Add(new RouteFault { PathPrefix = "/util/", Host = "localhost", Method = "GET", Status = 500 });
        Assert.Equal(HttpStatusCode.InternalServerError, (await _http.GetAsync(Url("/util/currency.json", "localhost"))).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await _http.GetAsync(Url("/util/currency.json"))).StatusCode);
        Assert.Equal(HttpStatusCode.MethodNotAllowed, (await _http.PostAsync(Url("/util/currency.json", "localhost"), new StringContent(""))).StatusCode);
    }

    [Fact]
    public async Task Published_versions_are_served_with_ETags_and_304_for_a_matching_one()
    {
        var v1 = RuntimeConfigService.PublishRuntime(_host, "app-x", "store", new JsonObject { ["modules"] = new JsonObject() });
        var first = await _http.GetAsync(Url("/runtime/app-x/store.json"));
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        Assert.Equal(v1.ETag, first.Headers.ETag!.ToString());
        var body = await first.Content.ReadAsStringAsync();
        Assert.Equal(v1.Body, body);

        // The signature covers the body with the signature's own text taken out.
        var sig = EmbeddedSignature.SignatureOf(body)!;
        Assert.True(Verifies(Encoding.UTF8.GetBytes(body.Replace(sig, "")), sig));
        Assert.Contains("\"_signature_\":\"\"", body.Replace(sig, ""));

        async Task<HttpResponseMessage> Conditional(string etag)
        {
            var req = new HttpRequestMessage(HttpMethod.Get, Url("/runtime/app-x/store.json"));
            req.Headers.TryAddWithoutValidation("If-None-Match", etag);
            return await _http.SendAsync(req);
        }
        var same = await Conditional(v1.ETag);
        Assert.Equal(HttpStatusCode.NotModified, same.StatusCode);
        Assert.Equal(v1.ETag, same.Headers.ETag!.ToString());
        Assert.Empty(await same.Content.ReadAsByteArrayAsync());

        var v2 = RuntimeConfigService.PublishRuntime(_host, "app-x", "store", new JsonObject { ["modules"] = new JsonObject { ["m"] = new JsonObject() } });
        Assert.Equal(v1.Version + 1, v2.Version);
        Assert.NotEqual(v1.ETag, v2.ETag);
        var stale = await Conditional(v1.ETag);
        Assert.Equal(HttpStatusCode.OK, stale.StatusCode);
        Assert.Equal(v2.ETag, stale.Headers.ETag!.ToString());
        Assert.Equal(v2.Body, await stale.Content.ReadAsStringAsync());
        Assert.Equal(v2, _host.Documents.Latest(RuntimeConfigService.RuntimeKind, "app-x/store"));

        Assert.Equal(HttpStatusCode.NotFound, (await _http.GetAsync(Url("/runtime/app-x/other.json"))).StatusCode);
    }

    [Fact]
    public async Task Tool_files_are_signed_and_a_missing_year_is_404()
    {
        int year = DateTime.UtcNow.Year;
        var cal = await _http.GetAsync(Url("/util/holiday/" + year + ".json"));
        Assert.Equal(HttpStatusCode.OK, cal.StatusCode);
        var text = await cal.Content.ReadAsStringAsync();
        var sig = EmbeddedSignature.SignatureOf(text)!;
        Assert.True(Verifies(Encoding.UTF8.GetBytes(text.Replace(sig, "")), sig));
        var days = JsonNode.Parse(text)!.AsObject();
        Assert.Equal(3, (int)days[year + "-01-01"]!);
        Assert.Equal(DateTime.IsLeapYear(year) ? 367 : 366, days.Count); // every day plus the signature

        Assert.Equal(HttpStatusCode.NotFound, (await _http.GetAsync(Url("/util/holiday/2099.json"))).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await _http.GetAsync(Url("/util/holiday/x.json"))).StatusCode);
        var currency = JsonNode.Parse(await _http.GetStringAsync(Url("/util/currency.json")))!;
        Assert.Equal(1.0, (double)currency["data"]!["CNY"]!);
    }
    [Fact]
    public async Task The_portal_lists_each_players_test_group_first_and_serves_its_file()
    {
        async Task<JsonArray> Meta(string user)
        {
            var req = new HttpRequestMessage(HttpMethod.Get, Url(PortalService.MetaPath));
            req.Headers.Add("ConfigType", "config");
            req.Headers.Add("Version", "default");
            req.Headers.Add("UserId", user);
            return JsonNode.Parse(await (await _http.SendAsync(req)).Content.ReadAsStringAsync())!.AsArray();
        }
        var firsts = new HashSet<int>();
        for (int i = 0; i < 16; i++)
        {
            var list = await Meta("player-" + i);
            Assert.Equal(2, list.Count);
            Assert.True(JsonNode.DeepEquals(list, await Meta("player-" + i)));
            int tag = (int)list[0]!["abtag"]!;
            Assert.Equal(PortalService.DemoTestId, (string)list[0]!["abid"]!);
            firsts.Add(tag);
            var file = await _http.GetStringAsync((string)list[0]!["url"]!);
            Assert.Equal(PortalService.Groups(_host, "config", "default").Single(g => g.Abtag == tag).Content, file);
        }
        Assert.Equal(new[] { 1, 2 }, firsts.Order());
        var bad = await _http.GetAsync(Url(PortalService.FilesPath + "/config/default?abtag=x"));
        Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);
        Assert.Contains("abtag must be a number", await bad.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.NotFound, (await _http.GetAsync(Url(PortalService.FilesPath + "/config/default?abtag=9"))).StatusCode);
    }
}
