namespace DevServer.Services;

/// <summary>
/// The MSDK's login-status decrypt service on loopback: "/comm/decrypv1/" takes the encoded login status of a
/// launch URL as its POST body and answers {"ret": 0, "msg": "success", "data": the status} with the query's
/// pairs beside it under "query". The status is sealed with the server's own key (AES-GCM, Base64url of
/// nonce, tag and cipher text); <see cref="Encode"/> seals one, as the MSDK would before launching the game.
/// A body that is empty, cut short or sealed with another key is refused with HTTP 400 and "ret" -1.
/// </summary>
public static class MsdkDecryptService
{
    const int NonceSize = 12;
    const int TagSize = 16;

    public static void Map(WebApplication app, DevServerHost host)
    {
        var routes = new ServiceRoutes(app, host, "/comm/", e => ServiceRoutes.Json(new JsonObject { ["ret"] = e.Code, ["msg"] = e.Message }, e.Status),
            message => new ServiceError(400, -1, "decrypt failed: " + message));
        routes.Post("decrypv1/", ctx => Decrypt(ctx, host));
    }

    static byte[] Key(DevServerHost host)
    {
        var text = host.Store.GetMeta("msdk.key");
        if (!string.IsNullOrEmpty(text)) return Convert.FromBase64String(text);
        var key = RandomNumberGenerator.GetBytes(32);
        host.Store.SetMeta("msdk.key", Convert.ToBase64String(key));
        return key;
    }

    static string B64Url(byte[] b) => Convert.ToBase64String(b).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    static byte[] FromB64Url(string s)
    {
        s = s.Replace('-', '+').Replace('_', '/');
        return Convert.FromBase64String(s.PadRight(s.Length + (4 - s.Length % 4) % 4, '='));
    }

    /// <summary>Seals a login status (a JSON object) as the value of a launch URL's "msdkEncodeParam".</summary>
    public static string Encode(DevServerHost host, JsonObject status)
    {
        var plain = Encoding.UTF8.GetBytes(status.ToJsonString());
        var nonce = RandomNumberGenerator.GetBytes(NonceSize);
        var tag = new byte[TagSize];
        var cipher = new byte[plain.Length];
        using (var aes = new AesGcm(Key(host), TagSize)) aes.Encrypt(nonce, plain, cipher, tag);
        return B64Url(nonce.Concat(tag).Concat(cipher).ToArray());
    }

    static async Task<IResult> Decrypt(HttpContext ctx, DevServerHost host)
    {
        var body = (await RequestBody.ReadTextAsync(ctx)).Trim();
        JsonNode? status = null;
        try
        {
            var sealedBytes = FromB64Url(body);
            if (sealedBytes.Length <= NonceSize + TagSize) throw new FormatException("the login status is cut short");
            var plain = new byte[sealedBytes.Length - NonceSize - TagSize];
            using (var aes = new AesGcm(Key(host), TagSize))
                aes.Decrypt(sealedBytes.AsSpan(0, NonceSize), sealedBytes.AsSpan(NonceSize + TagSize), sealedBytes.AsSpan(NonceSize, TagSize), plain);
            status = JsonNode.Parse(plain);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or JsonException)
        {
            throw new ServiceError(400, -1, "decrypt failed: " + e.Message);
        }
        var query = new JsonObject();
        foreach (var kv in ctx.Request.Query) query[kv.Key] = kv.Value.ToString();
        return ServiceRoutes.Json(new JsonObject { ["ret"] = 0, ["msg"] = "success", ["data"] = status, ["query"] = query });
    }
}
