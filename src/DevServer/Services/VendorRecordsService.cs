namespace DevServer.Services;

/// <summary>
/// The test records of the vendor SDKs the desktop phone plays, under "/service/vendor/": the install attribution
/// of each attribution SDK ("attribution"), the search-ads attribution record ("searchads") and the MSDK's notices
/// by scene ("notices"). The caller is a vendor SDK's app, named by "X-Vendor-Id" and "X-Vendor-Key"; each app
/// sees only its own records. A new store holds the desktop phone's demo records; tests put their own
/// (<see cref="Put"/>). Every answer is JSON; an unknown app gets 401, a record that is not there 404.
/// </summary>
public static class VendorRecordsService
{
    public const string Base = "/service/vendor/";

    public const string KIND_ATTRIBUTION = "attribution";
    public const string KIND_SEARCH_ADS = "searchads";
    public const string KIND_NOTICES = "notices";

    /// <summary>The desktop phone's vendor SDKs (its settings' VendorAppId and VendorAppKey).</summary>
    public const string DesktopAppId = "jov-desktop-phone";
    public const string DesktopAppKey = "jov-desktop-phone-key";

    /// <summary>Largest record, in bytes of JSON text, and most records of one kind an app keeps.</summary>
    public const int MaxRecordBytes = 64 * 1024;
    public const int MaxRecordsPerKind = 100;

    const string Schema = """
        CREATE TABLE IF NOT EXISTS vendor_records (
            app_id TEXT NOT NULL, kind TEXT NOT NULL, key TEXT NOT NULL, body TEXT NOT NULL,
            PRIMARY KEY(app_id, kind, key));
        """;

    public static void Map(WebApplication app, DevServerHost host)
    {
        host.Store.EnsureSchema(Schema);
        Seed(host);
        var routes = new ServiceRoutes(app, host, Base, e => Answer(e.Status, new JsonObject { ["error"] = e.Message }));
        routes.Get("attribution", ctx =>
        {
            var appId = Caller(host, ctx);
            var list = new JsonArray();
            foreach (var (key, body) in Records(host, appId, KIND_ATTRIBUTION)) list.Add(new JsonObject { ["provider"] = key, ["data"] = body });
            return Answer(200, new JsonObject { ["records"] = list });
        });
        routes.Get("searchads", ctx =>
        {
            var appId = Caller(host, ctx);
            var r = Records(host, appId, KIND_SEARCH_ADS).FirstOrDefault();
            return r.Body == null
                ? Answer(404, new JsonObject { ["error"] = "no search-ads attribution for this app" })
                : Answer(200, new JsonObject { ["attribution"] = r.Body });
        });
        routes.Get("notices", ctx =>
        {
            var appId = Caller(host, ctx);
            var scenes = new JsonObject();
            foreach (var (key, body) in Records(host, appId, KIND_NOTICES)) scenes[key] = body;
            return Answer(200, new JsonObject { ["scenes"] = scenes });
        });
    }

    /// <summary>The apps that may ask, id to key: "vendor.apps" in the meta table (a JSON object) overrides the desktop phone alone.</summary>
    public static IReadOnlyDictionary<string, string> Apps(DevServerHost host)
    {
        var text = host.Store.GetMeta("vendor.apps");
        if (!string.IsNullOrEmpty(text))
        {
            try
            {
                if (JsonSerializer.Deserialize<Dictionary<string, string>>(text) is { } apps) return apps;
            }
            catch (JsonException e) { host.LogError("vendor.apps is not a JSON object of texts: " + e.Message); }
        }
        return new Dictionary<string, string> { [DesktopAppId] = DesktopAppKey };
    }

