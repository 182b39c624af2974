/*
 * Stands in for a social SDK on the desktop. OnCall returns its replies to queries directly,
 * whereas OnSend handles one-way messages and posts their results back as separate messages
 * addressed to MODULE. A "ShareContent" message goes to Share, which first applies the outcome set
 * in the options, then checks the picture, and only then writes a folder for the share. The share
 * counter is the one piece of state kept between messages.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Platform.Engine;

namespace Platform.Native;

/// <summary>What the desktop social SDK answers a share with (tests choose the other outcomes).</summary>
public enum DesktopShareOutcome
{
    Success,
    Cancel,
    Fail,
    /// <summary>
    /// Share returns before it builds an answer, so the request stays without a result, a toast or
    /// a folder.
    /// </summary>
    NoAnswer,
}

/// <summary>
/// The desktop's social SDK ("com.jov.desktop.social", category "Social"). It claims the networks of
/// <see cref="DesktopNativeOptions.SocialNetworks"/> for text, image and link shares; a share is written
/// to "shares/" under the persistent data folder (the picture copied beside a "share.json" with the text,
/// link and network), shown as a toast and answered on "com.jov.social" with the request's id.
/// </summary>
public sealed class SocialProtocol : IDesktopProtocol
{
    public const string NAME = "com.jov.desktop.social";
    public const string MODULE = "com.jov.social";
    public const string SDK_ID = "ShareSocialSDKInfo";
    public const string FOLDER = "shares";

    // Share types the desktop accepts: Text 0, Image 1, Link 3.
    static readonly int[] ShareTypes = { 0, 1, 3 };

    /// <summary>
    /// Ends the name of each share folder, so two shares within the same millisecond still get
    /// different folders. It restarts with each instance; the time stamp tells earlier runs apart.
    /// </summary>
    int _count;

    public string Name => NAME;
    public IReadOnlyCollection<string> Categories => new[] { "Social" };

    /// <summary>The folder shares are written to, for a layer.</summary>
    public static string FolderOf(DesktopNativeLayer layer) => Path.Combine(layer.World.Paths.PersistentData, FOLDER);

    public NativeMessage? OnCall(DesktopNativeLayer layer, NativeMessage msg)
    {
        switch (msg.Method)
        {
            case "GetSDKId":
                return msg.Reply().Set("id", SDK_ID);
            case "GetSupportedSocialTypes":
                return msg.Reply().Set("result", NativeMessage.Result(true, new JsonArray(layer.Options.SocialNetworks.Select(n => (JsonNode?)n).ToArray())));
            case "GetSupportedShareTypes":
                // A missing "socialType" becomes -1, which is refused unless the options list that
                // number.
                var network = (int)msg.GetLong("socialType", -1);
                // Each served network gets the same share types; an unserved one gets a failed
                // result with code 1, not a null reply.
                return layer.Options.SocialNetworks.Contains(network)
                    ? msg.Reply().Set("result", NativeMessage.Result(true, new JsonArray(ShareTypes.Select(t => (JsonNode?)t).ToArray())))
                    : msg.Reply().Set("result", NativeMessage.Result(false, null, 1, "network not served"));
            default:
                return null;
        }
    }

    public void OnSend(DesktopNativeLayer layer, NativeMessage msg)
    {
        switch (msg.Method)
        {
            case "SDKInit_Social":
                // Posted with id 0, unlike a share's answer, which carries the id of its request.
                layer.Post(NativeMessage.Create(MODULE, "SDKInitResult", 0).Set("sdkId", SDK_ID).Set("success", true).Set("extra", new JsonObject()));
                break;
            case "ShareContent":
                Share(layer, msg);
                break;
        }
    }

    void Share(DesktopNativeLayer layer, NativeMessage msg)
    {
        var outcome = layer.Options.SocialShareOutcome;
        if (outcome == DesktopShareOutcome.NoAnswer) return;
        var answer = NativeMessage.Create(MODULE, "ShareContentResult", msg.Id);
        int network = (int)msg.GetLong("socialType", -1);
        // Decided before the content is read, so a simulated cancel (code 3) or failure (code 2)
        // leaves nothing on disk.
        if (outcome != DesktopShareOutcome.Success)
        {
            bool cancel = outcome == DesktopShareOutcome.Cancel;
            layer.Post(answer.Set("result", NativeMessage.Result(false, null, cancel ? 3 : 2, cancel ? "the player cancelled the share" : "the share failed")));
            return;
        }
        // Content that is missing or not an object counts as empty: the share still succeeds, with
        // null for its texts and picture.
        var content = msg.GetNode("content") as JsonObject ?? new JsonObject();
        // A value that is not a string reads as null instead of throwing.
        string? Text(string key) => content[key] is JsonValue v && v.TryGetValue(out string? s) ? s : null;
        var image = Text("imagePath");
        // An empty path means a share without a picture. A path to a file that does not exist
        // fails the share here, before a folder is created for it.
        if (!string.IsNullOrEmpty(image) && !File.Exists(image))
        {
            layer.Post(answer.Set("result", NativeMessage.Result(false, null, 2, "the picture to share does not exist")));
            return;
        }
        try
        {
            // UTC time down to the millisecond, in an order that makes folder names sort by time;
            // the third share of an instance ends in "-3".
            var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            var dir = Path.Combine(FolderOf(layer), stamp + "-" + Interlocked.Increment(ref _count).ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(dir);
            string? copied = null;
            if (!string.IsNullOrEmpty(image))
            {
                // Only the extension is kept: "cat.jpg" becomes "picture.jpg". The record holds
                // this bare name, so it stays right if the folder is moved.
                copied = "picture" + Path.GetExtension(image);
                SafeFile.WriteAllBytes(Path.Combine(dir, copied), File.ReadAllBytes(image));
            }
            var record = new JsonObject
            {
                ["network"] = network,
                ["shareType"] = msg.GetLong("shareType", -1),
                ["title"] = Text("title"),
                ["text"] = Text("text"),
                ["url"] = Text("url"),
                ["site"] = Text("site"),
                ["picture"] = copied,
                ["time"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
            };
            // Written after the picture, so a "share.json" that names a picture has it beside it
            // already.
            SafeFile.WriteAllText(Path.Combine(dir, "share.json"), record.ToJsonString());
            layer.ShowToast("Shared", "Shared to network " + network.ToString(CultureInfo.InvariantCulture));
            layer.Post(answer.Set("result", NativeMessage.Result(true)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Disk and permission errors become a failed answer with code 2, the same as a missing
            // picture; other exceptions pass on to the caller of OnSend.
            EngineLog.Warning("[DesktopNative] share not written: " + e.Message);
            layer.Post(answer.Set("result", NativeMessage.Result(false, null, 2, "the share could not be written")));
        }
    }
}
