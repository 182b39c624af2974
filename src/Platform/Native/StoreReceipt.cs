using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;

namespace Platform.Native;

/// <summary>
/// The test store's receipts: "dts1." + Base64url(JSON payload) + "." + Base64url(HMAC-SHA256 of the
/// text before the second dot under the store key). The DevServer's payment service shares the key
/// and checks them; nothing else can make one it accepts.
/// </summary>
internal static class StoreReceipt
{
    public const string Prefix = "dts1";

    public static string Make(byte[] key, JsonObject payload)
    {
        var head = Prefix + "." + Base64Url(Encoding.UTF8.GetBytes(payload.ToJsonString()));
        return head + "." + Base64Url(HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(head)));
    }

    static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
