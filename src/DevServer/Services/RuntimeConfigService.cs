namespace DevServer.Services;

/// <summary>
/// The configuration server: the runtime configuration document of each app and channel at
/// "GET /runtime/{appid}/{channel}.json", and the tool files beside it: the currency table at
/// "GET /util/currency.json" and a holiday calendar per year at "GET /util/holiday/{year}.json"
/// (404 for a year without one). Every document carries its signature in "_signature_"
/// (<see cref="EmbeddedSignature"/>), is versioned in <see cref="DevServerHost.Documents"/>, and is
/// served with its ETag; a matching If-None-Match gets 304 with an empty body. The China backup
/// root reaches the same routes under the host name "localhost" (the certificate covers it).
/// </summary>
public static class RuntimeConfigService
{
    public const string RuntimeKind = "runtime";
    public const string ToolKind = "tool";
    public const string CurrencyPath = "util/currency";
    public const string DemoAppId = "demo-app";
    public const string DemoChannel = "googleplay";

    public static void Map(WebApplication app, DevServerHost host)
    {
        Seed(host);
        app.MapGet("/runtime/{appid}/{file}", (HttpContext ctx, string appid, string file) =>
        {
            if (!file.EndsWith(".json", StringComparison.Ordinal) || file.Length == 5)
                return NotFound();
            return DocumentVersions.Serve(ctx, host.Documents.Latest(RuntimeKind, RuntimeKey(appid, file[..^5])));
        });
        app.MapGet("/util/currency.json", (HttpContext ctx) =>
            DocumentVersions.Serve(ctx, host.Documents.Latest(ToolKind, CurrencyPath)));
        app.MapGet("/util/holiday/{file}", (HttpContext ctx, string file) =>
        {
            if (!file.EndsWith(".json", StringComparison.Ordinal) || !int.TryParse(file[..^5], NumberStyles.None, CultureInfo.InvariantCulture, out var year))
                return NotFound();
            return DocumentVersions.Serve(ctx, host.Documents.Latest(ToolKind, HolidayPath(year)));
        });
    }

    static IResult NotFound() => Results.Text("{\"code\":-10003,\"message\":\"document not found\"}", "application/json", statusCode: 404);

