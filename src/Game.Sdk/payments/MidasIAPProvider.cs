using JOV.API;

namespace JOV;

/// <summary>
/// The Midas payment provider's request builders and user start. Midas works with the MSDK login SDK;
/// both are vendor SDKs that stay inactive on the desktop, where <see cref="InitWithUser"/> finds no user.
/// </summary>
public static class MidasIAPProvider
{
    public const string KEY_ZONE = "zoneId";
    public const string KEY_CONSUMABLE = "consumable";
    public const string KEY_TOKEN_URL = "tokenUrl";

    static string? s_lastZone;

    /// <summary>The Midas user of the last start.</summary>
    public class MidasInitUserResult
    {
        public string? openId;
        public string? openKey;
        public string? pf;
        public string? pfKey;
        public string? sessionId;
        public string? sessionType;
        public string? offerid;
        public string? zoneId;
    }

    public static PurchaseRequest CreatePurchaseRequest(string? accountId, string? meta, string? goodsId, int price, string? goodsName, string? goodsDesc, string? zone, bool consumable)
    {
        var extra = new Dictionary<string, object?> { [KEY_CONSUMABLE] = consumable };
        if (!string.IsNullOrEmpty(zone)) extra[KEY_ZONE] = zone;
        return new PurchaseRequest
        {
            sku = goodsId,
            name = string.IsNullOrEmpty(goodsName) ? "商品" : goodsName,
            desc = string.IsNullOrEmpty(goodsDesc) ? "无" : goodsDesc,
            price = price,
            clientID = accountId,
            meta = meta,
            extra = extra,
        };
    }

    public static PurchaseRequest CreatePurchaseRequestWithServerToken(string? accountId, string? tokenUrl)
    {
        var extra = new Dictionary<string, object?> { [KEY_TOKEN_URL] = tokenUrl };
        if (!string.IsNullOrEmpty(s_lastZone)) extra[KEY_ZONE] = s_lastZone;
        return new PurchaseRequest { clientID = accountId, extra = extra };
    }

    /// <summary>Starts the Midas user from the MSDK's user data; null when the MSDK gives none.</summary>
    public static MidasInitUserResult? InitWithUser(string? zone)
    {
        var user = JOVLogin.SDKGetUserLoginData(LoginSDKEnum.MsdkLoginSDKInfo, null);
        if (user is not { success: true, data: { } data }) return null;
        string? Extra(string key) => data.extra != null && data.extra.TryGetValue(key, out var v) ? v?.ToString() : null;
        s_lastZone = zone;
        var result = new MidasInitUserResult
        {
            openId = Extra(LoginManager.KEY_MSDK_OPENID) ?? data.userid,
            openKey = Extra(LoginManager.KEY_MSDK_OPENKEY),
            pf = Extra(LoginManager.KEY_MSDK_PF),
            pfKey = Extra(LoginManager.KEY_MSDK_PFKEY),
            sessionId = Extra("sessionId"),
            sessionType = Extra("sessionType"),
            offerid = Extra("offerid"),
            zoneId = zone,
        };
        var protocol = IAPManager.instance.GetSDKProtocol(IAPSDKEnum.MidasIAPSDKInfo);
        if (protocol != null) APIDispatcher.instance.send(APIMessage.Create(protocol, "initMidas").property("user", result));
        return result;
    }
}
