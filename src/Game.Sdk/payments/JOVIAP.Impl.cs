/*
 * Runs the client side of purchases and restores and keeps the merged product catalogue. Init
 * registers the message receiver and starts the SDKs; Purchase fails with NotInited before that. A
 * purchase first creates an order on the payment server, then goes to its SDK, whose answer
 * arrives in a Receive_ method and is matched to the waiting record by message id. Purchases and
 * restores meet in VerifyAndConfirm, which has the server verify a transaction before the store is
 * told to finish it. Both paths share the set of ids under verification, so one transaction is not
 * verified twice at the same time.
 */
using JOV.API;
using JOV.Core;

namespace JOV;

public static partial class JOVIAP
{
    /// <summary>Holds the payment module's state; the one receiver of "com.jov.iap".</summary>
    public class JOVIAPImpl : JOVIAPProtocol<JOVIAPImpl>, IAPIReceiver
    {
        /// <summary>A purchase sent to its SDK, waiting for the store's answer.</summary>
        sealed record PendingPurchase(IAPSDKEnum Sdk, string Protocol, string Account, PurchaseRequest Request, Action<APIResult<IAPDeal>> Callback);

        /// <summary>A restore sent to its SDK: reported when the store answered, done when its transactions were verified.</summary>
        sealed record PendingRestore(IAPSDKEnum Sdk, string Protocol, Action<APIResult<List<TransactionInfo>>>? Callback, TaskCompletionSource Reported, TaskCompletionSource Done);

        /// <summary>
        /// While set, a store's successful purchase answer is neither verified nor confirmed and the
        /// purchase callback is not called, so the transaction stays pending for a restore.
        /// </summary>
        public static bool DevToolTransRecoverTest { get; set; }

        bool m_inited;
        /// <summary>
        /// Comes from the first Init and is called for each start report of a known SDK, not just
        /// once.
        /// </summary>
        JOVIAPSDKInitCallback? m_initCallback;
        readonly Dictionary<string, IAPProductInfo> m_products = new(StringComparer.Ordinal);
        /// <summary>
        /// Both resolvers pair an outgoing message with its record; the answer finds it again
        /// through APIDispatcher.ContextMsgId.
        /// </summary>
        APICallbackResolver<PendingPurchase> m_purchases = new();
        APICallbackResolver<PendingRestore> m_restores = new();
        // Transactions whose verification is under way: a second report of one waits for nothing and verifies nothing.
        readonly HashSet<string> m_verifying = new(StringComparer.Ordinal);

        /// <summary>
        /// Hands out the live dictionary, not a copy, so a caller's change alters the catalogue
        /// itself.
        /// </summary>
        public Dictionary<string, IAPProductInfo> Catalogue => m_products;

        public bool IsInited => m_inited;

        /// <summary>The account id taken at Init.</summary>
        public string? AccountId { get; private set; }

        public int PendingPurchaseCount => m_purchases.PendingCount;

        /// <summary>
        /// Fresh resolvers mean that answers to earlier messages find no record. The runtime config
        /// subscription stays, but its handler does nothing while m_inited is false.
        /// </summary>
        internal void ResetForTests()
        {
            m_inited = false;
            m_initCallback = null;
            m_products.Clear();
            m_purchases = new();
            m_restores = new();
            m_verifying.Clear();
            AccountId = null;
            DevToolTransRecoverTest = false;
        }

        /// <summary>
        /// A second call does no more than renew the subscription: its products, callback and delay
        /// are ignored.
        /// </summary>
        public void Init(List<IAPProductInfo>? products, JOVIAPSDKInitCallback? callback, int delayTime_ms)
        {
            // Every call renews the subscription to new runtime documents (never twice).
            Service.RuntimeConfig.OnNewConfigCahced -= OnNewRuntimeConfig;
            Service.RuntimeConfig.OnNewConfigCahced += OnNewRuntimeConfig;
            if (m_inited) return;
            // Set before the remaining steps, so an Init made from inside them, for example by a
            // product listener, returns early.
            m_inited = true;
            m_initCallback = callback;
            // The receiver is registered before the SDKs start, so their start reports have
            // somewhere to arrive.
            APIDispatcher.instance.registReceiver(this, PROTOCOL, new List<string> { ProtocolCategory.IAP.ToString() });
            AccountId = JOVApp.AccountId;
            // Merged without an event; if remote products exist, the next step raises one that
            // already covers both sources.
            MergeProducts(products, JOVIAPProductOrigin.Client, false);
            MergeRemoteProducts();
            var manager = IAPManager.instance;
            manager.InitManager();
            // Not awaited: with a positive delay Init returns before the SDKs start, while with
            // zero or less they are started inside this call.
            _ = StartSDKs(manager, delayTime_ms);
        }