    static string RuntimeKey(string appId, string channel) => appId + "/" + channel;
    static string HolidayPath(int year) => "util/holiday/" + year.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Publishes a new version of the runtime document of an app and channel (the channel as the client
    /// sends it, lower case); "ts" is set to the server time and the body signed.
    /// </summary>
    public static PublishedDocument PublishRuntime(DevServerHost host, string appId, string channel, JsonObject document)
    {
        var copy = (JsonObject)document.DeepClone();
        copy["ts"] = host.Now.ToUnixTimeSeconds();
        return host.Documents.Publish(RuntimeKind, RuntimeKey(appId, channel), EmbeddedSignature.Sign(host.Identity, copy));
    }

    /// <summary>Publishes a new version of the currency table: {"data": {code: rate}}, signed.</summary>
    public static PublishedDocument PublishCurrency(DevServerHost host, JsonObject rates) =>
        host.Documents.Publish(ToolKind, CurrencyPath, EmbeddedSignature.Sign(host.Identity, new JsonObject { ["data"] = rates.DeepClone() }));

    /// <summary>Publishes a new version of a year's holiday calendar: {"yyyy-MM-dd": day type}, signed.</summary>
    public static PublishedDocument PublishHolidays(DevServerHost host, int year, JsonObject calendar) =>
        host.Documents.Publish(ToolKind, HolidayPath(year), EmbeddedSignature.Sign(host.Identity, (JsonObject)calendar.DeepClone()));

    /// <summary>Publishes any signed body as it stands, for tests that need a body the helpers would not make.</summary>
    public static PublishedDocument PublishRaw(DevServerHost host, string kind, string key, string body) =>
        host.Documents.Publish(kind, key, body);

    /// <summary>The runtime document's key for an app and channel.</summary>
    public static string RuntimeDocumentKey(string appId, string channel) => RuntimeKey(appId, channel);

    // ---- the demo data of a fresh server ----

    static void Seed(DevServerHost host)
    {
        if (host.Documents.Latest(RuntimeKind, RuntimeKey(DemoAppId, DemoChannel)) == null)
            PublishRuntime(host, DemoAppId, DemoChannel, DemoRuntimeDocument());
        if (host.Documents.Latest(ToolKind, CurrencyPath) == null)
            PublishCurrency(host, DemoCurrency());
        int thisYear = host.Now.Year;
        for (int year = thisYear - 1; year <= thisYear + 1; year++)
            if (year is >= 2020 and <= 2100 && host.Documents.Latest(ToolKind, HolidayPath(year)) == null)
                PublishHolidays(host, year, DemoCalendar(year));
    }

    static JsonObject DemoRuntimeDocument() => new()
    {
        ["modules"] = new JsonObject
        {
            ["module-sdk"] = new JsonObject
            {
                ["items"] = new JsonObject
                {
                    ["thinkingdata.debug"] = new JsonObject { ["values"] = new JsonArray(new JsonObject { ["value"] = false }) },
                    ["thinkingdata.submit"] = new JsonObject { ["values"] = new JsonArray(new JsonObject { ["value"] = false }) },
                },
            },
            ["module-notice"] = new JsonObject
            {
                ["items"] = new JsonObject
                {
                    ["welcome"] = new JsonObject
                    {
                        ["values"] = new JsonArray(
                            new JsonObject
                            {
                                ["conditions"] = new JsonArray(new JsonObject { ["op"] = "=", ["type"] = "country", ["value"] = "CN" }),
                                ["value"] = new JsonObject { ["title"] = "欢迎", ["type"] = "info", ["content"] = "欢迎来到桌面版。", ["order"] = 1 },
                            },
                            new JsonObject
                            {
                                ["value"] = new JsonObject { ["title"] = "Welcome", ["type"] = "info", ["content"] = "Welcome to the desktop build.", ["order"] = 1 },
                            }),
                    },
                },
            },
        },
    };

    static JsonObject DemoCurrency() => new()
    {
        ["CNY"] = 1.0,
        ["USD"] = 0.1389,
        ["EUR"] = 0.1281,
        ["JPY"] = 21.05,
        ["TWD"] = 4.49,
        ["HKD"] = 1.083,
        ["KRW"] = 191.6,
    };

    /// <summary>
    /// A calendar of every day of the year: weekdays work days, Saturdays and Sundays weekends, with the
    /// fixed-date public holidays and one compensated working Saturday before each longer break.
    /// </summary>
    public static JsonObject DemoCalendar(int year)
    {
        var holidays = new HashSet<DateOnly>();
        void Range(int month, int day, int days)
        {
            for (int i = 0; i < days; i++) holidays.Add(new DateOnly(year, month, day).AddDays(i));
        }
        Range(1, 1, 1);
        Range(5, 1, 5);
        Range(10, 1, 7);
        var compensated = new HashSet<DateOnly>();
        foreach (var start in new[] { new DateOnly(year, 5, 1), new DateOnly(year, 10, 1) })
        {
            var d = start.AddDays(-1);
            while (d.DayOfWeek != DayOfWeek.Saturday) d = d.AddDays(-1);
            compensated.Add(d);
        }
        var cal = new JsonObject();
        for (var d = new DateOnly(year, 1, 1); d.Year == year; d = d.AddDays(1))
        {
            int kind = holidays.Contains(d) ? 3
                : compensated.Contains(d) ? 2
                : d.DayOfWeek is DayOfWeek.Saturday or DayOfWeek.Sunday ? 1 : 0;
            cal[d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)] = kind;
        }
        return cal;
    }
}
