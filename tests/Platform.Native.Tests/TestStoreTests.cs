/*
 * Drives the desktop test store through its JSON protocol and checks the sale's life from request
 * to finish. A sale request waits until it is answered, by the TestStoreAnswer option or by a call
 * to Answer. A paid one is written to the transaction file, reported, offered again on a restore,
 * and dropped when FinishTransaction names it. Declined and cancelled sales leave no unfinished
 * transaction. Tests that share a file between two runs close the first world before opening the
 * second.
 */
using System.Text.Json.Nodes;
using Platform.Engine;

namespace Platform.Native.Tests;

/// <summary>The desktop test store: its start answer, sales and the crash-safe file of unfinished transactions.</summary>
public class TestStoreTests
{
    const string P = TestStoreProtocol.NAME;
    /// <summary>
    /// Sales only work in tests that pass this as TestStoreKey; without a key each request is
    /// answered with STORE_FAILED.
    /// </summary>
    const string Key = "c3RvcmUta2V5LWZvci10aGUtdGVzdHMtMTIzNDU2Nzg=";

    static void Sell(NativeFixture f, long id, string sku = "gems_60") =>
        f.Send(P, "PurchaseProduct", ",\"request\":{\"sku\":\"" + sku + "\",\"name\":\"60 gems\",\"price\":0.99,\"currencyCode\":\"USD\",\"jovOrderID\":\"JOV1\"}", id);

    static JsonObject Result(JsonObject msg) => msg["result"]!.AsObject();

    [Fact]
    public void Without_its_key_the_store_reports_a_failed_start_and_sells_nothing()
    {
        using var f = new NativeFixture();
        Assert.Equal("DummyIAPSDKInfo", f.Call(P, "GetSDKId")!["id"]!.GetValue<string>());
        Assert.Contains(P, f.Layer.QueryProtocols("IAP"));
        f.Send(P, "SDKInit_IAP");
        var init = f.Messages().Single();
        Assert.Equal(("com.jov.iap", "SDKInitResult", false), (init["@PRTO"]!.GetValue<string>(), init["@MET"]!.GetValue<string>(), init["success"]!.GetValue<bool>()));
        Sell(f, 7);
        var r = Result(f.Messages().Last());
        Assert.False(r["success"]!.GetValue<bool>());
        Assert.Equal(TestStoreProtocol.STORE_FAILED, r["error"]!["code"]!.GetValue<int>());
    }

    [Fact]
    public void A_paid_transaction_is_on_disk_before_the_game_hears_of_it_and_stays_until_finished()
    {
        var root = Path.Combine(Path.GetTempPath(), "store-test-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(root, "store.json");
        try
        {
            var onDiskAtReport = new List<bool>();
            string tid;
            {
                // The block ends the first run: the layer and then the world are disposed here,
                // before the second run opens the same file.
                using var world = new World(new WorldOptions { DataRoot = root });
                using var layer = new DesktopNativeLayer(world, new DesktopNativeOptions { TestStoreKey = Key, TestStoreFile = file, TestStoreAnswer = TestStoreAnswer.Pay },
                    (_, _, text) =>
                    {
                        // Runs at the moment the layer reports to the game, so it sees whether the
                        // file already held the transaction then; a check after Receive could not
                        // tell the order.
                        if (text.Contains("PurchaseProductResult")) onDiskAtReport.Add(File.Exists(file) && File.ReadAllText(file).Contains("DTS"));
                    });
                layer.Receive("{\"@PRTO\":\"" + P + "\",\"@MET\":\"PurchaseProduct\",\"@MID\":5,\"request\":{\"sku\":\"gems_60\",\"jovOrderID\":\"JOV1\"}}");
                tid = layer.TestStore.Unfinished.Ids().Single();
            }
            // One element means the sale was reported once, and true means the file was written
            // first.
            Assert.Equal(new[] { true }, onDiskAtReport);

            // The next run reports it on a restore, with a receipt, until the game finishes it.
            using var f = new NativeFixture(options: new DesktopNativeOptions { TestStoreKey = Key, TestStoreFile = file });
            // The second run knows of the sale only through the file, so the matching transaction
            // id and order id below prove that both survived.
            f.Send(P, "RestorePurchase", id: 9);
            var list = Result(f.Messages().Single())["data"]!.AsArray();
            var t = list.Single()!;
            Assert.Equal(tid, t["transactionID"]!.GetValue<string>());
            Assert.StartsWith("dts1.", t["token"]!.GetValue<string>());
            Assert.Equal("JOV1", t["purchaseRequest"]!["jovOrderID"]!.GetValue<string>());
            f.Send(P, "FinishTransaction", ",\"transactionID\":\"" + tid + "\"");
            Assert.Equal(0, f.Layer.TestStore.Unfinished.Count);
            // Finishing rewrites the file as an empty list rather than deleting it, so a later run
            // has nothing to restore.
            Assert.Equal("[]", File.ReadAllText(file));
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void An_unreadable_transaction_file_is_kept_aside_not_deleted()
    {
        var root = Path.Combine(Path.GetTempPath(), "store-bad-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        var file = Path.Combine(root, "store.json");
        // JSON cut off in the middle, as an interrupted write would leave it.
        File.WriteAllText(file, "[{\"transactionID\":\"DTS1\"");
        try
        {
            // Reading happens in the constructor: it starts with no transactions and moves the bad
            // file to a "store.json.bad-" name, with its text unchanged for recovery.
            var store = new UnfinishedTransactions(file);
            Assert.Equal(0, store.Count);
            var aside = Directory.GetFiles(root, "store.json.bad-*").Single();
            Assert.Equal("[{\"transactionID\":\"DTS1\"", File.ReadAllText(aside));
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Sales_wait_in_turn_and_each_answer_goes_to_its_own_request()
    {
        // No TestStoreAnswer is set, so sales stay open until the test calls Answer.
        using var f = new NativeFixture(options: new DesktopNativeOptions { TestStoreKey = Key });
        Sell(f, 1, "a");
        Sell(f, 2, "b");
        // The count includes the sale now being shown: "a" is current and "b" waits, which makes
        // 2.
        Assert.Equal(2, f.Layer.TestStore.PendingSales);
        Assert.Equal("a", f.Layer.TestStore.Current!.Sku);
        Assert.True(f.Layer.TestStore.Answer(TestStoreAnswer.Decline));
        Assert.Equal("b", f.Layer.TestStore.Current!.Sku);
        Assert.True(f.Layer.TestStore.Answer(TestStoreAnswer.Cancel));
        // With both sales answered there is none left to pay, and Answer says so with false.
        Assert.False(f.Layer.TestStore.Answer(TestStoreAnswer.Pay));
        var answers = f.Messages().Select(m => (m["@MID"]!.GetValue<long>(), Result(m)["error"]!["code"]!.GetValue<int>())).ToList();
        // Each result carries the id of its own request: 1 was declined and 2 cancelled, in the
        // order they were answered.
        Assert.Equal(new[] { (1L, TestStoreProtocol.PAYMENT_DECLINED), (2L, TestStoreProtocol.USER_CANCEL) }, answers);
        Assert.Equal(0, f.Layer.TestStore.Unfinished.Count);
    }
}
