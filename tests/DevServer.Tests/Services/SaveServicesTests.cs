using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using DevServer.Services;

namespace DevServer.Tests.Services;

/// <summary>The save, snapshot, redeem and inbox services' answers to bad requests, at the HTTP level.</summary>
public sealed class SaveServicesTests() : PinnedServerTest("devserver-save-")
{
    HttpRequestMessage Request(HttpMethod method, string path, (string User, string Key)? caller, byte[]? body = null, string? kind = "main", string? version = "1")
    {
        var r = new HttpRequestMessage(method, path);
        if (caller is { } c)
        {
            r.Headers.TryAddWithoutValidation("UserId", c.User);
            r.Headers.TryAddWithoutValidation("Authorization", c.Key);
        }
        if (kind != null) r.Headers.TryAddWithoutValidation("SaveFileType", kind);
        if (version != null) r.Headers.TryAddWithoutValidation("SaveFileVersion", version);
        if (body != null) r.Content = new ByteArrayContent(body);
        return r;
    }

    [Theory]
    [InlineData("none", "main", "1", HttpStatusCode.Unauthorized)]
    [InlineData("wrong-user", "main", "1", HttpStatusCode.Unauthorized)]
    [InlineData("ok", "both", "1", HttpStatusCode.BadRequest)]
    [InlineData("ok", null, "1", HttpStatusCode.BadRequest)]
    [InlineData("ok", "main", "one", HttpStatusCode.BadRequest)]
    [InlineData("ok", "patch", "2", HttpStatusCode.OK)]
    public async Task Uploads_need_a_live_session_a_kind_and_a_version(string who, string? kind, string version, HttpStatusCode expected)
    {
        var (user, key) = AccountService.OpenTestSession(_host);
        (string, string)? caller = who switch { "none" => null, "wrong-user" => ("someone-else", key), _ => (user, key) };
        foreach (var path in new[] { SaveService.V1Path, SaveService.V2Path })
        {
            var r = await _http.SendAsync(Request(HttpMethod.Post, path, caller, new byte[] { 1, 2 }, kind, version));
            Assert.Equal(expected, r.StatusCode);
            var text = await r.Content.ReadAsStringAsync();
            if (expected != HttpStatusCode.OK) Assert.False(string.IsNullOrEmpty(text));
        }
        Assert.Equal(expected == HttpStatusCode.OK, SaveService.StoredBlob(_host, user, "v2", "patch") != null);
    }

    [Fact]
    public async Task An_upload_older_than_the_stored_save_is_refused_and_leaves_it()
    {
        var caller = AccountService.OpenTestSession(_host);
        foreach (var (path, api) in new[] { (SaveService.V1Path, "v1"), (SaveService.V2Path, "v2") })
        {
            async Task<HttpResponseMessage> Upload(string version, byte b) => await _http.SendAsync(Request(HttpMethod.Post, path, caller, new[] { b }, "main", version));
            Assert.Equal(HttpStatusCode.OK, (await Upload("5", 5)).StatusCode);
            var stale = await Upload("1", 1);
            Assert.Equal(HttpStatusCode.Conflict, stale.StatusCode);
            Assert.Contains("version 5", await stale.Content.ReadAsStringAsync());
            Assert.Equal(new byte[] { 5 }, SaveService.StoredBlob(_host, caller.UserId, api, "main"));
            // The same version again, or a newer one, is taken; the patch slot has its own version.
            Assert.Equal(HttpStatusCode.OK, (await Upload("5", 55)).StatusCode);
            Assert.Equal(HttpStatusCode.OK, (await Upload("6", 6)).StatusCode);
            Assert.Equal(HttpStatusCode.OK, (await _http.SendAsync(Request(HttpMethod.Post, path, caller, new byte[] { 9 }, "patch", "1"))).StatusCode);
            Assert.Equal(new byte[] { 6 }, SaveService.StoredBlob(_host, caller.UserId, api, "main"));
        }
    }