        static async Task StartSDKs(IAPManager manager, int delay)
        {
            if (delay > 0) await MainThreadDelay.Wait(delay);
            manager.ProtocolSDKInit(manager, PROTOCOL);
        }

        // ---- catalogue ----

        /// <summary>Merges products by sku: an entry is replaced only by one of equal or higher origin.</summary>
        public void MergeProducts(IEnumerable<IAPProductInfo?>? products, JOVIAPProductOrigin origin, bool raiseEvent)
        {
            // A null list merges nothing but can still raise the event below.
            if (products != null)
            {
                foreach (var p in products)
                {
                    if (p == null || string.IsNullOrEmpty(p.sku)) continue;
                    // Written to the caller's own object, which is then stored without copying.
                    p.product_origin = origin;
                    // If the stored origin compares as 2, an incoming 1 is skipped, while an
                    // incoming 2 replaces the entry, so the newest data of equal origin wins.
                    if (m_products.TryGetValue(p.sku, out var old) && old.product_origin > origin) continue;
                    m_products[p.sku] = p;
                }
            }
            if (raiseEvent) RaiseProductRefreshed(m_products);
        }

        /// <summary>
        /// The passed config set is not read; the products are fetched again through the remote
        /// source.
        /// </summary>
        internal static void OnNewRuntimeConfig(Service.ConfigSet? configset)
        {
            if (instance.m_inited) instance.MergeRemoteProducts();
        }

        void MergeRemoteProducts()
        {
            IEnumerable<IAPProductInfo>? remote;
            try
            {
                // RemoteProductSource takes the place of the runtime config when it is set. If the
                // source throws, the catalogue keeps what it had.
                remote = (RemoteProductSource ?? RuntimeConfigProducts).Invoke();
            }
            catch (Exception e)
            {
                SdkEngine.LogException(e);
                remote = null;
            }
            // Merging only adds or replaces, so a product missing from a new remote list stays in
            // the catalogue.
            if (remote != null && remote.Any()) MergeProducts(remote, JOVIAPProductOrigin.Remote, true);
        }

        public void RefreshProducts(IAPSDKEnum sdk)
        {
            // Done before the query so that newly added skus are part of the list sent to the SDK.
            MergeRemoteProducts();
            var protocol = IAPManager.instance.GetSDKProtocol(sdk);
            // With a running SDK the event follows from its successful answer; without one it is
            // raised at once, so the listeners still hear back.
            if (protocol != null && IAPManager.instance.IsSDKValid(sdk)) Send_QueryProducts(protocol, m_products.Keys.ToList());
            else RaiseProductRefreshed(m_products);
        }

        public static void SetSDKConfig(IAPSDKEnum sdk, Dictionary<string, string>? config)
        {
            // Needs just a protocol, not a started SDK, so configuration can be sent before the
            // SDK has reported its start. Without a protocol the call does nothing.
            var protocol = IAPManager.instance.GetSDKProtocol(sdk);
            if (protocol != null) Send_SetSDKConfig(protocol, config);
        }

        // ---- purchase ----