    /// <summary>
    /// Stores (or, with a null body, removes) one record of an app: an attribution SDK's data by provider name,
    /// the search-ads record (key "default") or the notice list of a scene.
    /// </summary>
    public static void Put(DevServerHost host, string kind, string key, JsonNode? body, string appId = DesktopAppId)
    {
        if (kind is not (KIND_ATTRIBUTION or KIND_SEARCH_ADS or KIND_NOTICES)) throw new ArgumentException("unknown record kind " + kind);
        if (key.Length is 0 or > 64) throw new ArgumentException("a record key has 1 to 64 characters");
        using var c = host.Store.Open();
        if (body == null)
        {
            using var del = Cmd(c, "DELETE FROM vendor_records WHERE app_id = $a AND kind = $k AND key = $n", ("$a", appId), ("$k", kind), ("$n", key));
            del.ExecuteNonQuery();
            return;
        }
        var text = body.ToJsonString();
        if (Encoding.UTF8.GetByteCount(text) > MaxRecordBytes) throw new ArgumentException("a record holds at most " + MaxRecordBytes + " bytes");
        using var tx = c.BeginTransaction();
        using (var count = Cmd(c, "SELECT COUNT(*) FROM vendor_records WHERE app_id = $a AND kind = $k AND key <> $n", ("$a", appId), ("$k", kind), ("$n", key)))
        {
            count.Transaction = tx;
            if (count.ExecuteScalar() is long n && n >= MaxRecordsPerKind) throw new ArgumentException("an app keeps at most " + MaxRecordsPerKind + " records of a kind");
        }
        using (var put = Cmd(c, "INSERT INTO vendor_records(app_id, kind, key, body) VALUES($a, $k, $n, $b) ON CONFLICT(app_id, kind, key) DO UPDATE SET body = excluded.body",
                   ("$a", appId), ("$k", kind), ("$n", key), ("$b", text)))
        {
            put.Transaction = tx;
            put.ExecuteNonQuery();
        }
        tx.Commit();
    }

    /// <summary>The desktop phone's demo records, written once into a new store.</summary>
    static void Seed(DevServerHost host)
    {
        if (host.Store.GetMeta("vendor.seeded") != null) return;
        Put(host, KIND_ATTRIBUTION, "DesktopAttribution", new JsonObject
        {
            ["network"] = "Desktop Test Network", ["campaign"] = "desktop-launch", ["adgroup"] = "players", ["creative"] = "banner-1", ["trackerToken"] = "dt0001",
        });
        Put(host, KIND_SEARCH_ADS, "default", new JsonObject
        {
            ["attribution"] = true, ["orgId"] = 40669820, ["campaignId"] = 542370539, ["conversionType"] = "Download", ["clickDate"] = "2026-01-01T10:00Z",
            ["adGroupId"] = 542317095, ["countryOrRegion"] = "US", ["keywordId"] = 87675432, ["adId"] = 542317136,
        });
        Put(host, KIND_NOTICES, "login", new JsonArray
        {
            new JsonObject
            {
                ["mNoticeId"] = "1", ["mAppId"] = DesktopAppId, ["mNoticeScene"] = "login", ["mNoticeTitle"] = "Welcome",
                ["mNoticeContent"] = "The desktop test server is running.", ["mNoticeType"] = 0, ["mNoticeContentType"] = 0, ["mNoticeOrder"] = "1",
            },
        });
        host.Store.SetMeta("vendor.seeded", "1");
    }

    static List<(string Key, JsonNode? Body)> Records(DevServerHost host, string appId, string kind)
    {
        using var c = host.Store.Open();
        using var cmd = Cmd(c, "SELECT key, body FROM vendor_records WHERE app_id = $a AND kind = $k ORDER BY key LIMIT $m",
            ("$a", appId), ("$k", kind), ("$m", MaxRecordsPerKind));
        using var r = cmd.ExecuteReader();
        var list = new List<(string, JsonNode?)>();
        while (r.Read()) list.Add((r.GetString(0), JsonNode.Parse(r.GetString(1))));
        return list;
    }

    static string Caller(DevServerHost host, HttpContext ctx)
    {
        var id = ctx.Request.Headers["X-Vendor-Id"].ToString();
        var key = ctx.Request.Headers["X-Vendor-Key"].ToString();
        if (string.IsNullOrEmpty(id) || !Apps(host).TryGetValue(id, out var expected)
            || !CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(expected), Encoding.UTF8.GetBytes(key)))
            throw new ServiceError(401, 0, "unknown vendor app or wrong key");
        return id;
    }

    static IResult Answer(int status, JsonObject body) => ServiceRoutes.Json(body, status);

}
