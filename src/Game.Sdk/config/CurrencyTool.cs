using System.Text.Json;
using System.Text.Json.Nodes;
using JOV.Core;

namespace JOV.Service;

/// <summary>
/// The currency table (currency code to exchange rate) from the signed tool file "util/currency.json",
/// handed to the native layer through its shared preference "spref.jov.currency". A table counts only
/// when it has at least one entry and the key "CNY"; otherwise the current one stays.
/// </summary>
public static class CurrencyTool
{
    public const string KEY_SPREF_CURRENCY = "spref.jov.currency";

    /// <summary>The text resource shipped with the app that holds the fallback table.</summary>
    public const string RESOURCE_CURRENCY = "jov.tools.util.currency";

    static Dictionary<string, float>? m_currencyData;
    static bool s_inited;
    static Task? s_refresh;

    /// <summary>The current table, or null until one was accepted.</summary>
    public static Dictionary<string, float>? CurrencyData => m_currencyData;

    /// <summary>The refresh started by <see cref="Init"/>, for callers that want to wait for it.</summary>
    public static Task? PendingRefresh => s_refresh;

    /// <summary>Once: loads the stored table (native preference, else the shipped resource) and starts a refresh.</summary>
    public static void Init()
    {
        if (s_inited) return;
        RuntimeConfigAPI.Init();
        LoadLocal();
        s_refresh = Refresh();
        s_inited = true;
    }

    /// <summary>
    /// Reads the shipped table once on a worker and drops it, so the JSON reader and writer of the table's type are
    /// built while the main thread goes on starting (most of the first <see cref="Init"/>'s time). Changes no state.
    /// </summary>
    public static void WarmUp()
    {
        if (s_inited) return;
        var text = SdkEngine.LoadTextResource(RESOURCE_CURRENCY);
        if (string.IsNullOrEmpty(text)) return;
        Task.Run(() =>
        {
            try
            {
                if (JsonSerializer.Deserialize<Dictionary<string, float>>(text) is { } table) JsonSerializer.Serialize(table);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Only a warm-up: the real read reports the table's faults.
            }
        });
    }

    static void LoadLocal()
    {
        var stored = JOVNative.GetSharedPref(KEY_SPREF_CURRENCY);
        if (!string.IsNullOrEmpty(stored))
        {
            try
            {
                var table = JsonSerializer.Deserialize<Dictionary<string, float>>(stored);
                if (Accepted(table))
                {
                    m_currencyData = table;
                    return;
                }
            }
            catch (JsonException e)
            {
                SdkEngine.LogError("currencyTool stored table unreadable: " + e.Message);
            }
        }
        try
        {
            var text = SdkEngine.LoadTextResource(RESOURCE_CURRENCY);
            if (string.IsNullOrEmpty(text)) return;
            if (Save(JsonSerializer.Deserialize<Dictionary<string, float>>(text)))
                SdkEngine.Log("currencyTool Load localData success");
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            SdkEngine.LogError("currencyTool Load localData error:" + e.Message);
        }
    }

    static bool Accepted(Dictionary<string, float>? table) => table != null && table.Count > 0 && table.ContainsKey("CNY");

    /// <summary>An accepted table becomes current and is written to the native preference; false otherwise.</summary>
    static bool Save(Dictionary<string, float>? table)
    {
        if (!Accepted(table)) return false;
        m_currencyData = table;
        JOVNative.SetSharedPref(KEY_SPREF_CURRENCY, JsonSerializer.Serialize(table));
        return true;
    }

    static async Task Refresh()
    {
        var file = RuntimeConfigAPI.ToolsUtilCurrency;
        if (file == null) return;
        var result = await file.APIgetConfigWithCache();
        if (!result.success) return;
        try
        {
            var data = result.data?.data?["data"] as JsonObject;
            var table = data?.Deserialize<Dictionary<string, float>>();
            if (Save(table)) SdkEngine.Log("currencyTool load remote data success");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            SdkEngine.LogError("parse currencyData failed: " + e.Message);
        }
    }

    internal static void ResetForTests()
    {
        m_currencyData = null;
        s_inited = false;
        s_refresh = null;
    }
}
