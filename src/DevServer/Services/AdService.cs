/*
 * Takes device identifier reports over HTTP and keeps them in the SQLite table device_reports, one
 * row per accepted request. Map creates the table that both the POST handler and Reports rely on.
 * The handler reduces the body to a type and a list of usable ids and packs the ids into one JSON
 * text column; Reports reverses these conversions to rebuild each DeviceReport.
 */
namespace DevServer.Services;

/// <summary>One device report as the ad service stored it.</summary>
public sealed record DeviceReport(string IdType, IReadOnlyList<string> Ids, string? AppId, DateTimeOffset Received);

/// <summary>
/// The ad and attribution service: "POST /service/ad/AddDeviceInfo" takes {"idtype": "idfa"|"imei",
/// "ids": [id...]} and keeps it. Both China and Global addresses reach this one server.
/// </summary>
public static class AdService
{
    public const string Path = "/service/ad/AddDeviceInfo";

    const string Schema = "CREATE TABLE IF NOT EXISTS device_reports (id INTEGER PRIMARY KEY AUTOINCREMENT, idtype TEXT NOT NULL, ids TEXT NOT NULL, appid TEXT, received TEXT NOT NULL);";

    public static void Map(WebApplication app, DevServerHost host)
    {
        host.Store.EnsureSchema(Schema);
        // A ServiceError is answered with its own HTTP status and the same code and message fields
        // that the handler writes by hand below.
        var routes = new ServiceRoutes(app, host, Path,
            e => Results.Text(new JsonObject { ["code"] = e.Code, ["message"] = e.Message }.ToJsonString(), "application/json", statusCode: e.Status),
            message => new ServiceError(400, -10008, message));
        routes.Post("", async ctx =>
        {
            var body = await RequestBody.ReadJsonAsync(ctx) as JsonObject;
            // A missing or non-text idtype becomes null instead of throwing, and so ends in the
            // 400 answer below.
            var type = body?["idtype"] is JsonValue tv && tv.TryGetValue<string>(out var t) ? t : null;
            var ids = new List<string>();
            // Entries that are not text, or are empty, are dropped silently: ["a", 5, ""] is
            // stored as ["a"]. The request is refused only when nothing is left.
            if (body?["ids"] is JsonArray arr)
                foreach (var n in arr)
                    if (n is JsonValue v && v.TryGetValue<string>(out var id) && id.Length > 0) ids.Add(id);
            if (type is not ("idfa" or "imei") || ids.Count == 0)
                return Results.Text("{\"code\":-10008,\"message\":\"idtype must be idfa or imei and ids a non-empty array of texts\"}", "application/json", statusCode: 400);
            using (var c = host.Store.Open())
            using (var cmd = c.CreateCommand())
            {
                cmd.CommandText = "INSERT INTO device_reports(idtype, ids, appid, received) VALUES($t, $i, $a, $r)";
                cmd.Parameters.AddWithValue("$t", type);
                cmd.Parameters.AddWithValue("$i", JsonSerializer.Serialize(ids));
                cmd.Parameters.AddWithValue("$a", (object?)ctx.Request.Headers["X-API-ID"].FirstOrDefault() ?? DBNull.Value);
                // The round-trip format keeps the offset and fractions of a second, so Reports
                // parses back the same instant.
                cmd.Parameters.AddWithValue("$r", host.Now.ToString("O"));
                cmd.ExecuteNonQuery();
            }
            return Results.Text("{\"code\":0}", "application/json");
        });
    }

    /// <summary>The reports received so far, oldest first.</summary>
    public static List<DeviceReport> Reports(DevServerHost host) => Rows(host.Store, r =>
        new DeviceReport(r.GetString(0), JsonSerializer.Deserialize<List<string>>(r.GetString(1)) ?? new(),
            r.IsDBNull(2) ? null : r.GetString(2), DateTimeOffset.Parse(r.GetString(3), CultureInfo.InvariantCulture)),
        "SELECT idtype, ids, appid, received FROM device_reports ORDER BY id");
}
