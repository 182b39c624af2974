/*
 * Draws a payment test page and passes what is chosen on it to the JOVIAP module. Init loads the
 * saved products, subscribes to product refreshes and collects the active SDKs; OnGUI then redraws
 * all blocks from the fields on each draw. Purchases, restores and queries answer later, and their
 * callbacks store the answer in a field and set IsDirty. "初始化 (Unified)" has to be pressed before
 * the order queries, since it creates the account verifier that OrderAction hands to each of them.
 * The selected SDK and sku are shared by the purchase, restore, refresh and configuration buttons
 * as far as each needs them.
 */
using System.Globalization;
using JOV.API;
using JOV.Core;
using JOV.DevTool;

namespace JOV.Samples;

/// <summary>
/// Drives the payment module by hand: a stored list of test products, payment start-up, the catalogue,
/// purchases (by sku or with a request edited here), the three restores, the deal queries and marks of the
/// payment server, the spending state, and a payment SDK's configuration. Receipts are never shown.
/// </summary>
[DevTooUI("内购Unified", "iapUnified")]
public class DevSampleIAPUnified : DevToolUIPage
{
    /// <summary>
    /// Names the stored preference that Init reads and "保存" writes; with a different key, lists
    /// saved earlier are no longer found.
    /// </summary>
    public static string KeyCacheProductInfo = "com.jov.devsample.iap.product";

    /// <summary>
    /// The working list of the page. A product refresh or "获取当前内购物品" replaces it whole, and changes
    /// reach the stored preference only through "保存".
    /// </summary>
    public List<IAPProductInfo> m_cacheProductInfo = new();
    public IAPProductInfo m_newProductInfo = NewProduct();
    public Dictionary<IAPSDKEnum, Action> m_sdkUIFunctions = new();
    /// <summary>
    /// Holds the options of the SDK select, while m_sdkEnumMap turns a chosen name back into its
    /// enum value. Init fills both with the same keys, and they must stay in step.
    /// </summary>
    public Dictionary<string, string?> m_sdkEnumDict = new(StringComparer.Ordinal);
    public Dictionary<string, IAPSDKEnum> m_sdkEnumMap = new(StringComparer.Ordinal);
    /// <summary>
    /// Stays at this value when Init finds no active SDK.
    /// </summary>
    public IAPSDKEnum m_selSDK = IAPSDKEnum.DummyIAPSDKInfo;
    /// <summary>
    /// Null until "初始化 (Unified)" is pressed, a state that OrderAction checks for.
    /// </summary>
    public JOVIAP.IAPAccountVerifier? accountVerifier;
    public Dictionary<string, APIResult<string>> m_initResult = new(StringComparer.Ordinal);
    /// <summary>
    /// Remembers the order in which SDKs first answered, as a Dictionary promises none. Each name
    /// in it must also be a key of m_initResult, because BlockInit looks it up without a check.
    /// </summary>
    readonly List<string> m_initOrder = new();
    public string? m_currentProductList;
    public Dictionary<string, string?> m_skuItems = new(StringComparer.Ordinal);
    public string? m_skuUnified;
    public bool m_customizeReqToggle;
    /// <summary>
    /// Becomes the extra of the customised request, whereas m_extra is passed as a separate
    /// argument to either kind of purchase.
    /// </summary>
    public Dictionary<string, object?> m_purchaseReqExtra = new();
    public Dictionary<string, object?> m_extra = new();
    public string? newKeyString, newValueString, newKeyString2, newValueString2;
    public APIResult<IAPDeal>? m_APIpurchaseResult;
    public APIResult<List<TransactionInfo>>? m_restoreCallback;
    /// <summary>
    /// Written by two actions, "Restore and QueryUnprocessed" and "获取未完成订单", and shown in the text
    /// area of the latter.
    /// </summary>
    public string? m_unprocessedResult;
    public string? m_allpurchase;
    public string? m_transactionId;
    public string? m_markprocResult;
    public string? m_fcmStatus;
    public string? configKey;
    public string? configResult;
    public Dictionary<string, string>? configSetted;
    public string? tapSKU, onQueryStr;
    public string? promoCodeTokeID;

