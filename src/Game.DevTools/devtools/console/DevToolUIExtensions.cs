using System.Collections;

namespace JOV.DevTool;

/// <summary>Drawing helpers of the developer pages: an SDK result as one coloured line, and a small dictionary editor.</summary>
public static class DevToolUIExtensions
{
    /// <summary>Pending (no result), success with the data's JSON (credentials left out), or failure with the error's text.</summary>
    public static void DrawUIResult(this UIContext ctx, JOV.APIResult? result, string msg, object? data = null)
    {
        if (result == null)
        {
            ctx.UIVerifyResult(msg + " - pending", UIVerifyStatus.Pending);
            return;
        }
        if (result.success)
        {
            var shown = data ?? DataOf(result);
            // Credentials never reach the page.
            var text = shown == null ? "null" : DevToolCredentials.Json(shown);
            ctx.UIVerifyResult(msg + " - success data:" + Html(text), UIVerifyStatus.Success);
            return;
        }
        ctx.UIVerifyResult(msg + " - failed error:" + Html(DevToolCredentials.Strip(result.error?.ToString() ?? "")), UIVerifyStatus.Failed);
    }

    // A typed result held as its base type carries its data in its own "data" member, which hides the base one.
    static object? DataOf(JOV.APIResult result)
    {
        for (var t = result.GetType(); t != null && t != typeof(JOV.APIResult); t = t.BaseType)
            if (t.GetField("data", System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly) is { } f)
                return f.GetValue(result);
        return result.data;
    }

    public static void DrawUIResult<T>(this UIContext ctx, JOV.APIResult<T>? result, string msg) =>
        ctx.DrawUIResult(result, msg, result == null ? default(T) : result.data);

    // Result data comes from services and devices, so it is shown as text, not as markup.
    static string Html(string text) => HtmlText(text)!;

    // The pages draw the same texts every frame: recent encodings are kept (a few hundred; cleared when full).
    const int HtmlRecentLimit = 256;
    static readonly Dictionary<string, string> s_htmlRecent = new(StringComparer.Ordinal);

    /// <summary>The text HTML-encoded for showing as text (as <see cref="System.Net.WebUtility.HtmlEncode(string?)"/>).</summary>
    internal static string? HtmlText(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > 4096) return System.Net.WebUtility.HtmlEncode(text);
        lock (s_htmlRecent)
            if (s_htmlRecent.TryGetValue(text, out var known)) return known;
        var encoded = System.Net.WebUtility.HtmlEncode(text);
        lock (s_htmlRecent)
        {
            if (s_htmlRecent.Count >= HtmlRecentLimit) s_htmlRecent.Clear();
            s_htmlRecent[text] = encoded;
        }
        return encoded;
    }

    /// <summary>An editor for a page's dictionary: three entries to a row, then a row to add one.</summary>
    public static void DrawDictionary<T>(this DevToolUIPage page, T dictionaryToModify, string? newKeyString, string? newValueString,
        Action<string?> keySetter, Action<string?> valueSetter, Action? onValueChanged) where T : IDictionary
    {
        var keys = new List<object>();
        foreach (var k in dictionaryToModify.Keys) keys.Add(k);
        for (int i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (i % 3 == 0) page.FlexBegin();
            page.FlexItemBegin("300");
            page.Button("删除", UIButtonTheme.danger, () =>
            {
                dictionaryToModify.Remove(key);
                page.IsDirty = true;
            });
            page.FlexItemEnd();
            page.FlexItemBegin("800");
            page.Input(key.ToString(), dictionaryToModify[key]?.ToString() ?? "", text =>
            {
                dictionaryToModify[key] = text;
                onValueChanged?.Invoke();
                page.IsDirty = true;
            });
            page.FlexItemEnd();
            if (i % 3 == 2) page.FlexEnd();
        }
        if (keys.Count % 3 != 0) page.FlexEnd();
        page.FlexBegin();
        page.FlexItemBegin("100xp");
        page.Button("Add", UIButtonTheme.primary, () =>
        {
            if (newKeyString == null) return;
            if (dictionaryToModify.Contains(newKeyString))
            {
                page.ActionToast("Error", "Key already added: " + newKeyString);
                return;
            }
            dictionaryToModify[newKeyString] = newValueString;
            onValueChanged?.Invoke();
            page.IsDirty = true;
        });
        page.FlexItemEnd();
        page.FlexItemBegin("800xp");
        page.Input("New Key", newKeyString, text =>
        {
            keySetter(text);
            page.IsDirty = true;
        });
        page.Input("New Value", newValueString, text =>
        {
            valueSetter(text);
            page.IsDirty = true;
        });
        page.FlexItemEnd();
        page.FlexEnd();
    }
}
