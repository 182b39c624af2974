/*
 * Drives the payment service over HTTP through its chain of steps: create an order under a
 * session, verify a receipt for it, then mark the resulting deal as processed. Order and Verify
 * prepare the first two steps, Receipt signs with the store key that InitializeAsync reads, and
 * Post checks the signature of an answer before handing it on. The tests combine these and then
 * ask PaymentService directly, through the shared _host, which orders and deals exist. The steps
 * depend on each other: a receipt needs an existing order, and a mark needs a verified deal.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using DevServer.Services;

namespace DevServer.Tests.Services;

/// <summary>The payment service: sessions, orders, receipt checks, idempotent verification, the all-or-nothing mark, signed answers.</summary>
public sealed class PaymentServiceTests() : PinnedServerTest("devserver-iap-")
{
    byte[] _key = null!;

    public override async Task InitializeAsync()
    {
        await base.InitializeAsync();
        // Receipts must be signed with the key this server instance checks them against, so the
        // key is read once the base class has finished its set-up. _key is null until then.
        _key = Convert.FromBase64String(PaymentService.StoreKey(_host));
    }

    /// <summary>
    /// URL-safe Base64 without padding: the bytes FB FF encode to "+/8=" and come out as "-_8". The
    /// result has no dot, which leaves the dot free to separate the parts of a receipt.
    /// </summary>
    static string B64(byte[] b) => Convert.ToBase64String(b).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>A receipt as the desktop test store makes it.</summary>
    static string Receipt(byte[] key, JsonObject payload)
    {
        var head = "dts1." + B64(Encoding.UTF8.GetBytes(payload.ToJsonString()));
        // The HMAC covers the head as text, prefix included, and not the JSON inside it. A receipt
        // reads dts1.payload.hmac, and a change to either of the first two parts breaks the third.
        return head + "." + B64(HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(head)));
    }

    sealed record Answer(HttpStatusCode Status, JsonObject Body);

    /// <summary>
    /// A null body sends no content at all and a null session sends neither header, which lets the
    /// error cases leave out one or the other.
    /// </summary>
    async Task<Answer> Post(string path, string? body, (string User, string Key)? session)
    {
        using var req = new HttpRequestMessage(HttpMethod.Post, PaymentService.Base + path);
        if (body != null) req.Content = new StringContent(body, Encoding.UTF8, "application/json");
        if (session is { } s)
        {
            req.Headers.TryAddWithoutValidation("UserId", s.User);
            req.Headers.TryAddWithoutValidation("Authorization", s.Key);
        }
        using var r = await _http.SendAsync(req);
        // The signature belongs to this exact text, so it is verified before parsing; JSON written
        // out again could differ in its bytes.
        var text = await r.Content.ReadAsStringAsync();
        // Every answer, failures included, is signed by the server's key.
        using var rsa = RSA.Create();
        rsa.ImportSubjectPublicKeyInfo(Convert.FromBase64String(_host.SigningPublicKey), out _);
        // Throws when the header is missing or given more than once, so an unsigned answer fails
        // the test that asked for it.
        var sig = r.Headers.GetValues(SignedAnswer.SignatureHeader).Single();
        Assert.True(rsa.VerifyData(Encoding.UTF8.GetBytes(text), Convert.FromBase64String(sig), HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1), path);
        return new Answer(r.StatusCode, JsonNode.Parse(text)!.AsObject());
    }

    Task<Answer> Post(string path, JsonObject body, (string, string)? session) => Post(path, body.ToJsonString(), session);

    /// <summary>
    /// An answer without an error object makes this throw, so reading a code also asserts that the
    /// request was refused.
    /// </summary>
    static long Code(Answer a) => a.Body["error"]!["code"]!.GetValue<long>();

    async Task<string> Order((string User, string Key) s, string sku = "gems_60", string sdk = PaymentService.TestStoreSdk)
    {
        var a = await Post("/IAP_CreateOrder", new JsonObject { ["clientid"] = s.User, ["sku"] = sku, ["price"] = 0.99, ["currencyCode"] = "USD", ["sdk"] = sdk }, s);
        Assert.Equal(HttpStatusCode.OK, a.Status);
        return a.Body["data"]!["jovOrderID"]!.GetValue<string>();
    }

    /// <summary>
    /// The default receipt repeats the transaction, order and sku of the request, so the two agree.
    /// A caller can pass a receipt that disagrees with the request, or a player who doesn't own the
    /// order, to provoke a refusal.
    /// </summary>
    JsonObject Verify((string User, string Key) s, string order, string tid, string? receipt = null, string sku = "gems_60") => new()
    {
        ["clientid"] = s.User, ["jovOrderID"] = order, ["sdk"] = PaymentService.TestStoreSdk, ["transactionID"] = tid, ["sku"] = sku,
        ["receipt"] = receipt ?? Receipt(_key, new JsonObject { ["kind"] = "purchase", ["tid"] = tid, ["order"] = order, ["sku"] = sku }),
    };

    [Fact]
    public async Task Bad_requests_get_clear_signed_errors_and_change_nothing()
    {
        var me = AccountService.OpenTestSession(_host);
        var other = AccountService.OpenTestSession(_host);
        var order = await Order(me);
        var otherKey = RandomNumberGenerator.GetBytes(32);
        // Some rows show the order of the checks. A bad markid gives -10008 although the
        // transaction "nope" alone gives -10003, so the format is checked before the lookup. An
        // empty trans list counts as missing, -10007. The preorder row has no session and yet gets
        // 9004 rather than -10013, since that path doesn't demand one.
        var cases = new (string Path, string? Body, (string, string)? Session, HttpStatusCode Status, long Code)[]
        {
            ("/IAP_Unprocessed", "{\"clientid\":\"" + me.UserId + "\"}", null, HttpStatusCode.Unauthorized, -10013),
            ("/IAP_Unprocessed", "{\"clientid\":\"" + me.UserId + "\"}", (me.UserId, "not-a-session"), HttpStatusCode.Unauthorized, -10013),
            ("/IAP_Unprocessed", "{\"clientid\":\"" + other.UserId + "\"}", me, HttpStatusCode.Forbidden, -10011),
            ("/IAP_Unprocessed", null, me, HttpStatusCode.BadRequest, -10007),
            ("/IAP_Unprocessed", "[1, 2", me, HttpStatusCode.BadRequest, -10008),
            ("/IAP_CreateOrder", "{\"clientid\":\"" + me.UserId + "\",\"sdk\":\"DummyIAPSDKInfo\"}", me, HttpStatusCode.BadRequest, -10007),
            ("/IAP_CreateOrder", "{\"clientid\":\"" + me.UserId + "\",\"sku\":\"a\",\"sdk\":\"DummyIAPSDKInfo\",\"price\":-1}", me, HttpStatusCode.BadRequest, -10008),
            ("/IAP_Verify", Verify(me, "JOVnothing", "T1").ToJsonString(), me, HttpStatusCode.NotFound, -10003),
            ("/IAP_Verify", Verify(me, order, "T1", "garbage").ToJsonString(), me, HttpStatusCode.Conflict, 9004),
            ("/IAP_Verify", Verify(me, order, "T1", Receipt(otherKey, new JsonObject { ["tid"] = "T1", ["order"] = order, ["sku"] = "gems_60" })).ToJsonString(), me, HttpStatusCode.Conflict, 9004),
            ("/IAP_Verify", Verify(me, order, "T1", Receipt(_key, new JsonObject { ["tid"] = "T2", ["order"] = order, ["sku"] = "gems_60" })).ToJsonString(), me, HttpStatusCode.Conflict, 9004),
            ("/IAP_Verify", Verify(other, order, "T1").ToJsonString(), other, HttpStatusCode.Forbidden, -10011),
            ("/IAP_Processed", "{\"clientid\":\"" + me.UserId + "\",\"trans\":[]}", me, HttpStatusCode.BadRequest, -10007),
            ("/IAP_Processed", "{\"clientid\":\"" + me.UserId + "\",\"trans\":[\"nope\"]}", me, HttpStatusCode.NotFound, -10003),
            ("/IAP_Processed", "{\"clientid\":\"" + me.UserId + "\",\"trans\":[\"nope\"],\"markid\":\"a b\"}", me, HttpStatusCode.BadRequest, -10008),
            ("/IAP_Processed", "{\"clientid\":\"" + me.UserId + "\",\"trans\":[\"nope\"],\"markid\":\"" + new string('m', 65) + "\"}", me, HttpStatusCode.BadRequest, -10008),
            ("/iOS_Preorder_Verify", "{\"verifycode\":\"dts1.e30.AAAA\"}", null, HttpStatusCode.Conflict, 9004),
        };
        foreach (var c in cases)
        {
            var a = await Post(c.Path, c.Body, c.Session);
            Assert.True(c.Status == a.Status, c.Path + " " + c.Body + ": " + a.Status);
            Assert.False(a.Body["success"]!.GetValue<bool>());
            Assert.Equal(c.Code, Code(a));
            Assert.False(string.IsNullOrEmpty(a.Body["error"]!["message"]!.GetValue<string>()));
        }
        // The order made above existed the whole time, so a receipt wrongly let through would have
        // left a deal here.
        Assert.Empty(PaymentService.DealsOf(_host, null));
    }

    [Fact]
    public async Task Verification_is_idempotent_on_the_transaction_id_and_one_order_pays_once()
    {
        var me = AccountService.OpenTestSession(_host);
        var order = await Order(me);
        var first = await Post("/IAP_Verify", Verify(me, order, "TX-1"), me);
        Assert.Equal(HttpStatusCode.OK, first.Status);
        var again = await Post("/IAP_Verify", Verify(me, order, "TX-1"), me);
        // Compares the written JSON, so a repeat must return the same fields in the same order
        // with the same values.
        Assert.Equal(first.Body["data"]!.ToJsonString(), again.Body["data"]!.ToJsonString());
        // The second value is the processed mark: verification leaves it false, and a successful
        // /IAP_Processed turns it true.
        Assert.Equal((1, false), PaymentService.DealState(_host, "TX-1"));

        var order2 = await Order(me);
        // The first deal uses up both halves of the pair: TX-1 can't pay order2, and TX-2 on the
        // next line can't pay the first order again.
        Assert.Equal(9004, Code(await Post("/IAP_Verify", Verify(me, order2, "TX-1"), me)));
        Assert.Equal(9004, Code(await Post("/IAP_Verify", Verify(me, order, "TX-2"), me)));
        Assert.Single(PaymentService.DealsOf(_host, me.UserId));
        var deal = first.Body["data"]!;
        Assert.Equal(("gems_60*1", order, me.UserId), (deal["PayItem"]!.GetValue<string>(), deal["JOVOrderID"]!.GetValue<string>(), deal["clientID"]!.GetValue<string>()));
    }

    [Fact]
    public async Task The_processed_mark_takes_all_listed_deals_or_none()
    {
        var me = AccountService.OpenTestSession(_host);
        // Each deal needs its own order, since an order pays once. The player's id in front keeps
        // the transaction ids apart from those of other players.
        foreach (var tid in new[] { "A", "B" }) Assert.Equal(HttpStatusCode.OK, (await Post("/IAP_Verify", Verify(me, await Order(me), me.UserId + tid), me)).Status);
        string a = me.UserId + "A", b = me.UserId + "B";
        JsonObject Mark(params string[] ids) => new() { ["clientid"] = me.UserId, ["trans"] = new JsonArray(ids.Select(i => (JsonNode)i).ToArray()) };
        Assert.Equal(HttpStatusCode.OK, (await Post("/IAP_Processed", Mark(a), me)).Status);
        // a is marked already, so the list of a and b fails as a whole. The next checks prove that
        // b stayed unmarked, is still listed as unprocessed and can be marked alone.
        Assert.Equal(9006, Code(await Post("/IAP_Processed", Mark(a, b), me)));
        Assert.Equal((1, false), PaymentService.DealState(_host, b));
        var pending = await Post("/IAP_Unprocessed", new JsonObject { ["clientid"] = me.UserId }, me);
        Assert.Equal(b, pending.Body["data"]![0]!["TransactionID"]!.GetValue<string>());
        Assert.Equal(HttpStatusCode.OK, (await Post("/IAP_Processed", Mark(b), me)).Status);
        // Another player cannot mark these.
        var other = AccountService.OpenTestSession(_host);
        Assert.Equal(-10003, Code(await Post("/IAP_Processed", new JsonObject { ["clientid"] = other.UserId, ["trans"] = new JsonArray(a) }, other)));
    }

    [Fact]
    public async Task Orders_take_the_catalogues_price_and_unknown_skus_are_refused()
    {
        var me = AccountService.OpenTestSession(_host);
        async Task<Answer> Create(string sku, double price) =>
            await Post("/IAP_CreateOrder", new JsonObject { ["clientid"] = me.UserId, ["sku"] = sku, ["price"] = price, ["currencyCode"] = "XXX", ["sdk"] = PaymentService.TestStoreSdk }, me);
        foreach (var asked in new[] { 0, 1e308, 4.99 })
        {
            var a = await Create("gems_60", asked);
            Assert.Equal(HttpStatusCode.OK, a.Status);
            Assert.Equal((0.99, "USD"), (a.Body["data"]!["price"]!.GetValue<double>(), a.Body["data"]!["currencyCode"]!.GetValue<string>()));
            var order = a.Body["data"]!["jovOrderID"]!.GetValue<string>();
            // The order id makes each transaction id different; a reused one would be refused for
            // the next order.
            Assert.Equal(HttpStatusCode.OK, (await Post("/IAP_Verify", Verify(me, order, order + "-T"), me)).Status);
        }
        // Three deals of 0.99: the month's spending is what was really paid.
        var status = await Post("/IAP_PayStatus", new JsonObject { ["clientid"] = me.UserId }, me);
        // The total is in hundredths: 3 * 0.99 = 2.97, given as 297. The asked prices, 1e308 among
        // them, play no part.
        Assert.Equal(297, status.Body["data"]!["total"]!.GetValue<long>());

        foreach (var sku in new[] { new string('s', 5000), "gems_61", "" })
        {
            var refused = await Create(sku, 0.99);
            Assert.Equal(HttpStatusCode.BadRequest, refused.Status);
        }
        // Three from the loop above; the refused skus, the empty one included, created no order.
        Assert.Equal(3, PaymentService.OrderCount(_host));

        // The operator's catalogue replaces the demo's.
        PaymentService.SetCatalogue(_host, new Dictionary<string, PaymentService.Product> { ["pass"] = new(9.99, "CNY") });
        Assert.Equal(9.99, (await Create("pass", 0)).Body["data"]!["price"]!.GetValue<double>());
        Assert.Equal(HttpStatusCode.BadRequest, (await Create("gems_60", 0.99)).Status);
    }

    [Fact]
    public async Task The_device_that_marked_a_deal_may_mark_it_again_and_no_one_else()
    {
        var me = AccountService.OpenTestSession(_host);
        foreach (var tid in new[] { "A", "B", "C" }) Assert.Equal(HttpStatusCode.OK, (await Post("/IAP_Verify", Verify(me, await Order(me), me.UserId + tid), me)).Status);
        string a = me.UserId + "A", b = me.UserId + "B", c = me.UserId + "C";
        // Without a markId the field is left out, not sent as null.
        JsonObject Mark(string? markId, params string[] ids)
        {
            var o = new JsonObject { ["clientid"] = me.UserId, ["trans"] = new JsonArray(ids.Select(i => (JsonNode)i).ToArray()) };
            if (markId != null) o["markid"] = markId;
            return o;
        }
        Assert.Equal(HttpStatusCode.OK, (await Post("/IAP_Processed", Mark(null, a), me)).Status);
        Assert.Equal(HttpStatusCode.OK, (await Post("/IAP_Processed", Mark("dev-1", b), me)).Status);
        // The answer was lost: the same device repeats the mark, alone or with a fresh deal.
        Assert.Equal(HttpStatusCode.OK, (await Post("/IAP_Processed", Mark("dev-1", b), me)).Status);
        // b already carries the mark of dev-1 and c has none. The request passes because each
        // listed deal is either unmarked or marked under this same id.
        Assert.Equal(HttpStatusCode.OK, (await Post("/IAP_Processed", Mark("dev-1", b, c), me)).Status);
        Assert.Equal((1, true), PaymentService.DealState(_host, c));
        // Another device of the player, a mark without an id, or a deal marked without one: refused.
        foreach (var (markId, id) in new[] { ("dev-2", b), (null, b), ("dev-1", a) })
            Assert.Equal(9006, Code(await Post("/IAP_Processed", Mark(markId, id), me)));
        var other = AccountService.OpenTestSession(_host);
        // Even with the right mark id, another player's deal answers as not found and not with
        // 9006, so ownership comes before the mark.
        var theirs = new JsonObject { ["clientid"] = other.UserId, ["trans"] = new JsonArray(b), ["markid"] = "dev-1" };
        Assert.Equal(-10003, Code(await Post("/IAP_Processed", theirs, other)));
    }

    [Fact]
    public async Task The_preorder_check_reads_the_app_receipt()
    {
        var me = AccountService.OpenTestSession(_host);
        var receipt = Receipt(_key, new JsonObject { ["kind"] = "app", ["preorder_ms"] = 1700000000000L });
        var a = await Post("/iOS_Preorder_Verify", new JsonObject { ["clientid"] = me.UserId, ["verifycode"] = receipt }, me);
        Assert.Equal(HttpStatusCode.OK, a.Status);
        var d = a.Body["data"]!;
        Assert.True(d["validated"]!.GetValue<bool>() && d["preorder"]!.GetValue<bool>());
        Assert.Equal(1700000000000L, d["preorder_ms"]!.GetValue<long>());
        Assert.Equal(me.UserId, d["clientid"]!.GetValue<string>());
        // A preorder time of 0 means no preorder. Without a session or a clientid the check still
        // runs, and the answer's clientid is null.
        var signedOff = await Post("/iOS_Preorder_Verify", new JsonObject { ["verifycode"] = Receipt(_key, new JsonObject { ["kind"] = "app", ["preorder_ms"] = 0 }) }, null);
        Assert.False(signedOff.Body["data"]!["preorder"]!.GetValue<bool>());
        Assert.Null(signedOff.Body["data"]!["clientid"]);
    }
}
