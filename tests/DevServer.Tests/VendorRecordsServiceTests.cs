/*
 * Checks the vendor record endpoints over HTTP, through the client and host inherited from the
 * base class. Get plays the calling SDK: it sends the app id and key as headers and hands back the
 * status with the parsed body. Tests change records by calling Put directly on the same host, so
 * the next request has to show the change.
 */
using System.Net;
using System.Text.Json.Nodes;
using DevServer.Services;

namespace DevServer.Tests;

/// <summary>The vendor SDKs' test records: the demo records of a new store, each app seeing only its own, unknown callers refused.</summary>
public sealed class VendorRecordsServiceTests() : PinnedServerTest("vendor-")
{
    /// <summary>
    /// Defaults to the desktop app's valid credentials; passing null leaves that header out
    /// altogether, which differs from sending a wrong value.
    /// </summary>
    async Task<(HttpStatusCode, JsonObject)> Get(string name, string? id = VendorRecordsService.DesktopAppId, string? key = VendorRecordsService.DesktopAppKey)
    {
        using var req = new HttpRequestMessage(HttpMethod.Get, VendorRecordsService.Base + name);
        if (id != null) req.Headers.Add("X-Vendor-Id", id);
        if (key != null) req.Headers.Add("X-Vendor-Key", key);
        using var res = await _http.SendAsync(req);
        // The cast requires a JSON object in every answer, refusals and 404s included; an array or
        // a plain text body fails the test here.
        return (res.StatusCode, (JsonObject)JsonNode.Parse(await res.Content.ReadAsStringAsync())!);
    }

    [Fact]
    public async Task A_new_store_holds_the_demo_records_and_each_app_sees_its_own()
    {
        var (status, attribution) = await Get("attribution");
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("DesktopAttribution", (string?)attribution["records"]![0]!["provider"]);
        Assert.True((bool)(await Get("searchads")).Item2["attribution"]!["attribution"]!);
        Assert.Equal("Welcome", (string?)(await Get("notices")).Item2["scenes"]!["login"]![0]!["mNoticeTitle"]);

        // Another app with its own key sees only its records; without a search-ads record it gets 404.
        VendorRecordsService.Put(_host, VendorRecordsService.KIND_ATTRIBUTION, "Adjust", new JsonObject { ["campaign"] = "other" }, "other-app");
        // The desktop app is listed again beside other-app because the last request of this test
        // is made as the desktop app and must get 404, not 401.
        _host.Store.SetMeta("vendor.apps", "{\"other-app\":\"k2\",\"" + VendorRecordsService.DesktopAppId + "\":\"" + VendorRecordsService.DesktopAppKey + "\"}");
        var (_, other) = await Get("attribution", "other-app", "k2");
        Assert.Equal(new[] { "Adjust" }, ((JsonArray)other["records"]!).Select(r => (string)r!["provider"]!));
        Assert.Equal(HttpStatusCode.NotFound, (await Get("searchads", "other-app", "k2")).Item1);
        // Removing a record takes it out of the answer.
        VendorRecordsService.Put(_host, VendorRecordsService.KIND_SEARCH_ADS, "default", null);
        // The same request succeeded earlier in this test, so the 404 comes from putting null.
        Assert.Equal(HttpStatusCode.NotFound, (await Get("searchads")).Item1);
    }

    [Theory]
    [InlineData(null, null)]
    [InlineData(VendorRecordsService.DesktopAppId, null)]
    [InlineData(VendorRecordsService.DesktopAppId, "wrong")]
    [InlineData("nobody", VendorRecordsService.DesktopAppKey)]
    public async Task Unknown_callers_are_refused(string? id, string? key)
    {
        // The four rows are no credentials, an id without a key, an id with a wrong key, and a
        // real key under an unknown id. Each must fail on all three endpoints.
        foreach (var name in new[] { "attribution", "searchads", "notices" })
        {
            var (status, body) = await Get(name, id, key);
            Assert.Equal(HttpStatusCode.Unauthorized, status);
            Assert.NotNull(body["error"]);
        }
    }

    [Fact]
    public void Records_are_bounded()
    {
        // The string alone is MaxRecordBytes long, so the property name and brackets around it
        // push the record just over the limit.
        Assert.Throws<ArgumentException>(() => VendorRecordsService.Put(_host, VendorRecordsService.KIND_NOTICES, "big",
            new JsonArray(new JsonObject { ["mNoticeContent"] = new string('x', VendorRecordsService.MaxRecordBytes) })));
        Assert.Throws<ArgumentException>(() => VendorRecordsService.Put(_host, "other-kind", "k", new JsonObject()));
        // A key of 65 characters is refused; the empty array keeps the record's size out of the
        // question.
        Assert.Throws<ArgumentException>(() => VendorRecordsService.Put(_host, VendorRecordsService.KIND_NOTICES, new string('s', 65), new JsonArray()));
    }
}