    /// <summary>Whether a purchase started here waits for its answer; a second press is refused meanwhile.</summary>
    public bool m_purchasing;

    /// <summary>Typed text that could not be taken (a price that is not a number), shown as a failed line.</summary>
    public string? m_inputError;

    // The answers of the order actions, by button, shown as result lines beside their texts.
    readonly Dictionary<string, APIResult> m_orderResults = new(StringComparer.Ordinal);

    /// <summary>
    /// Must return a new object each time: the add button puts the edited product itself into the
    /// list, and a shared instance would let later typing change it.
    /// </summary>
    static IAPProductInfo NewProduct() => new() { type = IAPProductType.Consumable, currencyCode = "CNY" };

    protected override void Init()
    {
        // An SDK registered here gets its own card at the end of BlockUnifiedAPI whenever it is
        // selected; to give another SDK a panel, add an entry.
        m_sdkUIFunctions[IAPSDKEnum.TaptapDLCIAPSDKInfo] = TapTapDLCUI;
        m_sdkUIFunctions[IAPSDKEnum.GoogleIAPSDKInfo] = GoogleIABUI;
        m_newProductInfo = NewProduct();
        var stored = PrefHelper.GetString(KeyCacheProductInfo, null);
        m_cacheProductInfo = new List<IAPProductInfo>();
        if (!string.IsNullOrEmpty(stored))
        {
            try
            {
                // Stored text that decodes to null gives an empty list, and unreadable text throws
                // and leaves the empty list assigned above, so the page opens either way.
                m_cacheProductInfo = JsonHelper.jsonDecode<List<IAPProductInfo>>(stored) ?? new List<IAPProductInfo>();
                // Null entries have to go because the drawing code and RefreshSkuItems read the
                // members of each product without a check.
                m_cacheProductInfo.RemoveAll(p => p == null);
            }
            catch (System.Text.Json.JsonException e)
            {
                IAPManager.Log("stored test products unreadable: " + e.Message);
            }
        }
        // RefreshProducts is called without a callback, so refreshed products come to the page
        // through this event.
        JOVIAP.EventOnProductRefreshed += Instance_EventOnProductRefreshed;
        bool first = true;
        // Sorting by enum value makes the default selection predictable: of active SDKs with
        // values 3 and 7, the one with 3 is chosen.
        foreach (var info in IAPManager.instance.GetCurrentSDKInfos().OrderBy(d => (int)d.SdkEnum))
        {
            // Names serve as keys, so of two active SDKs with one name the first in enum order is
            // kept.
            if (!info.IsActive || m_sdkEnumMap.ContainsKey(info.Name)) continue;
            m_sdkEnumDict[info.Name] = info.Name;
            m_sdkEnumMap[info.Name] = info.SdkEnum;
            if (first) m_selSDK = info.SdkEnum;
            first = false;
        }
    }

    public void RefreshSkuItems()
    {
        // Each rebuild moves the selection back to the first product, or to none for an empty
        // list, whatever was chosen before.
        m_skuUnified = m_cacheProductInfo.Count > 0 ? m_cacheProductInfo[0].sku : null;
        var items = new Dictionary<string, string?>(StringComparer.Ordinal);
        // A product without sku cannot be chosen; of two with the same sku the later one's text stands.
        foreach (var p in m_cacheProductInfo)
            if (!string.IsNullOrEmpty(p.sku)) items[p.sku] = p.sku + "=" + p.description;
        m_skuItems = items;
        IsDirty = true;
    }

    public void Instance_EventOnProductRefreshed(Dictionary<string, IAPProductInfo> products)
    {
        IAPManager.Log("物品刷新成功");
        // The list is taken from JOVIAP.Products, and the event's argument serves only the toast.
        // Products added by hand but not known to the module disappear from the page, while the
        // stored list stays until "保存".
        m_cacheProductInfo = new List<IAPProductInfo>(JOVIAP.Products.Values);
        RefreshSkuItems();
        IsDirty = true;
        ActionToast("SDK内购物品刷新成功", JsonHelper.jsonEncode(products));
    }

    public void OnSDKEnumSelect(string? name)
    {
        // A null or unknown name leaves the current selection standing.
        if (name != null && m_sdkEnumMap.TryGetValue(name, out var sdk)) m_selSDK = sdk;
    }

