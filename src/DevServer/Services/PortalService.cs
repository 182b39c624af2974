namespace DevServer.Services;

/// <summary>
/// The portal's named configuration files. "GET /service/portal/api/generalconfig" with the headers
/// "ConfigType" (config, FrameworkConfig, AdMediationConfig) and "Version" lists the files of that name
/// and version as [{"version", "url", "abid", "abtag"}]; "GET /service/portal/files/{name}/{version}"
/// serves a file's text. The game ("config"), framework and ad-mediation configurations have a "default" file
/// from the start. A name and version may instead run an A/B test: its groups (abid, abtag, content) are all
/// listed, the player's own group first (chosen from a hash of the "UserId" header, else "DEVICEID", else
/// "X-UDID"), each file at ".../{name}/{version}?abtag=N". The demo's "config" "default" runs one with two groups.
/// </summary>
public static class PortalService
{
    public const string MetaPath = "/service/portal/api/generalconfig";
    public const string FilesPath = "/service/portal/files";

    const string Schema = "CREATE TABLE IF NOT EXISTS config_files (name TEXT NOT NULL, version TEXT NOT NULL, content TEXT NOT NULL, abid TEXT, abtag INTEGER NOT NULL DEFAULT 0, PRIMARY KEY(name, version));";
    const string GroupSchema = "CREATE TABLE IF NOT EXISTS config_groups (name TEXT NOT NULL, version TEXT NOT NULL, abtag INTEGER NOT NULL, abid TEXT NOT NULL, content TEXT NOT NULL, PRIMARY KEY(name, version, abtag));";

    /// <summary>The demo's A/B test on the game configuration.</summary>
    public const string DemoTestId = "demo_ab";

    static readonly (string Name, string Content)[] s_defaults =
    {
        ("FrameworkConfig", "{\"version\":1,\"features\":{\"adMediation\":true,\"eventLog\":true},\"refreshSeconds\":600}"),
        ("config", "{\"version\":1,\"welcome\":\"classic\"}"),
        // The desktop test ad networks: tier 1 shares out by weight; "fill" and "loadDelayMs" play the network's answer.
        ("AdMediationConfig", "{\"version\":1,\"loadTimeoutSeconds\":10,\"rewarded\":[" +
            "{\"network\":\"DesktopTestAds\",\"weight\":70,\"tier\":1,\"fill\":true,\"loadDelayMs\":400,\"showSeconds\":5}," +
            "{\"network\":\"DesktopTestAdsB\",\"weight\":30,\"tier\":1,\"fill\":true,\"loadDelayMs\":1200,\"showSeconds\":5}]," +
            "\"interstitial\":[{\"network\":\"DesktopTestAds\",\"weight\":100,\"tier\":1}]}"),
    };

    public static void Map(WebApplication app, DevServerHost host)
    {
        host.Store.EnsureSchema(Schema);
        host.Store.EnsureSchema(GroupSchema);
        foreach (var (name, content) in s_defaults)
            if (Get(host, name, "default") == null) Put(host, name, "default", content);
        if (Groups(host, "config", "default").Count == 0)
        {
            PutGroup(host, "config", "default", DemoTestId, 1, "{\"version\":1,\"welcome\":\"classic\"}");
            PutGroup(host, "config", "default", DemoTestId, 2, "{\"version\":1,\"welcome\":\"festive\"}");
        }

        app.MapGet(MetaPath, (HttpContext ctx) =>
        {
            var name = ctx.Request.Headers["ConfigType"].FirstOrDefault();
            var version = ctx.Request.Headers["Version"].FirstOrDefault();
            var list = new JsonArray();
            var groups = !string.IsNullOrEmpty(name) && version != null ? Groups(host, name, version) : new();
            if (groups.Count > 0)
            {
                var player = ctx.Request.Headers["UserId"].FirstOrDefault() ?? ctx.Request.Headers["DEVICEID"].FirstOrDefault()
                             ?? ctx.Request.Headers["X-UDID"].FirstOrDefault() ?? "";
                int first = GroupIndex(player, groups.Count);
                for (int i = 0; i < groups.Count; i++)
                {
                    var (abid, abtag, _) = groups[(first + i) % groups.Count];
                    list.Add(new JsonObject
                    {
                        ["version"] = version,
                        ["url"] = host.BaseUrl + FilesPath + "/" + Uri.EscapeDataString(name!) + "/" + Uri.EscapeDataString(version!) + "?abtag=" + abtag,
                        ["abid"] = abid,
                        ["abtag"] = abtag,
                    });
                }
            }
            else if (!string.IsNullOrEmpty(name) && version != null)
            {
                using var c = host.Store.Open();
                using var cmd = c.CreateCommand();
                cmd.CommandText = "SELECT version, abid, abtag FROM config_files WHERE name = $n AND version = $v";
                cmd.Parameters.AddWithValue("$n", name);
                cmd.Parameters.AddWithValue("$v", version);
                using var r = cmd.ExecuteReader();
                while (r.Read())
                {
                    var v = r.GetString(0);
                    list.Add(new JsonObject
                    {
                        ["version"] = v,
                        ["url"] = host.BaseUrl + FilesPath + "/" + Uri.EscapeDataString(name) + "/" + Uri.EscapeDataString(v),
                        ["abid"] = r.IsDBNull(1) ? "" : r.GetString(1),
                        ["abtag"] = r.GetInt32(2),
                    });
                }
            }
            return Results.Text(list.ToJsonString(), "application/json");
        });

        app.MapGet(FilesPath + "/{name}/{version}", (HttpContext ctx, string name, string version) =>
        {
            var tagText = ctx.Request.Query["abtag"].FirstOrDefault();
            string? text;
            if (tagText == null) text = Get(host, name, version);
            else if (!int.TryParse(tagText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var tag))
                return Results.Text("{\"code\":-10008,\"message\":\"abtag must be a number\"}", "application/json", statusCode: 400);
            else text = Groups(host, name, version).FirstOrDefault(g => g.Abtag == tag).Content;
            return text != null ? Results.Text(text, "application/json") : Results.NotFound();
        });
    }

