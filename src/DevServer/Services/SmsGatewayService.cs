namespace DevServer.Services;

/// <summary>
/// The SMS-code service under "/1.1/": "requestSmsCode" sends a six-digit code to a number (the
/// caller names its app by "X-LC-Id" and "X-LC-Key"); "sms/inbox" is the receiving phone's view of
/// the messages to its number; "onetap/token" is the carrier's one-tap answer, a masked number and a
/// token for the SIM's number. A carrier vouches only for the SIM of the device that asks: the carrier
/// registers a device's SIM ("sim/register", with the carrier key), the device then proves itself with
/// that SIM's key, and one-tap and the inbox answer it only for its own number. Codes and tokens expire and work once: the account service's SMS
/// sign-in takes them (<see cref="TakeCode"/>, <see cref="TakeOneTapToken"/>) inside its own
/// transaction. A number gets at most one code per interval and a few per day, and a code dies after a few wrong guesses. Codes and tokens are stored as hashes
/// beside the message text the phone shows.
/// </summary>
public static class SmsGatewayService
{
    public const string Base = "/1.1/";

    // The service's error numbers, as SMS SDKs know them.
    public const int ER_UNAUTHORIZED = 401;
    public const int ER_INVALID_PHONE = 127;
    public const int ER_TOO_FREQUENT = 601;
    public const int ER_BAD_REQUEST = 107;
    public const int ER_DAILY_LIMIT = 602;
    public const int ER_NOT_THE_SIM = 604;

    /// <summary>The demo's in-app SMS SDK (its configuration's APP_ID and APP_KEY).</summary>
    public const string DemoAppId = "jov-demo-sms";
    public const string DemoAppKey = "jov-demo-sms-key";

    /// <summary>The desktop phone's own SMS SDK.</summary>
    public const string DesktopAppId = "jov-desktop-phone";
    public const string DesktopAppKey = "jov-desktop-phone-key";

    public static readonly TimeSpan DefaultCodeLifetime = TimeSpan.FromMinutes(10);
    public static readonly TimeSpan DefaultInterval = TimeSpan.FromSeconds(60);
    public static readonly TimeSpan OneTapLifetime = TimeSpan.FromMinutes(5);

    const string Schema = """
        CREATE TABLE IF NOT EXISTS sms_outbox (
            id INTEGER PRIMARY KEY AUTOINCREMENT, number TEXT NOT NULL, app_id TEXT NOT NULL, template TEXT NOT NULL,
            body TEXT NOT NULL, code_hash TEXT NOT NULL, sent_at INTEGER NOT NULL, expire_at INTEGER NOT NULL,
            used INTEGER NOT NULL DEFAULT 0);
        CREATE INDEX IF NOT EXISTS sms_outbox_number ON sms_outbox(number, sent_at);
        CREATE TABLE IF NOT EXISTS sms_code_tries (outbox_id INTEGER PRIMARY KEY, wrong INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS sms_sims (
            device_id TEXT PRIMARY KEY, zone TEXT NOT NULL, phone TEXT NOT NULL, number TEXT NOT NULL UNIQUE,
            registered_at INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS sms_onetap (
            token_hash TEXT PRIMARY KEY, zone TEXT NOT NULL, phone TEXT NOT NULL, expire_at INTEGER NOT NULL,
            used INTEGER NOT NULL DEFAULT 0);
        """;

    /// <summary>One message as the phone of its number received it.</summary>
    public sealed record Message(long Id, string Number, string AppId, string Template, string Body, string Code, DateTimeOffset SentAt);

