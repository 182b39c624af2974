using JOV;
using JOV.Service;

namespace ZUVuzivUvez;

/// <summary>Redeem codes for Lua: "OK" with the redemption's JSON, or "Failed" with the error's JSON.</summary>
public class RedeemService
{
    /// <summary>Only the static members are of use; scripts may still create one.</summary>
    public RedeemService() { }

    public static void Init() => JOVRedeemService.Init();

    /// <summary>Redeems a code for whoever is signed in; the callback is called exactly once.</summary>
    public static void DoRedeem(string? code, Action<string, string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        JOVRedeemService.redeem(code, result =>
        {
            if (result.success) callback("OK", JsonHelper.jsonEncode(result.data));
            else callback("Failed", result.error == null ? "null" : JsonHelper.jsonEncode(result.error));
        }, null);
    }
}
