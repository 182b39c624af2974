namespace DevServer.Services;

/// <summary>
/// The publisher's payment service under "/service/iap": publisher orders, receipt verification
/// (idempotent on the transaction id, which is unique in the store), the processed mark (all listed
/// deals or none), the deal queries, the spending state and the pre-order check. Orders are of the
/// server's catalogue (<see cref="Catalogue"/>) at its prices; an unknown sku is refused. Every answer is a
/// result object {"success", "data", "error"} signed with the server's key; every call but the
/// pre-order check needs the signed-in player's session ("UserId" and "Authorization" headers).
/// Receipts are the desktop test store's tokens, checked with the store key the server shares with it.
/// </summary>
public static class PaymentService
{
    public const string Base = "/service/iap";

    /// <summary>The only store whose receipts this server can verify: the desktop test store.</summary>
    public const string TestStoreSdk = "DummyIAPSDKInfo";

    /// <summary>The desktop's Midas store signs its receipts with the test store's key too.</summary>
    public const string DesktopMidasSdk = "MidasIAPSDKInfo";

    public const string StoreKeyFile = "test-store.key";

    // Result codes as the SDK knows them.
    const int NotFound = -10003;
    const int ParamMissing = -10007;
    const int ParamInvalid = -10008;
    const int AccessForbidden = -10011;
    const int NeedLogin = -10013;
    const int VerifyFailed = 9004;
    const int AlreadyProcessed = 9006;

    const string Schema = """
        CREATE TABLE IF NOT EXISTS iap_orders (
            order_id TEXT PRIMARY KEY, client_id TEXT NOT NULL, sku TEXT NOT NULL, price REAL NOT NULL,
            currency TEXT, sdk TEXT NOT NULL, meta TEXT, created_ms INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS iap_deals (
            transaction_id TEXT NOT NULL UNIQUE, order_id TEXT NOT NULL UNIQUE, client_id TEXT NOT NULL,
            sku TEXT NOT NULL, pay_item TEXT NOT NULL, price REAL NOT NULL, sdk TEXT NOT NULL,
            purchase_ms INTEGER NOT NULL, processed INTEGER NOT NULL DEFAULT 0, processed_ms INTEGER,
            cancelled_ms INTEGER NOT NULL DEFAULT 0);
        """;

    // Which device's mark made a deal processed: the same device may send that mark again (its first answer lost).
    const string MarkSchema = """
        CREATE TABLE IF NOT EXISTS iap_marks (
            transaction_id TEXT PRIMARY KEY, client_id TEXT NOT NULL, mark_id TEXT NOT NULL);
        """;

    const int MaxMarkIdLength = 64;

    /// <summary>The key the desktop test store signs its receipts with (Base64), made on the first start.</summary>
    public static string StoreKey(DevServerHost host) => LoadOrCreateKey(host.Options.DataDir);

    static readonly object s_keyLock = new();