    public static void Map(WebApplication app, DevServerHost host)
    {
        host.Store.EnsureSchema(Schema);
        // The carrier's own secret, made once: whoever holds it provisions SIMs (the desktop phone's native layer, through server.json).
        if (string.IsNullOrEmpty(host.Store.GetMeta(CarrierKeyMeta)))
            host.Store.SetMeta(CarrierKeyMeta, Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)));
        var routes = new ServiceRoutes(app, host, Base, e => Answer(e.Status, new JsonObject { ["code"] = e.Code, ["error"] = e.Message }),
            message => new ServiceError(400, ER_BAD_REQUEST, message));
        routes.Post("requestSmsCode", async ctx => RequestCode(host, ctx, await Guarded(host, ctx)));
        routes.Get("sms/inbox", async ctx =>
        {
            await Guarded(host, ctx);
            return Inbox(host, ctx, ctx.Request.Query["mobilePhoneNumber"].ToString());
        });
        routes.Post("onetap/token", async ctx => OneTap(host, ctx, await Guarded(host, ctx)));
        routes.Post("sim/register", async ctx => RegisterSim(host, ctx, await Guarded(host, ctx)));
    }

    const string CarrierKeyMeta = "sms.carrierKey";

    /// <summary>The carrier's key: "X-Carrier-Key" of a SIM registration.</summary>
    public static string CarrierKey(DevServerHost host) => host.Store.GetMeta(CarrierKeyMeta)
        ?? throw new InvalidOperationException("the SMS service is not mapped");

    /// <summary>The key of a device's SIM: derived from the carrier key, so the same SIM on the same device always has the same key.</summary>
    static string SimKey(DevServerHost host, string deviceId, string zone, string phone) =>
        Convert.ToBase64String(HMACSHA256.HashData(Convert.FromBase64String(CarrierKey(host)), Encoding.UTF8.GetBytes("sim\n" + deviceId + "\n" + zone + "\n" + phone)));

    /// <summary>A device's registered SIM.</summary>
    public sealed record Sim(string DeviceId, string Zone, string Phone)
    {
        public string Number => Zone + Phone;
    }

    /// <summary>Registers a SIM in a device: the number belongs to that device from now on (and to no other).</summary>
    public static string RegisterSim(DevServerHost host, string deviceId, string zone, string phone)
    {
        CheckNumber(zone + phone);
        AccountStore.Transact(host, c =>
        {
            using (var moved = Cmd(c, "DELETE FROM sms_sims WHERE number = $n AND device_id <> $d", ("$n", zone + phone), ("$d", deviceId)))
                moved.ExecuteNonQuery();
            using var put = Cmd(c, "INSERT INTO sms_sims(device_id, zone, phone, number, registered_at) VALUES($d, $z, $p, $n, $t) " +
                                   "ON CONFLICT(device_id) DO UPDATE SET zone = excluded.zone, phone = excluded.phone, number = excluded.number, registered_at = excluded.registered_at",
                ("$d", deviceId), ("$z", zone), ("$p", phone), ("$n", zone + phone), ("$t", host.Now.ToUnixTimeMilliseconds()));
            put.ExecuteNonQuery();
            return 0;
        });
        return SimKey(host, deviceId, zone, phone);
    }

    static IResult RegisterSim(DevServerHost host, HttpContext ctx, JsonObject body)
    {
        if (!FixedEquals(CarrierKey(host), ctx.Request.Headers["X-Carrier-Key"].ToString()))
            throw new ServiceError(401, ER_UNAUTHORIZED, "Only the carrier registers SIMs.");
        var deviceId = Text(body, "deviceId");
        if (string.IsNullOrEmpty(deviceId) || deviceId.Length > 128 || !deviceId.All(ch => char.IsAsciiLetterOrDigit(ch) || ch is '-' or '_'))
            throw new ServiceError(400, ER_BAD_REQUEST, "The device id is missing or malformed.");
        var (zone, phone) = (Text(body, "zone"), Text(body, "phone"));
        if (!IsZone(zone) || Split(zone + phone) is not { } split || split.Zone != zone) throw new ServiceError(400, ER_INVALID_PHONE, "Invalid mobile phone number.");
        return Answer(200, new JsonObject { ["simKey"] = RegisterSim(host, deviceId, zone!, phone!) });
    }

    /// <summary>The asking device's SIM: "X-SIM-Device" names the device, "X-SIM-Key" is its SIM's key.</summary>
    static Sim AskingSim(DevServerHost host, HttpContext ctx)
    {
        var deviceId = ctx.Request.Headers["X-SIM-Device"].ToString();
        var key = ctx.Request.Headers["X-SIM-Key"].ToString();
        Sim? sim = null;
        if (deviceId.Length > 0)
        {
            using var c = host.Store.Open();
            using var cmd = Cmd(c, "SELECT zone, phone FROM sms_sims WHERE device_id = $d", ("$d", deviceId));
            using var r = cmd.ExecuteReader();
            if (r.Read()) sim = new Sim(deviceId, r.GetString(0), r.GetString(1));
        }
        if (sim == null || !FixedEquals(SimKey(host, sim.DeviceId, sim.Zone, sim.Phone), key))
            throw new ServiceError(401, ER_UNAUTHORIZED, "This device has no SIM registered with the carrier.");
        return sim;
    }

    // ---- settings ----

    /// <summary>The apps allowed to send, id to key: "sms.apps" in the meta table (a JSON object) overrides the demo's two.</summary>
    public static IReadOnlyDictionary<string, string> Apps(DevServerHost host)
    {
        var text = host.Store.GetMeta("sms.apps");
        if (!string.IsNullOrEmpty(text))
        {
            try
            {
                if (JsonSerializer.Deserialize<Dictionary<string, string>>(text) is { } apps) return apps;
            }
            catch (JsonException e) { host.LogError("sms.apps is not a JSON object of texts: " + e.Message); }
        }
        return new Dictionary<string, string> { [DemoAppId] = DemoAppKey, [DesktopAppId] = DesktopAppKey };
    }

    public static void SetApps(DevServerHost host, IReadOnlyDictionary<string, string> apps) =>
        host.Store.SetMeta("sms.apps", JsonSerializer.Serialize(apps));

    static TimeSpan Seconds(DevServerHost host, string key, TimeSpan fallback) =>
        double.TryParse(host.Store.GetMeta(key), NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 ? TimeSpan.FromSeconds(s) : fallback;

    /// <summary>How long a number waits between two codes; "sms.intervalSeconds" overrides it.</summary>
    public static TimeSpan Interval(DevServerHost host) => Seconds(host, "sms.intervalSeconds", DefaultInterval);

    /// <summary>How many codes a number gets in 24 hours; "sms.dailyLimit" overrides the default of 10.</summary>
    public static int DailyLimit(DevServerHost host) =>
        int.TryParse(host.Store.GetMeta("sms.dailyLimit"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 10;

    /// <summary>How long a code works; "sms.codeSeconds" overrides it.</summary>
    public static TimeSpan CodeLifetime(DevServerHost host) => Seconds(host, "sms.codeSeconds", DefaultCodeLifetime);

    // ---- requests ----

    static IResult Answer(int status, JsonObject body) => ServiceRoutes.Json(body, status);

    /// <summary>Checks the calling app ("X-LC-Id", "X-LC-Key") and reads a POST's body object; a GET has an empty one.</summary>
    static async Task<JsonObject> Guarded(DevServerHost host, HttpContext ctx)
    {
        var id = ctx.Request.Headers["X-LC-Id"].ToString();
        var key = ctx.Request.Headers["X-LC-Key"].ToString();
        if (string.IsNullOrEmpty(id) || !Apps(host).TryGetValue(id, out var expected) || !FixedEquals(expected, key))
            throw new ServiceError(401, ER_UNAUTHORIZED, "Unauthorized.");
        if (!HttpMethods.IsPost(ctx.Request.Method)) return new JsonObject();
        return await RequestBody.ReadJsonAsync(ctx) as JsonObject ?? throw new ServiceError(400, ER_BAD_REQUEST, "The request body must be a JSON object.");
    }

    static bool FixedEquals(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));

    static string? Text(JsonObject o, string key) => o[key] is JsonValue v && v.TryGetValue(out string? s) ? s : null;

    /// <summary>
    /// The assigned country calling codes. No code is the start of another, so a full number (the zone
    /// written in front of the national number) splits into its zone and national number one way only.
    /// </summary>
    static readonly HashSet<string> Zones = new((
        "1 7 20 27 30 31 32 33 34 36 39 40 41 43 44 45 46 47 48 49 51 52 53 54 55 56 57 58 60 61 62 63 64 65 66 81 82 84 86 " +
        "90 91 92 93 94 95 98 211 212 213 216 218 220 221 222 223 224 225 226 227 228 229 230 231 232 233 234 235 236 237 " +
        "238 239 240 241 242 243 244 245 246 247 248 249 250 251 252 253 254 255 256 257 258 260 261 262 263 264 265 266 " +
        "267 268 269 290 291 297 298 299 350 351 352 353 354 355 356 357 358 359 370 371 372 373 374 375 376 377 378 380 " +
        "381 382 383 385 386 387 389 420 421 423 500 501 502 503 504 505 506 507 508 509 590 591 592 593 594 595 596 597 " +
        "598 599 670 672 673 674 675 676 677 678 679 680 681 682 683 685 686 687 688 689 690 691 692 850 852 853 855 856 " +
        "880 886 960 961 962 963 964 965 966 967 968 970 971 972 973 974 975 976 977 992 993 994 995 996 998").Split(' '));

    /// <summary>Whether a text is an assigned country calling code.</summary>
    public static bool IsZone(string? zone) => zone != null && Zones.Contains(zone);

    /// <summary>A full number's zone and national number, or null when it starts with no calling code or is malformed.</summary>
    public static (string Zone, string Phone)? Split(string? number)
    {
        if (string.IsNullOrEmpty(number) || number.Length is < 6 or > 16 || !number.All(char.IsAsciiDigit)) return null;
        for (int n = 1; n <= 3; n++)
            if (Zones.Contains(number[..n])) return number.Length - n >= 4 ? (number[..n], number[n..]) : null;
        return null;
    }

    /// <summary>
    /// The account service's login id of a verified number: the zone and the national number apart,
    /// so that the same national number in two zones is two logins.
    /// </summary>
    public static string LoginId(string zone, string phone) => zone + "-" + phone;

    /// <summary>A full number: digits only, 6 to 16 of them, a calling code in front of a national number of at least 4 digits.</summary>
    static string CheckNumber(string? number) =>
        Split(number) is null ? throw new ServiceError(400, ER_INVALID_PHONE, "Invalid mobile phone number.") : number!;

    static IResult RequestCode(DevServerHost host, HttpContext ctx, JsonObject body)
    {
        var number = CheckNumber(Text(body, "mobilePhoneNumber"));
        var template = Text(body, "template");
        if (string.IsNullOrEmpty(template)) throw new ServiceError(400, ER_BAD_REQUEST, "The template is missing.");
        var app = ctx.Request.Headers["X-LC-Id"].ToString();
        long now = host.Now.ToUnixTimeMilliseconds();
        var code = RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", CultureInfo.InvariantCulture);
        var lifetime = CodeLifetime(host);
        var text = "Your verification code is " + code + ". It is valid for " +
                   ((int)Math.Ceiling(lifetime.TotalMinutes)).ToString(CultureInfo.InvariantCulture) + " minutes.";
        AccountStore.Transact(host, c =>
        {
            using (var last = Cmd(c, "SELECT MAX(sent_at) FROM sms_outbox WHERE number = $n", ("$n", number)))
                if (last.ExecuteScalar() is long at && now - at < (long)Interval(host).TotalMilliseconds)
                    throw new ServiceError(429, ER_TOO_FREQUENT, "Can't send sms code too frequently.");
            // With a few guesses per code, the codes a number gets in a day bound the guesses at its account.
            using (var today = Cmd(c, "SELECT COUNT(*) FROM sms_outbox WHERE number = $n AND sent_at > $d", ("$n", number), ("$d", now - 86_400_000L)))
                if (today.ExecuteScalar() is long sent && sent >= DailyLimit(host))
                    throw new ServiceError(429, ER_DAILY_LIMIT, "Too many sms codes for this number today.");
            using var insert = Cmd(c, "INSERT INTO sms_outbox(number, app_id, template, body, code_hash, sent_at, expire_at) VALUES($n, $a, $t, $b, $h, $s, $e)",
                ("$n", number), ("$a", app), ("$t", template), ("$b", text), ("$h", Hash(number + ":" + code)), ("$s", now),
                ("$e", now + (long)lifetime.TotalMilliseconds));
            insert.ExecuteNonQuery();
            return 0;
        });
        return Answer(200, new JsonObject());
    }

    static IResult Inbox(DevServerHost host, HttpContext ctx, string number)
    {
        CheckNumber(number);
        if (AskingSim(host, ctx).Number != number) throw new ServiceError(403, ER_NOT_THE_SIM, "The number is not this device's SIM.");
        var list = new JsonArray();
        foreach (var m in Outbox(host, number))
            list.Add(new JsonObject { ["id"] = m.Id, ["body"] = m.Body, ["sentAt"] = m.SentAt.ToUnixTimeMilliseconds() });
        return Answer(200, new JsonObject { ["results"] = list });
    }

    /// <summary>The messages sent to a full number, newest first, with their codes.</summary>
    public static List<Message> Outbox(DevServerHost host, string number)
    {
        using var c = host.Store.Open();
        using var cmd = Cmd(c, "SELECT id, number, app_id, template, body, sent_at FROM sms_outbox WHERE number = $n ORDER BY id DESC", ("$n", number));
        using var r = cmd.ExecuteReader();
        var list = new List<Message>();
        while (r.Read())
        {
            var body = r.GetString(4);
            // The body names the code the phone shows; the code is read back from it.
            var code = new string(body.SkipWhile(ch => !char.IsAsciiDigit(ch)).TakeWhile(char.IsAsciiDigit).ToArray());
            list.Add(new Message(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), body, code, DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(5))));
        }
        return list;
    }

    static IResult OneTap(DevServerHost host, HttpContext ctx, JsonObject body)
    {
        // The carrier vouches for the asking device's own SIM; a number named in the request must be that one.
        var sim = AskingSim(host, ctx);
        var (zone, phone) = (Text(body, "zone") ?? sim.Zone, Text(body, "phone") ?? sim.Phone);
        if (zone != sim.Zone || phone != sim.Phone) throw new ServiceError(403, ER_NOT_THE_SIM, "The number is not this device's SIM.");
        var token = Convert.ToBase64String(RandomNumberGenerator.GetBytes(24)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        long now = host.Now.ToUnixTimeMilliseconds();
        using (var c = host.Store.Open())
        using (var cmd = Cmd(c, "INSERT INTO sms_onetap(token_hash, zone, phone, expire_at) VALUES($h, $z, $p, $e)",
                   ("$h", Hash(token)), ("$z", zone), ("$p", phone), ("$e", now + (long)OneTapLifetime.TotalMilliseconds)))
            cmd.ExecuteNonQuery();
        return Answer(200, new JsonObject
        {
            ["token"] = token,
            ["maskedNumber"] = Mask(phone!),
            ["operator"] = "Desktop Mobile",
        });
    }

    /// <summary>The number as a one-tap screen shows it: the first three and the last four digits.</summary>
    public static string Mask(string phone) =>
        phone.Length <= 7 ? new string('*', phone.Length) : phone[..3] + new string('*', phone.Length - 7) + phone[^4..];

    // ---- the account service's checks (inside its transaction) ----

    /// <summary>
    /// Takes a code sent to zone + phone. Null when it is the number's newest unused code and still
    /// works: it then works no more. Otherwise the refusal's mark: for a wrong guess at a live code, the
    /// write that counts it (the code dies at the <see cref="MaxWrongTries"/>th), else nothing to write.
    /// </summary>
    internal static Action<SqliteConnection>? TakeCode(SqliteConnection c, DevServerHost host, string zone, string phone, string code)
    {
        static void None(SqliteConnection _) { }
        // Zone "8" with "6..." is no number of zone 86: only a calling code splits a full number.
        if (Split(zone + phone) is not { } split || split.Zone != zone) return None;
        var number = zone + phone;
        long now = host.Now.ToUnixTimeMilliseconds();
        using var cmd = Cmd(c, "SELECT id, code_hash, expire_at, used FROM sms_outbox WHERE number = $n ORDER BY id DESC LIMIT 1", ("$n", number));
        long id;
        using (var r = cmd.ExecuteReader())
        {
            if (!r.Read() || r.GetInt64(3) != 0 || r.GetInt64(2) <= now) return None;
            id = r.GetInt64(0);
            if (!FixedEquals(r.GetString(1), Hash(number + ":" + code))) return w => CountWrongTry(w, id);
        }
        using var take = Cmd(c, "UPDATE sms_outbox SET used = 1 WHERE id = $i AND used = 0", ("$i", id));
        return take.ExecuteNonQuery() == 1 ? null : None;
    }

    /// <summary>How many wrong guesses a code takes before it dies.</summary>
    public const int MaxWrongTries = 5;

    static void CountWrongTry(SqliteConnection c, long id)
    {
        using var count = Cmd(c, "INSERT INTO sms_code_tries(outbox_id, wrong) VALUES($i, 1) ON CONFLICT(outbox_id) DO UPDATE SET wrong = wrong + 1 RETURNING wrong", ("$i", id));
        if (count.ExecuteScalar() is long wrong && wrong >= MaxWrongTries)
        {
            using var kill = Cmd(c, "UPDATE sms_outbox SET used = 1 WHERE id = $i", ("$i", id));
            kill.ExecuteNonQuery();
        }
    }

    /// <summary>Takes a one-tap token: the zone and national number it was issued for, or null when it is unknown, used or expired.</summary>
    internal static (string Zone, string Phone)? TakeOneTapToken(SqliteConnection c, DevServerHost host, string token)
    {
        long now = host.Now.ToUnixTimeMilliseconds();
        using var cmd = Cmd(c, "UPDATE sms_onetap SET used = 1 WHERE token_hash = $h AND used = 0 AND expire_at > $n RETURNING zone, phone",
            ("$h", Hash(token)), ("$n", now));
        using var r = cmd.ExecuteReader();
        return r.Read() ? (r.GetString(0), r.GetString(1)) : null;
    }

    static string Hash(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

}
