using System.Globalization;
using JOV.DevTool;

namespace JOV.Samples;

/// <summary>
/// Purchases through the Midas payment SDK (used with the MSDK login) by hand: payment start-up, requests
/// from typed values or a server token URL, the Midas user start and the unfinished transactions. On the
/// desktop the Midas store is the desktop's own (the test store's sheet and receipts), and the Midas user
/// comes from the desktop's login SDK when it plays the MSDK.
/// </summary>
[DevTooUI("MSDK", "msdk")]
public class DevSampleMSDK : DevToolUIPage
{
    /// <summary>The sample goods of the custom purchase.</summary>
    public static string SampleGoodsId = "com.jov.demo.gems60";
    public static string SampleGoodsName = "60 宝石";

    /// <summary>The ready-made goods: (goods id, price, description, consumable), each offered for zone "1" and "999".</summary>
    public static readonly (string Sku, int Price, string Desc, bool Consumable)[] ReadyGoods =
    {
        ("com.jov.demo.gems1", 1, "一颗宝石", true),
        ("com.jov.demo.gems6", 6, "一小袋宝石", true),
        ("com.jov.demo.vip25", 25, "月卡", false),
    };

    // Read once: the ready-made buttons are for builds that are not Android builds.
    static readonly bool s_androidBuild = ApplicationHelper.BUILD_ANDROID;

    public string? iap_sku = SampleGoodsId;
    public string? iap_user;
    public string? iap_meta;
    public int iap_price = 18;
    public string? iap_goodname = SampleGoodsName;
    public string? iap_gooddesc = SampleGoodsName;
    public string? iap_inituser_result;
    public string? iap_result;
    public string? iap_serverurl;
    public string? iap_serverurl_accountId;
    public string? iap_server_result;
    public string? m_zoneId = "1";
    public bool m_consumable = true;
    public bool m_miadsTestEnv;
    public APIResult<List<TransactionInfo>>? m_restoreResult;
    public Action? OnGUILogin, OnGUIIAP, OnGUISupply, OnGUISocial;

    /// <summary>Typed text that could not be taken (a price that is not a whole number), shown as a failed line.</summary>
    public string? m_inputError;

    protected override void Init() => InitIAP();

    void InitIAP() => OnGUIIAP = IAPGUI;

    public override void OnGUI()
    {
        OnGUILogin?.Invoke();
        OnGUIIAP?.Invoke();
        OnGUISupply?.Invoke();
        OnGUISocial?.Invoke();
    }

    static string Json(object? value) => DevToolCredentials.Json(value);

    public void IAPGUI()
    {
        CardBegin("IAP");
        if (m_inputError != null) UIVerifyResult(System.Net.WebUtility.HtmlEncode(m_inputError), UIVerifyStatus.Failed).xid("msdk.inputerror");
        Button("初始化IAP", () =>
        {
            JOVIAP.Init(null, null, 300);
            // Without a Midas descriptor the flag keeps its value.
            if (IAPManager.instance.GetCurrentSDKInfos().FirstOrDefault(d => d.SdkEnum == IAPSDKEnum.MidasIAPSDKInfo) is MidasIAPSDKInfo midas)
                m_miadsTestEnv = midas.TestMode;
        }).xid("msdk.init");
        Input("SKU", iap_sku, text => iap_sku = text).xid("msdk.sku");
        Input("User", iap_user, text => iap_user = text).xid("msdk.user");
        Input("Meta", iap_meta, text => iap_meta = text).xid("msdk.meta");
        Input("GoodName", iap_goodname, text => iap_goodname = text).xid("msdk.goodname");
        Input("GoodDesc", iap_gooddesc, text => iap_gooddesc = text).xid("msdk.gooddesc");
        Button("Consumable:" + (m_consumable ? "True" : "False"), () => m_consumable = !m_consumable).xid("msdk.consumable");
        Input("Price", iap_price.ToString(CultureInfo.InvariantCulture), text =>
        {
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var price))
            {
                iap_price = price;
                m_inputError = null;
            }
            else
            {
                m_inputError = "price is not a whole number: " + text;
            }
            IsDirty = true;
        }).xid("msdk.price");
        Text("sku:" + iap_sku + " user:" + iap_user + " meta:" + iap_meta, "p").xid("msdk.summary1");
        Text(string.Format(CultureInfo.InvariantCulture, "price:{0} good:{1} desc:{2}", iap_price, iap_goodname, iap_gooddesc), "p").xid("msdk.summary2");
        Divider();
        Button("自定义购买", () =>
        {
            iap_result = null;
            var request = MidasIAPProvider.CreatePurchaseRequest("", iap_meta, iap_sku, iap_price, iap_goodname, iap_gooddesc, null, m_consumable);
            JOVIAP.PurchaseProduct(IAPSDKEnum.MidasIAPSDKInfo, request, null, _ => { });
        }).xid("msdk.custombuy");
        Divider();
        if (!s_androidBuild)
        {
            foreach (var (sku, price, desc, consumable) in ReadyGoods)
            {
                ButtonIAPIOS(sku, price, "1", desc, consumable);
                ButtonIAPIOS(sku, price, "999", desc, consumable);
            }
        }
        Divider();
        FormTextArea("Result", iap_result, 3).xid("msdk.result");
        Divider();
        Button("初始化内购用户", () =>
        {
            iap_inituser_result = Json(MidasIAPProvider.InitWithUser("1"));
            IsDirty = true;
        }).xid("msdk.inituser");
        FormTextArea("Result", iap_inituser_result, 3).xid("msdk.inituserresult");
        Divider();
        FormInput("服务端tokenURL", iap_serverurl, UIInputType.text, text => iap_serverurl = text).xid("msdk.serverurl");
        FormInput("服务端下单账号", iap_serverurl_accountId, UIInputType.text, text =>
        {
            iap_serverurl_accountId = text;
            IsDirty = true;
        }).xid("msdk.serveraccount");
        Button("服务端下单:" + iap_serverurl_accountId, () =>
        {
            var request = MidasIAPProvider.CreatePurchaseRequestWithServerToken(iap_serverurl_accountId, iap_serverurl);
            JOVIAP.PurchaseProduct(IAPSDKEnum.MidasIAPSDKInfo, request, null, r =>
            {
                IsDirty = true;
                iap_server_result = Json(r);
            });
        }).xid("msdk.serverbuy");
        FormTextArea("Result", iap_server_result, 3).xid("msdk.serverresult");
        FormInput("ZoneId", m_zoneId, UIInputType.text, text => m_zoneId = text).xid("msdk.zone");
        Button("Apple 恢复购买 zone:" + m_zoneId, () =>
        {
            m_restoreResult = null;
            JOVIAP.RestorePurchase(IAPSDKEnum.MidasIAPSDKInfo, r =>
            {
                m_restoreResult = r;
                IsDirty = true;
            });
        }).xid("msdk.restore");
        Text("Result:" + (m_restoreResult == null ? "" : Json(m_restoreResult)), "p").xid("msdk.restoreresult");
        CardEnd();
    }

    public void ButtonIAPIOS(string sku, int price, string zoneId, string desc, bool consumable)
    {
        Button(sku + " zoneId:" + zoneId, () =>
        {
            iap_result = null;
            var request = MidasIAPProvider.CreatePurchaseRequest("", m_miadsTestEnv ? "beta" : "prod", sku, price, desc, desc, zoneId, consumable);
            JOVIAP.PurchaseProduct(IAPSDKEnum.MidasIAPSDKInfo, request, null, r =>
            {
                iap_result = Json(r);
                IsDirty = true;
            });
        }).xid("msdk.ready." + sku + "." + zoneId);
    }
}