    [Fact]
    public async Task Files_lists_and_staff_buckets_refuse_what_they_do_not_know()
    {
        Assert.Equal(HttpStatusCode.NotFound, (await _http.GetAsync(SaveService.FilesPath + "00000000000000000000000000000000")).StatusCode);
        var (user, key) = AccountService.OpenTestSession(_host);
        var friend = await _http.SendAsync(Request(HttpMethod.Get, SaveService.V2Path + "/friend/stranger1", (user, key)));
        Assert.Equal(HttpStatusCode.Forbidden, friend.StatusCode);
        Assert.False((JsonNode.Parse(await friend.Content.ReadAsStringAsync())!["success"]!).GetValue<bool>());

        SaveService.Store(_host, user, "v1", "main", 1, new byte[] { 7 });
        var staff = new Uri(SaveService.StaffBase(_host, "common")).AbsolutePath;
        Assert.Equal(new byte[] { 7 }, await _http.GetByteArrayAsync(staff + user + "/3/main"));
        Assert.Equal(HttpStatusCode.Forbidden, (await _http.GetAsync(SaveService.StorePath + "guess/common/" + user + "/3/main")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await _http.GetAsync(staff + user + "/3/other")).StatusCode);

        var snap = await _http.SendAsync(Request(HttpMethod.Post, SnapshotService.Base + "self/create/s1", (user, key), Array.Empty<byte>()));
        Assert.Equal(HttpStatusCode.BadRequest, snap.StatusCode);
        var shared = await _http.SendAsync(Request(HttpMethod.Post, SnapshotService.Base + "shared/NOSUCHCODE", (user, key)));
        Assert.Equal(HttpStatusCode.NotFound, shared.StatusCode);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"codestring\": 12}")]
    [InlineData("{}")]
    public async Task Redeem_refusals_are_signed_too(string body)
    {
        var r = await _http.PostAsync(RedeemService.Base + "v2/code", new StringContent(body, Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.OK, r.StatusCode);
        var text = await r.Content.ReadAsStringAsync();
        var sig = r.Headers.GetValues(SignedAnswer.SignatureHeader).Single();
        using var rsa = RSA.Create();
        rsa.ImportSubjectPublicKeyInfo(Convert.FromBase64String(_host.SigningPublicKey), out _);
        Assert.True(rsa.VerifyData(Encoding.UTF8.GetBytes(text), Convert.FromBase64String(sig), HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1));
        Assert.Equal(RedeemService.ER_BAD_REQUEST, JsonNode.Parse(text)!["error"]!["code"]!.GetValue<int>());
    }

    [Fact]
    public async Task A_callers_failed_code_lookups_are_throttled_also_in_parallel_and_other_callers_are_not()
    {
        var a = AccountService.OpenTestSession(_host);
        var b = AccountService.OpenTestSession(_host);
        async Task<(HttpStatusCode, int)> Query(string path, (string, string) caller, string code)
        {
            var r = await _http.SendAsync(Request(HttpMethod.Post, RedeemService.Base + path, caller, Encoding.UTF8.GetBytes(new JsonObject { ["codestring"] = code }.ToJsonString())));
            return (r.StatusCode, JsonNode.Parse(await r.Content.ReadAsStringAsync())!["error"]?["code"]?.GetValue<int>() ?? 0);
        }
        var guesses = await Task.WhenAll(Enumerable.Range(0, 30).Select(i => Query(i % 2 == 0 ? "v2/content/query" : "v2/code", a, "GUESS-" + i)));
        Assert.True(RedeemService.DefaultTriesPerWindow == guesses.Count(g => g == (HttpStatusCode.OK, RedeemService.ER_CODE_INVALID)), string.Join(",", guesses));
        Assert.All(guesses.Where(g => g.Item2 != RedeemService.ER_CODE_INVALID), g => Assert.Equal(((HttpStatusCode)429, RedeemService.ER_TOO_MANY_TRIES), g));
        // Throttled, the caller is refused even a real code; another caller is not.
        Assert.Equal(((HttpStatusCode)429, RedeemService.ER_TOO_MANY_TRIES), await Query("v2/content/query", a, RedeemService.DemoCode));
        Assert.Equal((HttpStatusCode.OK, 0), await Query("v2/content/query", b, RedeemService.DemoCode));
        // Once the window has passed, the caller may try again.
        _host.Options.ClockOffset += RedeemService.DefaultTryWindow + TimeSpan.FromSeconds(1);
        Assert.Equal((HttpStatusCode.OK, 0), await Query("v2/code", a, RedeemService.DemoCode));
    }

    [Theory]
    [InlineData("[1,2]")]
    [InlineData("{\"ids\":[1]}")]
    [InlineData("nope")]
    public async Task Marking_needs_an_object_with_text_ids(string body)
    {
        var (user, key) = AccountService.OpenTestSession(_host);
        var req = new HttpRequestMessage(HttpMethod.Post, AssignmentService.Path + "/process") { Content = new StringContent(body) };
        req.Headers.TryAddWithoutValidation("UserId", user);
        req.Headers.TryAddWithoutValidation("Authorization", key);
        Assert.Equal(HttpStatusCode.BadRequest, (await _http.SendAsync(req)).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await _http.GetAsync(AssignmentService.Path)).StatusCode);
    }
}
