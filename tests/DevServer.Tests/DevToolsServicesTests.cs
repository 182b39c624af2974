/*
 * Exercises two services of the development server over HTTP: the collector that stores uploaded
 * coverage runs and the endpoint that serves a test file of a chosen size. The base class supplies
 * _http for the requests and _host for looking at the stored runs directly, beside what the
 * answers say. Coverage tests post JSON and check what was kept; the test-file tests vary only the
 * query string.
 */
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using DevServer.Services;

namespace DevServer.Tests;

/// <summary>What the developer console's pages fetch and upload: the large test file and the coverage collector.</summary>
public sealed class DevToolsServicesTests() : PinnedServerTest("devserver-devtools-")
{
    /// <summary>
    /// The rows go from the outermost fault inwards: the text, the top-level type, an empty list,
    /// one element, its path. Records count from 0, so the 3 that follows a good record is record
    /// 1.
    /// </summary>
    [Theory]
    [InlineData("not json", "not valid JSON")]
    [InlineData("{\"path\":\"login/init/success\"}", "JSON array")]
    [InlineData("[]", "no records")]
    [InlineData("[{\"path\":\"login/init/success\"}, 3]", "record 1 is not a JSON object")]
    [InlineData("[{\"proto\":\"com.jov.login\"}]", "record 0 has no \"path\"")]
    [InlineData("[{\"path\":\"\"}]", "record 0 has no \"path\"")]
    public async Task A_bad_coverage_upload_is_refused_whole_with_its_reason(string body, string reason)
    {
        var r = await _http.PostAsync(CodeCoverService.Path, new StringContent(body, Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
        Assert.Contains(reason, (string?)JsonNode.Parse(await r.Content.ReadAsStringAsync())!["error"]);
        // In the row with the 3, a valid record comes before the bad one; the empty list shows
        // that it was not stored either.
        Assert.Empty(CodeCoverService.Runs(_host));
    }

    [Fact]
    public async Task Coverage_runs_are_kept_in_order_and_listed_newest_first()
    {
        async Task<long> Post(string body)
        {
            var r = await _http.PostAsync(CodeCoverService.Path, new StringContent(body, Encoding.UTF8, "application/json"));
            Assert.Equal(HttpStatusCode.OK, r.StatusCode);
            return (long)JsonNode.Parse(await r.Content.ReadAsStringAsync())!["run"]!;
        }
        // The second error text would end a quoted SQL string and drop the table if it were pasted
        // into a statement; it has to come back unaltered below.
        var first = await Post("[{\"path\":\"login/init/success\",\"proto\":\"com.jov.login\",\"error\":null},{\"path\":\"login/loginreq/failed\",\"error\":\"x'); DROP TABLE codecover_runs;--\"}]");
        var second = await Post("[{\"path\":\"login/loginreq/success\"}]");
        Assert.True(second > first);
        var runs = (JsonArray)JsonNode.Parse(await _http.GetStringAsync(CodeCoverService.Path))!;
        // Newest first puts the first upload at runs[1], while the records inside a run keep their
        // upload order.
        Assert.Equal(new[] { second, first }, runs.Select(r => (long)r!["run"]!));
        var records = (JsonArray)runs[1]!["records"]!;
        Assert.Equal(new[] { "login/init/success", "login/loginreq/failed" }, records.Select(r => (string)r!["path"]!));
        Assert.Equal("x'); DROP TABLE codecover_runs;--", (string?)records[1]!["error"]);
        Assert.Equal(2, CodeCoverService.Runs(_host).Count);
    }

    [Theory]
    [InlineData("", TestFileService.DefaultSize)]
    [InlineData("?size=100000", 100000)]
    public async Task The_test_file_has_the_size_asked_for(string query, int size)
    {
        var bytes = await _http.GetByteArrayAsync(TestFileService.Path + query);
        Assert.Equal(size, bytes.Length);
    }

    /// <summary>
    /// 999999999 still fits an int, so it is refused for its size and not for failing to parse. A
    /// bad size is never replaced by the default.
    /// </summary>
    [Theory]
    [InlineData("?size=0")]
    [InlineData("?size=abc")]
    [InlineData("?size=999999999")]
    public async Task A_bad_test_file_size_is_refused(string query)
    {
        var r = await _http.GetAsync(TestFileService.Path + query);
        Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode);
        Assert.Contains("size must be", await r.Content.ReadAsStringAsync());
    }
}