        internal void Purchase(IAPSDKEnum sdk, PurchaseRequest? request, Dictionary<string, object?>? extra, Action<APIResult<IAPDeal>> callback)
        {
            // Builds and logs a refusal. The checks below hand it to the callback before Purchase
            // returns, and nothing has been sent by then.
            APIResult<IAPDeal> Fail(APICommonError code, string message)
            {
                IAPManager.Log("purchase failed: " + message);
                return APIResult<IAPDeal>.Error(code, message, 0);
            }
            if (request == null) { callback(Fail(APICommonError.ParamInvalid, "invalid purchase request")); return; }
            if (!m_inited) { callback(Fail(APICommonError.NotInited, "IAP not inited")); return; }
            // Read once and carried in the pending record, so order and verification use the same
            // account even if the login changes in between.
            var account = JOVApp.AccountId;
            if (string.IsNullOrEmpty(account)) { callback(Fail(APICommonError.DataEmpty, "accountID is null, pls login first")); return; }
            var manager = IAPManager.instance;
            var protocol = manager.GetSDKProtocol(sdk);
            if (protocol == null) { callback(Fail(APICommonError.NoSDKSupported, "no payment SDK serves " + sdk)); return; }
            if (!manager.IsSDKValid(sdk)) { callback(Fail(APICommonError.NotInited, sdk + " did not start")); return; }
            // Extra entries overwrite equal keys in the caller's request object, and the same
            // dictionary also goes into the SDK message.
            if (extra != null)
            {
                request.extra ??= new Dictionary<string, object?>();
                foreach (var (k, v) in extra) request.extra[k] = v;
            }
            _ = PurchaseAsync(new PendingPurchase(sdk, protocol, account, request, callback), extra);
        }

        async Task PurchaseAsync(PendingPurchase p, Dictionary<string, object?>? extra)
        {
            // The order comes before the store is contacted, because its id travels with the
            // purchase and is sent again at verification. If this fails, the SDK is never asked to
            // charge.
            var order = await IAPServerAPI.Post<PurchaseRequest>("IAPCreateJOVOrder", "/IAP_CreateOrder", new Dictionary<string, object?>
            {
                ["clientid"] = p.Account,
                ["sku"] = p.Request.sku,
                ["price"] = p.Request.price,
                ["currencyCode"] = p.Request.currencyCode,
                ["sdk"] = p.Sdk.ToString(),
                ["meta"] = p.Request.meta,
            });
            // A successful answer without an order id is treated as a failure too and reported as
            // ParseFailed.
            if (!order.success || string.IsNullOrEmpty(order.data?.jovOrderID))
            {
                IAPManager.Log("order creation failed: " + order.error);
                IAPLogger.Add(IAPLogger.STEP_ORDER_FAILED, p.Sdk, p.Request.sku, null, null, order.error?.code ?? 0);
                p.Callback(order.success ? APIResult<IAPDeal>.Error(APICommonError.ParseFailed, "no order id", 0) : APIResult<IAPDeal>.Error(order.error));
                return;
            }
            p.Request.jovOrderID = order.data.jovOrderID;
            // Stamped on the request so that a restored transaction carrying it can be verified
            // for the account that bought it; see VerifyRestored.
            p.Request.clientID = p.Account;
            IAPLogger.Add(IAPLogger.STEP_ORDERED, p.Sdk, p.Request.sku, p.Request.jovOrderID, null);
            var msg = PurchaseProductMessage(p.Protocol, p.Request, extra);
            m_purchases.SendWithCallback(msg, p);
        }

