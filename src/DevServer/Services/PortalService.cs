using System.Text.Json.Nodes;

namespace DevServer.Services;

/// <summary>
/// The portal's named configuration files. "GET /service/portal/api/generalconfig" with the headers
/// "ConfigType" (config, FrameworkConfig, AdMediationConfig) and "Version" lists the files of that name
/// and version as [{"version", "url", "abid", "abtag"}]; "GET /service/portal/files/{name}/{version}"
/// serves a file's text. The framework and ad-mediation configurations have a "default" file from the start.
/// </summary>
public static class PortalService
{
    public const string MetaPath = "/service/portal/api/generalconfig";
    public const string FilesPath = "/service/portal/files";

    const string Schema = "CREATE TABLE IF NOT EXISTS config_files (name TEXT NOT NULL, version TEXT NOT NULL, content TEXT NOT NULL, abid TEXT, abtag INTEGER NOT NULL DEFAULT 0, PRIMARY KEY(name, version));";

    static readonly (string Name, string Content)[] s_defaults =
    {
        ("FrameworkConfig", "{\"version\":1,\"features\":{\"adMediation\":true,\"eventLog\":true},\"refreshSeconds\":600}"),
        // The desktop test ad networks: tier 1 shares out by weight; "fill" and "loadDelayMs" play the network's answer.
        ("AdMediationConfig", "{\"version\":1,\"loadTimeoutSeconds\":10,\"rewarded\":[" +
            "{\"network\":\"DesktopTestAds\",\"weight\":70,\"tier\":1,\"fill\":true,\"loadDelayMs\":400,\"showSeconds\":5}," +
            "{\"network\":\"DesktopTestAdsB\",\"weight\":30,\"tier\":1,\"fill\":true,\"loadDelayMs\":1200,\"showSeconds\":5}]," +
            "\"interstitial\":[{\"network\":\"DesktopTestAds\",\"weight\":100,\"tier\":1}]}"),
    };

    public static void Map(WebApplication app, DevServerHost host)
    {
        host.Store.EnsureSchema(Schema);
        foreach (var (name, content) in s_defaults)
            if (Get(host, name, "default") == null) Put(host, name, "default", content);

        app.MapGet(MetaPath, (HttpContext ctx) =>
        {
            var name = ctx.Request.Headers["ConfigType"].FirstOrDefault();
            var version = ctx.Request.Headers["Version"].FirstOrDefault();
            var list = new JsonArray();
            if (!string.IsNullOrEmpty(name) && version != null)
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

        app.MapGet(FilesPath + "/{name}/{version}", (string name, string version) =>
            Get(host, name, version) is { } text ? Results.Text(text, "application/json") : Results.NotFound());
    }

    /// <summary>Adds or replaces a file of a configuration name and version.</summary>
    public static void Put(DevServerHost host, string name, string version, string content, string? abid = null, int abtag = 0)
    {
        using var c = host.Store.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "INSERT INTO config_files(name, version, content, abid, abtag) VALUES($n, $v, $c, $a, $t) " +
                          "ON CONFLICT(name, version) DO UPDATE SET content = excluded.content, abid = excluded.abid, abtag = excluded.abtag";
        cmd.Parameters.AddWithValue("$n", name);
        cmd.Parameters.AddWithValue("$v", version);
        cmd.Parameters.AddWithValue("$c", content);
        cmd.Parameters.AddWithValue("$a", (object?)abid ?? DBNull.Value);
        cmd.Parameters.AddWithValue("$t", abtag);
        cmd.ExecuteNonQuery();
    }

    public static string? Get(DevServerHost host, string name, string version)
    {
        using var c = host.Store.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT content FROM config_files WHERE name = $n AND version = $v";
        cmd.Parameters.AddWithValue("$n", name);
        cmd.Parameters.AddWithValue("$v", version);
        return cmd.ExecuteScalar() as string;
    }
}