    /// <summary>The group a player is in, out of <paramref name="count"/>: stable for the player's id.</summary>
    public static int GroupIndex(string player, int count) =>
        (int)(System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(
            System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(player))) % (uint)count);

    /// <summary>Adds or replaces one group of the A/B test of a configuration name and version.</summary>
    public static void PutGroup(DevServerHost host, string name, string version, string abid, int abtag, string content)
    {
        using var c = host.Store.Open();
        using var cmd = Cmd(c, "INSERT INTO config_groups(name, version, abtag, abid, content) VALUES($n, $v, $t, $a, $c) " +
                          "ON CONFLICT(name, version, abtag) DO UPDATE SET abid = excluded.abid, content = excluded.content",
            ("$n", name), ("$v", version), ("$t", abtag), ("$a", abid), ("$c", content));
        cmd.ExecuteNonQuery();
    }

    /// <summary>Ends the A/B test of a configuration name and version; its plain file answers again.</summary>
    public static void ClearGroups(DevServerHost host, string name, string version)
    {
        using var c = host.Store.Open();
        using var cmd = Cmd(c, "DELETE FROM config_groups WHERE name = $n AND version = $v", ("$n", name), ("$v", version));
        cmd.ExecuteNonQuery();
    }

    /// <summary>The groups of the A/B test of a name and version, by tag.</summary>
    public static List<(string Abid, int Abtag, string Content)> Groups(DevServerHost host, string name, string version)
    {
        var list = new List<(string, int, string)>();
        using var c = host.Store.Open();
        using var cmd = Cmd(c, "SELECT abid, abtag, content FROM config_groups WHERE name = $n AND version = $v ORDER BY abtag", ("$n", name), ("$v", version));
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add((r.GetString(0), r.GetInt32(1), r.GetString(2)));
        return list;
    }

    /// <summary>Adds or replaces a file of a configuration name and version.</summary>
    public static void Put(DevServerHost host, string name, string version, string content, string? abid = null, int abtag = 0)
    {
        using var c = host.Store.Open();
        using var cmd = Cmd(c, "INSERT INTO config_files(name, version, content, abid, abtag) VALUES($n, $v, $c, $a, $t) " +
                          "ON CONFLICT(name, version) DO UPDATE SET content = excluded.content, abid = excluded.abid, abtag = excluded.abtag",
            ("$n", name), ("$v", version), ("$c", content), ("$a", abid), ("$t", abtag));
        cmd.ExecuteNonQuery();
    }

    public static string? Get(DevServerHost host, string name, string version)
    {
        using var c = host.Store.Open();
        using var cmd = Cmd(c, "SELECT content FROM config_files WHERE name = $n AND version = $v", ("$n", name), ("$v", version));
        return cmd.ExecuteScalar() as string;
    }
}