        [APIMethod("PurchaseProductResult")]
        public override void Receive_PurchaseProductResult(APIResult<TransactionInfo>? result)
        {
            var p = m_purchases.ResolveCallback(APIDispatcher.ContextMsgId);
            // With no record there is no callback to answer, so the message is only logged.
            if (p == null)
            {
                SdkEngine.LogWarning("[JOV.IAPManager]PurchaseProductResult for unknown message id " + APIDispatcher.ContextMsgId + " dropped");
                return;
            }
            if (result == null)
            {
                IAPLogger.Add(IAPLogger.STEP_STORE_FAILED, p.Sdk, p.Request.sku, p.Request.jovOrderID, null, JOVIAPRetCode.STORE_FAILED);
                p.Callback(APIResult<IAPDeal>.Error(JOVIAPRetCode.STORE_FAILED, "no purchase result", 0));
                return;
            }
            if (!result.success)
            {
                IAPManager.Log("store purchase of " + p.Request.sku + " failed: " + result.error);
                IAPLogger.Add(IAPLogger.STEP_STORE_FAILED, p.Sdk, p.Request.sku, p.Request.jovOrderID, null, result.error?.code ?? JOVIAPRetCode.STORE_FAILED);
                p.Callback(APIResult<IAPDeal>.Error(result.error ?? APIError.create(JOVIAPRetCode.STORE_FAILED, "store failed", 0)));
                return;
            }
            var t = result.data;
            // The id is the key for verification and for finishing the transaction, so a success
            // without one cannot go further.
            if (t == null || string.IsNullOrEmpty(t.transactionID))
            {
                p.Callback(APIResult<IAPDeal>.Error(JOVIAPRetCode.STORE_FAILED, "the store reported no transaction", 0));
                return;
            }
            // The request echoed by the SDK is preferred; otherwise the pending one supplies the
            // sku and order id that verification sends.
            t.purchaseRequest ??= p.Request;
            IAPLogger.Add(IAPLogger.STEP_PAID, p.Sdk, t.purchaseRequest.sku, t.purchaseRequest.jovOrderID, t.transactionID);
            if (DevToolTransRecoverTest)
            {
                IAPManager.Log("transaction " + t.transactionID + " left pending for restore");
                return;
            }
            _ = VerifyThenAnswer(p, t);
        }

        async Task VerifyThenAnswer(PendingPurchase p, TransactionInfo t)
        {
            var r = await VerifyAndConfirm(p.Sdk, p.Protocol, p.Account, t);
            p.Callback(r);
        }

        /// <summary>
        /// Verifies one store transaction with the payment server and, once the server holds the deal
        /// (or has rejected the receipt for good), tells the store to finish it. A network failure
        /// leaves it unfinished in the store for the next restore.
        /// </summary>
        async Task<APIResult<IAPDeal>> VerifyAndConfirm(IAPSDKEnum sdk, string protocol, string account, TransactionInfo t)
        {
            // Both callers have already ruled out a null or empty id.
            var id = t.transactionID!;
            // Add returns false when the id is already present, so the second of two overlapping
            // calls gets OperationFailed without contacting the server or the store.
            if (!m_verifying.Add(id))
                return APIResult<IAPDeal>.Error(APICommonError.OperationFailed, "transaction " + id + " is already being verified", 0);
            try
            {
                var r = await IAPServerAPI.Post<IAPDeal>("IAPQuery", "/IAP_Verify", new Dictionary<string, object?>
                {
                    ["clientid"] = account,
                    ["jovOrderID"] = t.purchaseRequest?.jovOrderID,
                    ["sdk"] = sdk.ToString(),
                    ["transactionID"] = id,
                    ["sku"] = t.purchaseRequest?.sku,
                    ["receipt"] = t.token,
                });
                // Turned into a failure before the decision below, so a transaction without a deal
                // is not finished in the store.
                if (r.success && r.data == null) r = APIResult<IAPDeal>.Error(APICommonError.ParseFailed, "verification gave no deal", 0);
                // Only VERIFY_FAILED counts as a final rejection; a bad signature or an unreadable
                // answer, like a network error, leaves the transaction open for another try.
                bool rejected = !r.success && r.error?.code == JOVIAPRetCode.VERIFY_FAILED;
                if (r.success || rejected) Send_FinishTransaction(protocol, id);
                if (r.success || rejected)
                    IAPLogger.Add(r.success ? IAPLogger.STEP_VERIFIED : IAPLogger.STEP_REJECTED, sdk, t.purchaseRequest?.sku, t.purchaseRequest?.jovOrderID, id, r.error?.code ?? 0);
                if (r.success) GetAccountVerifier(account).Remember(r.data!);
                else IAPManager.Log("verification of " + id + " failed: " + r.error);
                return r;
            }
            finally
            {
                // Released on failure as well, otherwise a later restore could never verify this
                // id again.
                m_verifying.Remove(id);
            }
        }

        // ---- restore ----

        internal Task Restore(IAPSDKEnum sdk, Action<APIResult<List<TransactionInfo>>>? callback) => StartRestore(sdk, callback).Done;

