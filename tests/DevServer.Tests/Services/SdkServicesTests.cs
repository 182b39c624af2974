using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using DevServer.Services;

namespace DevServer.Tests.Services;

/// <summary>The ad service's device reports and the portal's configuration files.</summary>
public sealed class SdkServicesTests() : PinnedServerTest("devserver-sdk-")
{
    [Theory]
    [InlineData("{\"idtype\":\"imei\",\"ids\":[\"abc\"]}", HttpStatusCode.OK)]
    [InlineData("{\"idtype\":\"mac\",\"ids\":[\"abc\"]}", HttpStatusCode.BadRequest)]
    [InlineData("{\"idtype\":\"idfa\",\"ids\":[]}", HttpStatusCode.BadRequest)]
    [InlineData("{\"idtype\":\"idfa\",\"ids\":\"abc\"}", HttpStatusCode.BadRequest)]
    [InlineData("not json", HttpStatusCode.BadRequest)]
    public async Task Device_reports_are_kept_only_when_well_formed(string body, HttpStatusCode expected)
    {
        var r = await _http.PostAsync(AdService.Path, new StringContent(body, Encoding.UTF8, "application/json"));
        Assert.Equal(expected, r.StatusCode);
        Assert.Equal(expected == HttpStatusCode.OK ? 1 : 0, AdService.Reports(_host).Count);
    }

    [Fact]
    public async Task The_portal_lists_files_of_exactly_that_version_and_serves_them()
    {
        PortalService.Put(_host, "config", "1.2", "{\"a\":1}", "groupA", 2);
        async Task<JsonArray> List(string name, string version)
        {
            using var req = new HttpRequestMessage(HttpMethod.Get, PortalService.MetaPath);
            req.Headers.Add("ConfigType", name);
            req.Headers.Add("Version", version);
            var r = await _http.SendAsync(req);
            return (JsonArray)JsonNode.Parse(await r.Content.ReadAsStringAsync())!;
        }
        var hit = Assert.Single(await List("config", "1.2"));
        Assert.Equal("groupA", (string?)hit!["abid"]);
        Assert.Equal(2, (int)hit["abtag"]!);
        Assert.Equal("{\"a\":1}", await _http.GetStringAsync((string)hit["url"]!));
        Assert.Empty(await List("config", "1.2.0"));
        Assert.Single(await List("FrameworkConfig", "default")); // present from the start
        Assert.Equal(HttpStatusCode.NotFound, (await _http.GetAsync(PortalService.FilesPath + "/config/9.9")).StatusCode);
    }
}