    public override void OnGUI()
    {
        // Drawn above the blocks so that it is seen wherever the refused input was made. The text
        // may repeat what was typed, so it is encoded first: "<b" becomes "&lt;b".
        if (m_inputError != null) UIVerifyResult(Html(m_inputError), UIVerifyStatus.Failed).xid("iap.inputerror");
        BlockProductInfo();
        BlockInit();
        BlockUnifiedAPI();
        BlockSDKConfigUI();
        BlockBuyItem();
    }

    static string Html(string text) => System.Net.WebUtility.HtmlEncode(text);

    /// <summary>
    /// The invariant format matches the parser of the price input: 6.5 is shown as "6.5" in every
    /// culture and can be read back unchanged.
    /// </summary>
    static string Str(double v) => v.ToString(CultureInfo.InvariantCulture);

    void BlockProductInfo()
    {
        CardBegin("内购物品");
        CollapseBegin("内购物品列表");
        ListBegin();
        for (int i = 0; i < m_cacheProductInfo.Count; i++)
        {
            // Declared inside the loop so that each Delete button captures its own product;
            // capturing i instead would give all of them its final value.
            var p = m_cacheProductInfo[i];
            Text(string.Format(CultureInfo.InvariantCulture, "{0} desc:{1} price:{2} currency:{3}", p.sku, p.name, Str(p.price), p.currencyCode), "p");
            // The button removes this product, wherever it is in the list by then: a second click that
            // arrives after the first one's removal finds nothing to remove. Its automation id keys it to
            // the product, so an event from an older frame never reaches the next product's button.
            Button("Delete", UIButtonTheme.danger, () =>
            {
                // Compared by reference because two entries may have the same sku. When the
                // product is already gone the index is -1, which is logged and removes nothing.
                int index = m_cacheProductInfo.FindIndex(x => ReferenceEquals(x, p));
                IAPManager.Log(index + " " + m_cacheProductInfo.Count);
                if (index >= 0) m_cacheProductInfo.RemoveAt(index);
                IsDirty = true;
            }).xid("iap.delete." + p.sku);
            ListItemNext();
        }
        ListEnd();
        CollapseEnd();

        CollapseBegin("添加新内购物品");
        Input("sku", m_newProductInfo.sku, text => m_newProductInfo.sku = text).xid("iap.new.sku");
        Input("desc", m_newProductInfo.description, text => m_newProductInfo.description = text).xid("iap.new.desc");
        Input("price", Str(m_newProductInfo.price), text =>
        {
            // "6.5" and "1e3" are accepted, the latter as 1000, while "6,5" fails because
            // thousands separators are not allowed. NaN and infinity can be parsed, hence the
            // extra finite test. On a refusal the previous price stays.
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var price) && double.IsFinite(price))
            {
                m_newProductInfo.price = price;
                m_inputError = null;
            }
            else
            {
                m_inputError = "price is not a number: " + text;
            }
            IsDirty = true;
        }).xid("iap.new.price");
        CollapseBegin("Product Type: " + m_newProductInfo.type);
        Button("Consumable", () => m_newProductInfo.type = IAPProductType.Consumable);
        Button("NonConsumable", () => m_newProductInfo.type = IAPProductType.NonConsumable);
        Button("Subscription", () => m_newProductInfo.type = IAPProductType.Subscription);
        CollapseEnd();
        Button("添加", () =>
        {
            m_cacheProductInfo.Add(m_newProductInfo);
            // Replaces the edited object right after it was added; otherwise the inputs would go
            // on changing the product now in the list.
            m_newProductInfo = NewProduct();
            IsDirty = true;
        }).xid("iap.new.add");
        Divider();
        Button("保存", () =>
        {
            // Writes the complete list over the stored one, so products deleted on the page are
            // gone from the preference as well.
            PrefHelper.SetString(KeyCacheProductInfo, JsonHelper.jsonEncode(m_cacheProductInfo));
            IsDirty = true;
        }).xid("iap.new.save");
        CollapseEnd();
        CardEnd();
    }

    void BlockInit()
    {
        CardBegin("内购模块");
        Button("初始化 (Unified)", () =>
        {
            RefreshSkuItems();
            // Asked for with the account id at the moment of the press. Nothing else on the page
            // sets the verifier, so press again after changing accounts.
            accountVerifier = JOVIAP.GetAccountVerifier(JOVApp.AccountId);
            JOVIAP.Init(m_cacheProductInfo, OnSDKInit, 300);
        }).xid("iap.init");
        foreach (var key in m_initOrder) this.DrawUIResult(m_initResult[key], key);
        FormTextArea("当前内购物品", m_currentProductList, 5);
        CardEnd();
    }

    /// <summary>
    /// Called with one SDK's outcome at a time, so the results are keyed by SDK. The extra values
    /// pass through DevToolCredentials.Json before they are shown, and a null extra gives a success
    /// without data.
    /// </summary>
    void OnSDKInit(IAPSDKEnum sdk, bool success, Dictionary<string, object?>? extra)
    {
        var key = sdk.ToString();
        // A second answer of one SDK replaces its line.
        if (!m_initResult.ContainsKey(key)) m_initOrder.Add(key);
        m_initResult[key] = success
            ? APIResult<string>.Success(extra == null ? null : DevToolCredentials.Json(extra))
            : APIResult<string>.Error(0L, "Failed", 0);
        IsDirty = true;
    }

    void BlockUnifiedAPI()
    {
        FormSelect("SDK", m_sdkEnumDict, name =>
        {
            OnSDKEnumSelect(name);
            IsDirty = true;
        }, m_selSDK.ToString()).xid("iap.sdk");
        FormSelect("物品SKU", m_skuItems, sku =>
        {
            m_skuUnified = sku;
            IsDirty = true;
        }, m_skuUnified).xid("iap.sku");
        // The flag belongs to the payment module and has no copy on the page, so the label always
        // shows the value in force there.
        Button("模拟丢单: " + (JOVIAP.JOVIAPImpl.DevToolTransRecoverTest ? "True" : "False"), UIButtonTheme.danger,
            () => JOVIAP.JOVIAPImpl.DevToolTransRecoverTest = !JOVIAP.JOVIAPImpl.DevToolTransRecoverTest).xid("iap.lost");
        Button("刷新物品", () =>
        {
            JOVIAP.RefreshProducts(m_selSDK);
            // Rebuilds the select at once from the list at hand; the refresh event does it again
            // with the new products when it arrives.
            RefreshSkuItems();
            IsDirty = true;
        }).xid("iap.refresh");
        Button("获取当前内购物品", () =>
        {
            m_currentProductList = JsonHelper.jsonEncode(JOVIAP.Products);
            m_cacheProductInfo = new List<IAPProductInfo>(JOVIAP.Products.Values);
            IsDirty = true;
        }).xid("iap.products");
        Divider();
        Button("自定义PurchaseReq: " + (m_customizeReqToggle ? "True" : "False"), m_customizeReqToggle ? UIButtonTheme.success : UIButtonTheme.danger,
            () => m_customizeReqToggle = !m_customizeReqToggle).xid("iap.customreq");
        PurchaseRequest? request = null;
        if (m_customizeReqToggle)
        {
            CollapseBegin("PurchaseReqExtra");
            CardBegin("PurchaseReqExtra");
            this.DrawDictionary(m_purchaseReqExtra, newKeyString, newValueString, k => newKeyString = k, v => newValueString = v, null);
            CardEnd();
            CollapseEnd();
            CollapseBegin("OrderExtra");
            CardBegin("OrderExtra");
            this.DrawDictionary(m_extra, newKeyString2, newValueString2, k => newKeyString2 = k, v => newValueString2 = v, null);
            CardEnd();
            CollapseEnd();
            // Built anew on each draw while the toggle is on, so it follows the selected sku. The
            // result can be null, which is why the extra is set only after a check.
            request = JOVIAP.GetPurchaseRequest(m_skuUnified);
            if (request != null) request.extra = m_purchaseReqExtra;
            Text("PurchaseRequest: " + DevToolCredentials.Json(request), "p");
        }
        // Captured together with the request, so that a press uses the mode and the request of the
        // same draw even if the toggle has changed since.
        bool custom = m_customizeReqToggle;
        Button("购买物品 ", () =>
        {
            if (m_purchasing)
            {
                m_inputError = "a purchase is under way: wait for its answer";
                IsDirty = true;
                return;
            }
            m_inputError = null;
            m_APIpurchaseResult = null;
            // Set before the purchase call because the answer may come before that call returns;
            // set afterwards, it would overwrite the reset made in Done and block further
            // purchases.
            m_purchasing = true;
            // The only place that ends the waiting state, so each way of starting a purchase must
            // pass it as its callback.
            void Done(APIResult<IAPDeal> r)
            {
                m_purchasing = false;
                m_APIpurchaseResult = r;
                IsDirty = true;
            }
            // The customised path sends the edited request, and the other sends only the sku; both
            // take the same SDK, order extra and callback.
            if (custom) JOVIAP.PurchaseProduct(m_selSDK, request, m_extra, Done);
            else JOVIAP.PurchaseProduct(m_selSDK, m_skuUnified, m_extra, Done);
        }).xid("iap.buy");
        Button("Restore", () => JOVIAP.RestorePurchase(m_selSDK)).xid("iap.restore");
        Button("Restore with callback", () => JOVIAP.RestorePurchase(m_selSDK, r =>
        {
            m_restoreCallback = r;
            IsDirty = true;
        })).xid("iap.restorecb");
        Button("Restore and QueryUnprocessed", () => JOVIAP.RestorePurchaseWithQuery(JOVApp.AccountId, r =>
        {
            // Reduces the answer to an outcome and the deals. A failure gives a Result of "Failed"
            // and a null UnProcessed, and its error is shown by the result line stored below.
            var table = new Dictionary<string, object?>
            {
                ["Result"] = r.success ? "OK" : "Failed",
                ["UnProcessed"] = r.success ? r.data : null,
            };
            m_unprocessedResult = DevToolCredentials.Json(table);
            m_orderResults["Restore and QueryUnprocessed"] = r;
            IsDirty = true;
            SdkEngine.Log("Invoked result: " + m_unprocessedResult);
        }, 5, 600)).xid("iap.restorequery");
        this.DrawUIResult(m_restoreCallback, "恢复物品回调");
        this.DrawUIResult(m_APIpurchaseResult, "购买物品 结果");
        // There is no entry until the first answer, hence the lookup that may find nothing.
        if (m_orderResults.TryGetValue("Restore and QueryUnprocessed", out var restored)) this.DrawUIResult(restored, "Restore and QueryUnprocessed");
        if (m_sdkUIFunctions.TryGetValue(m_selSDK, out var ui))
        {
            CardBegin("SDK页面 " + m_selSDK);
            ui();
            CardEnd();
        }
    }

    void BlockSDKConfigUI()
    {
        CollapseBegin("SDKConfig");
        Input("ConfigKey: ", configKey, text => configKey = text).xid("iap.configkey");
        Button("GetSDKConfig", () =>
        {
            var protocol = IAPManager.instance.GetSDKProtocol(m_selSDK);
            // The dispatcher is asked only when the SDK has a protocol and a key was entered;
            // otherwise the shown result is cleared.
            configResult = protocol == null || configKey == null ? null : APIDispatcher.instance.GetSDKConfig(protocol, configKey);
            IsDirty = true;
        }).xid("iap.getconfig");
        Text("Config Result: " + configResult, "p");
        Button("SetSDKConfig", () => JOVIAP.JOVIAPImpl.SetSDKConfig(m_selSDK, configSetted));
        CollapseEnd();
    }

    void BlockBuyItem()
    {
        CollapseBegin("订单查询处理");
        CardBegin("购买物品");
        Button("获取未完成订单", () =>
        {
            // Emptied at the press, as OrderAction does with the result line, so that an old
            // answer is not taken for the one still awaited.
            m_unprocessedResult = null;
            OrderAction("获取未完成订单", v => v.QueryAllUnprocessDeals(1, 0), t => m_unprocessedResult = t);
        }).xid("iap.unprocessed");
        FormTextArea("未完成订单", m_unprocessedResult, 5);
        OrderLine("获取未完成订单");
        Divider();
        Button("获取所有订单", () =>
        {
            m_allpurchase = null;
            OrderAction("获取所有订单", v => v.QueryAllDeals(), t => m_allpurchase = t);
        }).xid("iap.alldeals");
        FormTextArea("所有订单", m_allpurchase, 5);
        OrderLine("获取所有订单");
        Divider();
        FormInput("TransactionId", m_transactionId, UIInputType.text, text =>
        {
            m_transactionId = text;
            IsDirty = true;
        }).xid("iap.transid");
        // The query takes a list, and the page sends exactly one id in it, the text of the input
        // above.
        Button("标记完成", () => OrderAction("标记完成", v => v.MarkProcessed(new List<string> { m_transactionId! }), t => m_markprocResult = t)).xid("iap.mark");
        FormTextArea("标记结果", m_markprocResult, 5);
        OrderLine("标记完成");
        CardEnd();
        CollapseEnd();
        CollapseBegin("防沉迷查询");
        Button("查询消费总额", () => OrderAction("查询消费总额", v => v.QueryFCMPayStatus(), t => m_fcmStatus = t)).xid("iap.fcm");
        FormTextArea("防沉迷查询结果： ", m_fcmStatus, 5);
        OrderLine("查询消费总额");
        CollapseEnd();
    }

    /// <summary>
    /// The name has to match the one given to OrderAction letter for letter, since it is the key
    /// under which the result is stored. Before the first answer nothing is drawn.
    /// </summary>
    void OrderLine(string action)
    {
        if (m_orderResults.TryGetValue(action, out var r)) this.DrawUIResult(r, action);
    }

    /// <summary>
    /// Runs one verifier query without holding up the frame and shows its whole answer; before
    /// "初始化 (Unified)" there is no verifier, and the answer says so.
    /// </summary>
    async void OrderAction<T>(string action, Func<JOVIAP.IAPAccountVerifier, Task<T>> query, Action<string?> output) where T : APIResult
    {
        // Removes the old line first, so no result is shown for this action while the query runs.
        m_orderResults.Remove(action);
        APIResult result;
        if (accountVerifier == null)
        {
            result = APIResult.Error(APICommonError.NotInited, "press 初始化 (Unified) first", 0);
        }
        else
        {
            try
            {
                // The constraint on T lets answers of different data types be held as a plain
                // APIResult, so one path encodes and stores them all.
                result = await query(accountVerifier);
            }
            catch (Exception e)
            {
                // An async void method has no caller that could catch this, so each failure of the
                // query is logged here and turned into a result the page can show.
                SdkEngine.LogException(e);
                result = APIResult.Error(APICommonError.OperationFailed, e.Message, 0);
            }
        }
        // Success, a missing verifier and an exception all meet here, so the text and the result
        // line are set together in every case.
        output(DevToolCredentials.Json(result));
        m_orderResults[action] = result;
        IsDirty = true;
    }

    /// <summary>
    /// Not called by OnGUI directly: BlockUnifiedAPI finds it in m_sdkUIFunctions and runs it
    /// inside the card of the selected SDK.
    /// </summary>
    public void TapTapDLCUI()
    {
        Input("sku: ", tapSKU, text => tapSKU = text);
        Button("Query", () => TapTapDLCIAPProvider.QueryPurchaseBySKU(tapSKU, ret =>
        {
            onQueryStr = ret;
            IsDirty = true;
        }));
        Text("Query Ret: " + onQueryStr, "p");
    }

    public void GoogleIABUI()
    {
        // Assigns the handler instead of adding it, so pressing twice still leads to one call per
        // redeem result, and a handler set earlier is replaced.
        Button("Regist PromoCode Event", () => GoogleIAPProvider.OnGoogleIABRedeemResult = OnGoogleIABRedeemEvent);
        Text("Redeem Success with jovOrderID: " + promoCodeTokeID, "p");
    }

    /// <summary>
    /// Runs once the button in GoogleIABUI has registered it; the id is kept for the text line
    /// there, a later one replacing it.
    /// </summary>
    public void OnGoogleIABRedeemEvent(string id)
    {
        IsDirty = true;
        SdkEngine.Log("==> here id: " + id);
        promoCodeTokeID = id;
    }
}