        /// <summary>Asks the SDK to restore; the first task ends when the store reported, the second when its transactions were verified.</summary>
        internal (Task Reported, Task Done) StartRestore(IAPSDKEnum sdk, Action<APIResult<List<TransactionInfo>>>? callback)
        {
            var protocol = IAPManager.instance.GetSDKProtocol(sdk);
            // With no SDK to ask, both tasks are already complete, so a waiting caller does not
            // hang.
            if (protocol == null)
            {
                callback?.Invoke(APIResult<List<TransactionInfo>>.Error(APICommonError.NoSDKSupported, "no payment SDK serves " + sdk, 0));
                return (Task.CompletedTask, Task.CompletedTask);
            }
            var pending = new PendingRestore(sdk, protocol, callback, new TaskCompletionSource(), new TaskCompletionSource());
            m_restores.SendWithCallback(APIMessage.Create(protocol, "RestorePurchase"), pending);
            return (pending.Reported.Task, pending.Done.Task);
        }

        [APIMethod("RestorePurchaseResult")]
        public override void Receive_RestorePurchaseResult(APIResult<List<TransactionInfo>>? result)
        {
            var p = m_restores.ResolveCallback(APIDispatcher.ContextMsgId);
            if (p == null)
            {
                SdkEngine.LogWarning("[JOV.IAPManager]RestorePurchaseResult for unknown message id " + APIDispatcher.ContextMsgId + " dropped");
                return;
            }
            // Completed before verification begins, so a caller that needs just the store's report
            // does not wait for the server.
            p.Reported.TrySetResult();
            // A missing result becomes an error, so the callback still gets an answer and Done
            // still completes.
            _ = VerifyRestored(p, result ?? APIResult<List<TransactionInfo>>.Error(JOVIAPRetCode.STORE_FAILED, "no restore result", 0));
        }

        async Task VerifyRestored(PendingRestore p, APIResult<List<TransactionInfo>> result)
        {
            try
            {
                // The callback receives the store's list as it came, before verification.
                p.Callback?.Invoke(result);
                if (!result.success || result.data == null) return;
                // Needed because an id leaves m_verifying once its check ends: for the reported
                // ids A, A, B, this set makes the loop verify A and B once each.
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var t in result.data)
                {
                    if (t == null || string.IsNullOrEmpty(t.transactionID) || !seen.Add(t.transactionID)) continue;
                    // A transaction a live purchase is verifying right now is left to that purchase.
                    if (m_verifying.Contains(t.transactionID)) continue;
                    // The buyer recorded in the request comes first, then the account logged in
                    // now. With neither, the transaction is skipped and stays unfinished in the
                    // store.
                    var account = t.purchaseRequest?.clientID;
                    if (string.IsNullOrEmpty(account)) account = JOVApp.AccountId;
                    if (string.IsNullOrEmpty(account)) continue;
                    // Awaited one at a time, so a long list is verified in sequence; a failed
                    // result does not stop the loop.
                    await VerifyAndConfirm(p.Sdk, p.Protocol, account, t);
                }
            }
            catch (Exception e)
            {
                SdkEngine.LogException(e);
            }
            finally
            {
                // Runs after an early return or an exception too, so whoever awaits Done is
                // released.
                p.Done.TrySetResult();
            }
        }

        // ---- SDK start and store data ----

        [APIMethod("SDKInitResult")]
        public override void Receive_SDKInitResult(string? sdkId, bool success, Dictionary<string, object?>? extra)
        {
            var manager = IAPManager.instance;
            var sdk = manager.QueryManagerContainsSDK(sdkId);
            if (sdk == null) return;
            // The manager is updated before the callback runs, so the callback sees the new SDK
            // state.
            manager.ProcessSDKInitResult(sdk.Value, success, extra);
            m_initCallback?.Invoke(sdk.Value, success, extra);
        }

        [APIMethod("QueryProductsResult")]
        public override void Receive_QueryProductsResult(string? sdkId, APIResult<List<IAPProductInfo>>? result)
        {
            // The pattern also covers a null result; either way the catalogue stays as it is and
            // no event is raised.
            if (result is not { success: true }) return;
            MergeProducts(result.data, JOVIAPProductOrigin.SDK, true);
        }
    }
}