    static string LoadOrCreateKey(string dataDir)
    {
        lock (s_keyLock)
        {
            var path = Path.Combine(dataDir, StoreKeyFile);
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (text.Length > 0) return text;
            }
            var key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));
            ServerIdentity.WritePrivateFile(path, Encoding.ASCII.GetBytes(key));
            return key;
        }
    }

    public static void Map(WebApplication app, DevServerHost host)
    {
        host.Store.EnsureSchema(Schema);
        host.Store.EnsureSchema(MarkSchema);
        var storeKey = Convert.FromBase64String(StoreKey(host));
        var routes = new ServiceRoutes(app, host, Base, e => Refusal(host, e), message => new ServiceError(400, ParamInvalid, message));
        void Post(string path, bool session, Func<HttpContext, JsonObject, string?, JsonNode?> handler) =>
            routes.Post(path, ctx => Handle(ctx, host, session, handler));

        Post("/IAP_CreateOrder", true, (ctx, body, user) => CreateOrder(host, body, user!));
        Post("/IAP_Verify", true, (ctx, body, user) => Verify(host, storeKey, body, user!));
        Post("/IAP_Unprocessed", true, (ctx, body, user) => Deals(host, user!, processed: false));
        Post("/IAP_AllDeals", true, (ctx, body, user) => new JsonObject
        {
            ["processed"] = Deals(host, user!, processed: true),
            ["unprocessed"] = Deals(host, user!, processed: false),
        });
        Post("/IAP_Processed", true, (ctx, body, user) => MarkProcessed(host, body, user!));
        Post("/IAP_PayStatus", true, (ctx, body, user) => PayStatus(host, user!));
        Post("/iOS_Preorder_Verify", false, (ctx, body, user) => Preorder(storeKey, body, user));
    }

    static async Task<IResult> Handle(HttpContext ctx, DevServerHost host, bool needSession, Func<HttpContext, JsonObject, string?, JsonNode?> handler)
    {
        var body = await ReadBody(ctx);
        var user = SessionUser(ctx, host);
        if (needSession)
        {
            if (user == null) throw new ServiceError(401, NeedLogin, "Please sign in first.");
            if (Str(body, "clientid") != user) throw new ServiceError(403, AccessForbidden, "The clientid is not the signed-in player.");
        }
        var answer = new JsonObject { ["success"] = true, ["data"] = handler(ctx, body, user), ["error"] = null };
        return SignedAnswer.Text(host, answer.ToJsonString());
    }

    /// <summary>A refusal, signed like every answer; its raw code is the HTTP status.</summary>
    static IResult Refusal(DevServerHost host, ServiceError e) =>
        SignedAnswer.Text(host, ServiceRoutes.Envelope(e, e.Status).ToJsonString(), e.Status);

    /// <summary>The player of a live session whose key is the "Authorization" header and whose id is "UserId"; null otherwise.</summary>
    static string? SessionUser(HttpContext ctx, DevServerHost host)
    {
        var key = ctx.Request.Headers.Authorization.ToString();
        var claimed = ctx.Request.Headers["UserId"].ToString();
        if (string.IsNullOrEmpty(key) || string.IsNullOrEmpty(claimed)) return null;
        var user = AccountService.SessionUser(host, key);
        return user == claimed ? user : null;
    }

    static async Task<JsonObject> ReadBody(HttpContext ctx)
    {
        var body = await RequestBody.ReadJsonAsync(ctx);
        if (body == null) throw new ServiceError(400, ParamMissing, "The request body is empty.");
        return body as JsonObject ?? throw new ServiceError(400, ParamInvalid, "The request body must be a JSON object.");
    }

    static string? Str(JsonObject o, string key)
    {
        if (!o.TryGetPropertyValue(key, out var n) || n == null) return null;
        if (n is JsonValue v && v.TryGetValue<string>(out var s)) return s;
        throw new ServiceError(400, ParamInvalid, "\"" + key + "\" must be text.");
    }

    static string Need(JsonObject o, string key) =>
        Str(o, key) is { Length: > 0 } s ? s : throw new ServiceError(400, ParamMissing, "\"" + key + "\" is missing.");

    static long NowMs(DevServerHost host) => host.Now.ToUnixTimeMilliseconds();

    // ---- the catalogue ----

    /// <summary>A product as the server sells it: its price and currency.</summary>
    public sealed record Product(double Price, string Currency);

    /// <summary>The demo game's products (its shop's catalogue).</summary>
    public static readonly IReadOnlyDictionary<string, Product> DemoCatalogue = new Dictionary<string, Product>
    {
        ["gems_60"] = new(0.99, "USD"),
        ["gems_330"] = new(4.99, "USD"),
    };

    /// <summary>The products the server sells, sku to price: "iap.products" in the meta table (a JSON object) overrides the demo's.</summary>
    public static IReadOnlyDictionary<string, Product> Catalogue(DevServerHost host)
    {
        var text = host.Store.GetMeta("iap.products");
        if (!string.IsNullOrEmpty(text))
        {
            try
            {
                if (JsonSerializer.Deserialize<Dictionary<string, Product>>(text) is { } products
                    && products.Values.All(p => p != null && double.IsFinite(p.Price) && p.Price >= 0 && !string.IsNullOrEmpty(p.Currency)))
                    return products;
                host.LogError("iap.products holds a product without a price or currency");
            }
            catch (JsonException e) { host.LogError("iap.products is not a JSON object of products: " + e.Message); }
        }
        return DemoCatalogue;
    }

    public static void SetCatalogue(DevServerHost host, IReadOnlyDictionary<string, Product> products) =>
        host.Store.SetMeta("iap.products", JsonSerializer.Serialize(products));

    // ---- handlers ----

    /// <summary>An order of a product of the catalogue, at the catalogue's price: what the client says the price is counts for nothing.</summary>
    static JsonNode CreateOrder(DevServerHost host, JsonObject body, string user)
    {
        var sku = Need(body, "sku");
        var sdk = Need(body, "sdk");
        if (body["price"] is JsonValue pv && (!pv.TryGetValue(out double asked) || asked < 0 || !double.IsFinite(asked)))
            throw new ServiceError(400, ParamInvalid, "\"price\" must be a number that is not negative.");
        if (!Catalogue(host).TryGetValue(sku, out var product)) throw new ServiceError(400, ParamInvalid, "No product is sold under this sku.");
        var (price, currency) = (product.Price, product.Currency);
        var orderId = "JOV" + host.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture) + Convert.ToHexString(RandomNumberGenerator.GetBytes(6));
        using var c = host.Store.Open();
        using var cmd = Cmd(c, "INSERT INTO iap_orders(order_id, client_id, sku, price, currency, sdk, meta, created_ms) VALUES($o, $c, $s, $p, $cu, $sdk, $m, $t)",
            ("$o", orderId), ("$c", user), ("$s", sku), ("$p", price), ("$cu", currency), ("$sdk", sdk), ("$m", Str(body, "meta")), ("$t", NowMs(host)));
        cmd.ExecuteNonQuery();
        return new JsonObject { ["jovOrderID"] = orderId, ["sku"] = sku, ["clientID"] = user, ["price"] = price, ["currencyCode"] = currency };
    }

    static JsonNode Verify(DevServerHost host, byte[] storeKey, JsonObject body, string user)
    {
        var tid = Need(body, "transactionID");
        var orderId = Need(body, "jovOrderID");
        var sdk = Need(body, "sdk");
        var receipt = Str(body, "receipt");
        using var c = host.Store.Open();
        using var tx = c.BeginTransaction();
        // The same transaction reported again: the deal it made, never a second one.
        if (FindDeal(c, tx, "transaction_id", tid) is { } known)
        {
            if (known.ClientId != user || known.OrderId != orderId) throw new ServiceError(409, VerifyFailed, "This transaction belongs to another order.");
            return known.Json();
        }
        string? ownerOfOrder, sku;
        double price;
        using (var q = Cmd(c, "SELECT client_id, sku, price, sdk FROM iap_orders WHERE order_id = $o", ("$o", orderId)))
        {
            q.Transaction = tx;
            using var r = q.ExecuteReader();
            if (!r.Read()) throw new ServiceError(404, NotFound, "No such order.");
            ownerOfOrder = r.GetString(0);
            sku = r.GetString(1);
            price = r.GetDouble(2);
            if (r.GetString(3) != sdk) throw new ServiceError(409, VerifyFailed, "The order was made for another store.");
        }
        if (ownerOfOrder != user) throw new ServiceError(403, AccessForbidden, "The order belongs to another player.");
        if (sdk is not (TestStoreSdk or DesktopMidasSdk)) throw new ServiceError(409, VerifyFailed, "Receipts of " + sdk + " cannot be verified here.");
        var payload = ReadReceipt(storeKey, receipt) ?? throw new ServiceError(409, VerifyFailed, "The receipt is not valid.");
        if (payload.Tid != tid || payload.Order != orderId || payload.Sku != sku)
            throw new ServiceError(409, VerifyFailed, "The receipt does not match the transaction.");
        if (FindDeal(c, tx, "order_id", orderId) != null) throw new ServiceError(409, VerifyFailed, "The order was already paid by another transaction.");
        var deal = new Deal(tid, orderId, user, sku, sku + "*1", NowMs(host), false, 0);
        using (var ins = Cmd(c, "INSERT INTO iap_deals(transaction_id, order_id, client_id, sku, pay_item, price, sdk, purchase_ms) VALUES($t, $o, $c, $s, $p, $pr, $sdk, $at)",
                   ("$t", tid), ("$o", orderId), ("$c", user), ("$s", sku), ("$p", deal.PayItem), ("$pr", price), ("$sdk", sdk), ("$at", deal.PurchaseMs)))
        {
            ins.Transaction = tx;
            ins.ExecuteNonQuery();
        }
        tx.Commit();
        return deal.Json();
    }

    /// <summary>
    /// Marks the listed deals processed, all or none. A deal marked before refuses the list, so no deal is
    /// delivered twice, unless the same player marks it again under the same mark id (the device's id, "markid"):
    /// that is the device repeating a mark whose answer it never heard, and it succeeds again.
    /// </summary>
    static JsonNode? MarkProcessed(DevServerHost host, JsonObject body, string user)
    {
        if (body["trans"] is not JsonArray list || list.Count == 0) throw new ServiceError(400, ParamMissing, "\"trans\" must be a list of transaction ids.");
        var ids = new List<string>();
        foreach (var n in list)
            ids.Add(n is JsonValue v && v.TryGetValue<string>(out var s) && s.Length > 0 ? s : throw new ServiceError(400, ParamInvalid, "\"trans\" must hold transaction ids."));
        var markId = Str(body, "markid");
        if (markId != null && (markId.Length == 0 || markId.Length > MaxMarkIdLength || !markId.All(ch => char.IsAsciiLetterOrDigit(ch) || ch == '-' || ch == '_')))
            throw new ServiceError(400, ParamInvalid, "\"markid\" must be 1 to " + MaxMarkIdLength + " letters, digits, '-' or '_'.");
        using var c = host.Store.Open();
        using var tx = c.BeginTransaction();
        var fresh = new List<string>();
        foreach (var id in ids.Distinct(StringComparer.Ordinal))
        {
            var d = FindDeal(c, tx, "transaction_id", id);
            if (d == null || d.ClientId != user) throw new ServiceError(404, NotFound, "No deal " + id + " for this player.");
            if (!d.Processed) fresh.Add(id);
            else if (markId == null || MarkIdOf(c, tx, id, user) != markId) throw new ServiceError(409, AlreadyProcessed, "The deal " + id + " was already processed.");
        }
        using (var upd = Cmd(c, "UPDATE iap_deals SET processed = 1, processed_ms = $t WHERE transaction_id = $id AND processed = 0"))
        {
            upd.Transaction = tx;
            upd.Parameters.AddWithValue("$t", NowMs(host));
            var p = upd.Parameters.Add("$id", SqliteType.Text);
            foreach (var id in fresh)
            {
                p.Value = id;
                upd.ExecuteNonQuery();
            }
        }
        if (markId != null)
        {
            using var ins = Cmd(c, "INSERT OR REPLACE INTO iap_marks(transaction_id, client_id, mark_id) VALUES($id, $c, $m)", ("$c", user), ("$m", markId));
            ins.Transaction = tx;
            var p = ins.Parameters.Add("$id", SqliteType.Text);
            foreach (var id in fresh)
            {
                p.Value = id;
                ins.ExecuteNonQuery();
            }
        }
        tx.Commit();
        return null;
    }

    static string? MarkIdOf(SqliteConnection c, SqliteTransaction tx, string transactionId, string user)
    {
        using var q = Cmd(c, "SELECT mark_id FROM iap_marks WHERE transaction_id = $t AND client_id = $c", ("$t", transactionId), ("$c", user));
        q.Transaction = tx;
        return q.ExecuteScalar() as string;
    }

    static JsonArray Deals(DevServerHost host, string user, bool processed)
    {
        using var c = host.Store.Open();
        using var cmd = Cmd(c, Deal.Select + " WHERE client_id = $c AND processed = $p ORDER BY purchase_ms, rowid", ("$c", user), ("$p", processed ? 1 : 0));
        using var r = cmd.ExecuteReader();
        var list = new JsonArray();
        while (r.Read()) list.Add(Deal.Read(r).Json());
        return list;
    }

    static JsonNode PayStatus(DevServerHost host, string user)
    {
        var now = host.Now;
        var month = new DateTimeOffset(now.Year, now.Month, 1, 0, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
        using var c = host.Store.Open();
        using var sum = Cmd(c, "SELECT COALESCE(SUM(price), 0) FROM iap_deals WHERE client_id = $c AND purchase_ms >= $m AND cancelled_ms = 0", ("$c", user), ("$m", month));
        var total = Convert.ToDouble(sum.ExecuteScalar(), CultureInfo.InvariantCulture);
        using var age = Cmd(c, "SELECT age FROM ac_accounts WHERE user_id = $u", ("$u", user));
        var years = age.ExecuteScalar() is long a ? (int)a : 0;
        // The month's spending in hundredths of the currency unit.
        return new JsonObject { ["date"] = month, ["age"] = years, ["total"] = (long)Math.Round(total * 100) };
    }

    static JsonNode Preorder(byte[] storeKey, JsonObject body, string? user)
    {
        var payload = ReadReceipt(storeKey, Str(body, "verifycode"));
        if (payload == null || payload.Kind != "app") throw new ServiceError(409, VerifyFailed, "The app receipt is not valid.");
        return new JsonObject
        {
            ["validated"] = true,
            ["preorder"] = payload.PreorderMs > 0,
            ["preorder_ms"] = payload.PreorderMs,
            ["clientid"] = user,
        };
    }

    // ---- receipts ----

    sealed record Receipt(string? Kind, string? Tid, string? Order, string? Sku, long PreorderMs);

    /// <summary>
    /// A test store receipt: "dts1." + Base64url(JSON payload) + "." + Base64url(HMAC-SHA256 of the text
    /// before the second dot under the store key). Null when malformed or not signed by the key.
    /// </summary>
    static Receipt? ReadReceipt(byte[] key, string? token)
    {
        if (string.IsNullOrEmpty(token) || token.Length > 8192) return null;
        var parts = token.Split('.');
        if (parts.Length != 3 || parts[0] != "dts1") return null;
        try
        {
            var expected = HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(parts[0] + "." + parts[1]));
            if (!CryptographicOperations.FixedTimeEquals(expected, FromBase64Url(parts[2]))) return null;
            var o = JsonNode.Parse(FromBase64Url(parts[1])) as JsonObject;
            if (o == null) return null;
            string? S(string k) => o[k] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
            long pre = o["preorder_ms"] is JsonValue pv && pv.TryGetValue<long>(out var l) ? l : 0;
            return new Receipt(S("kind"), S("tid"), S("order"), S("sku"), pre);
        }
        catch (Exception e) when (e is FormatException or JsonException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    static byte[] FromBase64Url(string s)
    {
        var b = s.Replace('-', '+').Replace('_', '/');
        return Convert.FromBase64String(b.PadRight(b.Length + (4 - b.Length % 4) % 4, '='));
    }

    // ---- deals ----

    sealed record Deal(string TransactionId, string OrderId, string ClientId, string Sku, string PayItem, long PurchaseMs, bool Processed, long CancelledMs)
    {
        public const string Select = "SELECT transaction_id, order_id, client_id, sku, pay_item, purchase_ms, processed, cancelled_ms FROM iap_deals";

        public static Deal Read(SqliteDataReader r) =>
            new(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetInt64(5), r.GetInt64(6) != 0, r.GetInt64(7));

        public JsonObject Json() => new()
        {
            ["TransactionID"] = TransactionId,
            ["PayItem"] = PayItem,
            ["ExtraInfo"] = Sku,
            ["JOVOrderID"] = OrderId,
            ["Validated"] = 1,
            ["PurchaseAt"] = PurchaseMs,
            ["clientID"] = ClientId,
            ["urlCode"] = null,
            ["CancellationDataMs"] = CancelledMs,
        };
    }

    static Deal? FindDeal(SqliteConnection c, SqliteTransaction tx, string column, string value)
    {
        // The column name comes from this file only; the value is a parameter.
        using var cmd = Cmd(c, Deal.Select + " WHERE " + (column == "order_id" ? "order_id" : "transaction_id") + " = $v", ("$v", value));
        cmd.Transaction = tx;
        using var r = cmd.ExecuteReader();
        return r.Read() ? Deal.Read(r) : null;
    }

    // ---- operator tools (tests and the command line) ----

    /// <summary>Rows of a transaction id (0 or 1) and whether it is marked processed.</summary>
    public static (int Rows, bool Processed) DealState(DevServerHost host, string transactionId)
    {
        using var c = host.Store.Open();
        using var cmd = Cmd(c, "SELECT COUNT(*), COALESCE(MAX(processed), 0) FROM iap_deals WHERE transaction_id = $t", ("$t", transactionId));
        using var r = cmd.ExecuteReader();
        r.Read();
        return ((int)r.GetInt64(0), r.GetInt64(1) != 0);
    }

    /// <summary>The deals of a player (all of them with null), as (transaction id, processed).</summary>
    public static List<(string TransactionId, bool Processed)> DealsOf(DevServerHost host, string? clientId)
    {
        using var c = host.Store.Open();
        using var cmd = Cmd(c, "SELECT transaction_id, processed FROM iap_deals WHERE $c IS NULL OR client_id = $c ORDER BY rowid", ("$c", clientId));
        using var r = cmd.ExecuteReader();
        var list = new List<(string, bool)>();
        while (r.Read()) list.Add((r.GetString(0), r.GetInt64(1) != 0));
        return list;
    }

    /// <summary>The deals made through one store, for tests.</summary>
    public static int DealCount(DevServerHost host, string sdk)
    {
        using var c = host.Store.Open();
        using var cmd = Cmd(c, "SELECT COUNT(*) FROM iap_deals WHERE sdk = $s", ("$s", sdk));
        return (int)(long)cmd.ExecuteScalar()!;
    }

    public static int OrderCount(DevServerHost host)
    {
        using var c = host.Store.Open();
        using var cmd = Cmd(c, "SELECT COUNT(*) FROM iap_orders");
        return (int)(long)cmd.ExecuteScalar()!;
    }
}
