/*
 * Bridges Lua to the WeChat campaign's picture, scanner and inbox calls. CheckWeChatAssignment
 * starts two inbox queries that share one Check object: OnMarked reports the entries already
 * marked, and OnList works through the assignment list and gives the final answer. An entry's
 * content decides its path: a reservation entry is confirmed directly, while the content of any
 * other entry is redeemed as a code through RedeemService. Check owns both Lua functions, and the
 * final answer to each one disposes it, so a later answer finds nothing to call.
 */
using System.Text.RegularExpressions;
using GameHost;
using JOV;
using Platform.Engine;
using Platform.Engine.Assets;
using Platform.Lua;

namespace ZUVuzivUvez;

/// <summary>
/// The WeChat campaign: saves the official account's QR image to the photo album, opens WeChat's
/// scanner, and checks the assignment inbox for the follow reward (a redeem code) and the reservation
/// reward (a "reservation__" entry), telling Lua through two functions.
/// </summary>
public class WeChatActivityManager : Component
{
    /// <summary>The campaign's configuration id at the assignment inbox.</summary>
    public static string CampaignConfigId { get; set; } = "202401";

    /// <summary>
    /// Tests for a case-sensitive prefix: "reservation__7" matches, "Reservation__7" does not.
    /// OnMarked and OnList both branch on it, so they sort entries alike.
    /// </summary>
    static readonly Regex s_reservation = new("^reservation__.*", RegexOptions.CultureInvariant);

    /// <summary>The assignment inbox on the publisher's redeem-service host.</summary>
    static string InboxUrl => "https://" + JOVNetSettings.ChinaApiHost + "/redeem/assignment";

    public static void SaveAttentionImg(LuaFunction? saveSuccessFunc, LuaFunction? saveFailedFunc)
    {
        JOVSupply.Image.SaveImageTexture(LoadQrTexture(), "Marbeck公众号二维码", result =>
        {
            if (result.success)
            {
                Util.CallFunction(saveSuccessFunc);
                saveSuccessFunc?.Dispose();
                return;
            }
            EngineLog.Info(result.error?.message ?? "the QR image was not saved");
            if (saveFailedFunc is { IsAlive: true })
            {
                Util.CallFunction(saveFailedFunc);
                saveFailedFunc.Dispose();
            }
        });
    }

    /// <summary>The packaged image "WeChatQRCode"; none when it is missing or not a picture.</summary>
    static Texture? LoadQrTexture()
    {
        var resources = World.Current.Resources;
        // The bare name is read only when the name with the extension gives null.
        var bytes = resources.LoadBytes("WeChatQRCode.png") ?? resources.LoadBytes("WeChatQRCode");
        if (bytes == null) return null;
        return Texture.Decode("WeChatQRCode", bytes, out _);
    }

    public static void ToWeChatScan() => JOVNative.OpenURL("weixin://scanqrcode");

    /// <summary>One check of the inbox, with its own handles and flags until both answers have arrived.</summary>
    sealed class Check(LuaFunction? attention, LuaFunction? appointment)
    {
        LuaFunction? _attention = attention;
        LuaFunction? _appointment = appointment;
        /// <summary>
        /// Set before the redeem call, whose answer may come after OnList has ended. Without the
        /// flag OnList would report "false" and release the function that this answer still needs.
        /// </summary>
        bool _attentionDoRedeem;
        bool _appointmentOK;

        static bool Present(LuaFunction? f) => f is { IsAlive: true };

        /// <summary>
        /// Passes one argument when data is null, otherwise two. With release the function is
        /// disposed and cleared, which turns every later call here into a no-op.
        /// </summary>
        void CallAttention(string status, string? data = null, bool release = true)
        {
            if (!Present(_attention)) return;
            if (data == null) Util.CallFunction(_attention, status);
            else Util.CallFunction(_attention, status, data);
            if (!release) return;
            _attention!.Dispose();
            _attention = null;
        }

        void CallAppointment(string status, bool release = true)
        {
            if (!Present(_appointment)) return;
            Util.CallFunction(_appointment, status);
            if (!release) return;
            _appointment!.Dispose();
            _appointment = null;
        }

        /// <summary>
        /// Keeps both functions alive, because OnList still has to give the final status. Two
        /// marked codes call the attention function twice with "ok_marked"; a failed or empty
        /// answer tells Lua nothing.
        /// </summary>
        public void OnMarked(string status, List<JOV.AssignmentService.AssignmentInfo>? list)
        {
            EngineLog.Info("GetMarkedAssignment result: " + status);
            if (status != "OK" || list == null || list.Count == 0) return;
            EngineLog.Info("GetMarkedAssignment result: " + status + ", assignInfo count: " + list.Count);
            foreach (var entry in list)
            {
                try
                {
                    if (s_reservation.IsMatch(entry.Content ?? "")) CallAppointment("ok_marked", release: false);
                    else CallAttention("ok_marked", release: false);
                }
                catch (Exception e)
                {
                    EngineLog.Error(e.Message);
                }
            }
        }

        /// <summary>
        /// With a single entry "reservation__7" the appointment function gets "ok" and the
        /// attention function "false". Status "OK" with a null or empty list gives "false" to both.
        /// </summary>
        public void OnList(string status, List<JOV.AssignmentService.AssignmentInfo>? list)
        {
            EngineLog.Info("GetAssignment result:" + status);
            if (status != "OK")
            {
                CallAttention("false");
                CallAppointment("false");
                return;
            }
            foreach (var entry in list ?? new List<JOV.AssignmentService.AssignmentInfo>())
            {
                // Caught per entry, so one that throws is logged and the loop goes on.
                try
                {
                    if (!s_reservation.IsMatch(entry.Content ?? ""))
                    {
                        RedeemService.Init();
                        _attentionDoRedeem = true;
                        var id = entry.AssignmentID;
                        RedeemService.DoRedeem(entry.Content, (redeemStatus, data) => OnRedeemed(id, redeemStatus, data));
                    }
                    else if (Present(_appointment))
                    {
                        _appointmentOK = true;
                        CallAppointment("ok");
                        JOV.AssignmentService.MarkAssignments(new List<string> { entry.AssignmentID ?? "" }, null);
                    }
                }
                catch (Exception e)
                {
                    EngineLog.Error(e.Message);
                }
            }
            if (!_attentionDoRedeem) CallAttention("false");
            if (!_appointmentOK) CallAppointment("false");
        }

        /// <summary>
        /// Marks the entry only after a successful redemption. On failure Lua gets "false" with the
        /// error's JSON, or the text "null" without an error object, so it still receives two
        /// arguments.
        /// </summary>
        void OnRedeemed(string? assignmentId, string status, string data)
        {
            if (!Present(_attention)) return;
            if (status == "OK")
            {
                CallAttention("ok", data);
                JOV.AssignmentService.MarkAssignments(new List<string> { assignmentId ?? "" }, null);
            }
            else CallAttention("false", data);
        }
    }

    /// <summary>
    /// A new Check for each call keeps the flags and functions of overlapping checks apart. Init
    /// comes first, so that the service has its address before the two queries.
    /// </summary>
    public static void CheckWeChatAssignment(LuaFunction? attentionFunc, LuaFunction? appointmentFunc)
    {
        JOV.AssignmentService.Init(InboxUrl);
        var check = new Check(attentionFunc, appointmentFunc);
        JOV.AssignmentService.GetMarkedAssignment(CampaignConfigId, check.OnMarked);
        JOV.AssignmentService.GetAssignment(check.OnList);
    }
}
