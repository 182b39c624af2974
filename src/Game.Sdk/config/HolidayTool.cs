using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using JOV.Core;

namespace JOV.Service;

/// <summary>The kind of a day in a holiday calendar.</summary>
public enum HolidayDateType
{
    Unknown = -1,
    WorkDay = 0,
    Weekend = 1,
    CompensatedWorkDay = 2,
    Holiday = 3,
}

/// <summary>
/// One holiday calendar per year (date "yyyy-MM-dd" to kind of day) from the signed tool files
/// "util/holiday/{year}.json", kept in the encrypted preferences, and the questions asked of it.
/// </summary>
public static class HolidayTool
{
    public const string KEY_JOV_UTIL_HOLIDAY_DATA = "jov.util.holiday.data";

    static Dictionary<int, Dictionary<string, HolidayDateType>> s_holidayData = new();
    static bool s_inited;
    static Task<APIResult>? s_initRefresh;

    /// <summary>The refresh of the current year started by <see cref="Init"/>, for callers that want to wait for it.</summary>
    public static Task<APIResult>? PendingRefresh => s_initRefresh;

    /// <summary>Once: loads the stored calendars and refreshes the current local year's one.</summary>
    public static void Init()
    {
        if (s_inited) return;
        RuntimeConfigAPI.Init();
        LoadData();
        s_initRefresh = RefreshHolidayData(DateTime.Now.Year);
        s_inited = true;
    }

    static void LoadData()
    {
        var text = PrefHelper.GetString(KEY_JOV_UTIL_HOLIDAY_DATA, null);
        if (string.IsNullOrEmpty(text)) return;
        try
        {
            var stored = JsonSerializer.Deserialize<Dictionary<int, Dictionary<string, HolidayDateType>>>(text);
            if (stored != null && stored.Count > 0)
            {
                s_holidayData = stored;
                JOVFramework.Log("HolidayTool loadData success");
            }
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            SdkEngine.LogError("HolidayTool stored calendars unreadable: " + e.Message);
        }
    }

    /// <summary>
    /// Fetches a year's calendar (2020 to 2100) and keeps it. Errors: -10008 "year invalid", -10009
    /// "data empty", -10002 "parsed failed:..." or the fetch's own (with no cached copy to fall back on).
    /// </summary>
    public static async Task<APIResult> RefreshHolidayData(int year)
    {
        var file = RuntimeConfigAPI.GetUtilHolidayConfig(year);
        if (file == null) return APIResult.Error(APICommonError.ParamInvalid, "year invalid", 0);
        var result = await file.APIgetConfigWithCache();
        if (!result.success) return APIResult.Error(result.error);
        Dictionary<string, HolidayDateType>? calendar;
        try
        {
            var obj = (JsonObject?)result.data?.data?.DeepClone();
            obj?.Remove(SignedText.Member);
            calendar = obj?.Deserialize<Dictionary<string, HolidayDateType>>();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException or FormatException)
        {
            SdkEngine.LogError(e.Message);
            return APIResult.Error(APICommonError.ParseFailed, "parsed failed:" + e.Message, 0);
        }
        if (calendar == null || calendar.Count == 0) return APIResult.Error(APICommonError.DataEmpty, "data empty", 0);
        SaveData(year, calendar);
        return APIResult.Success();
    }

    /// <summary>Starts a refresh and hands its result to the callback, when there is one.</summary>
    public static void RefreshHolidayData(int year, Action<APIResult>? callback) => Helper.Detach(async () =>
    {
        try
        {
            var result = await RefreshHolidayData(year);
            callback?.Invoke(result);
        }
        catch (Exception e)
        {
            SdkEngine.LogException(e);
        }
    });

    static void SaveData(int year, Dictionary<string, HolidayDateType>? calendar)
    {
        if (calendar == null || calendar.Count == 0) return;
        s_holidayData[year] = calendar;
        try
        {
            PrefHelper.SetString(KEY_JOV_UTIL_HOLIDAY_DATA, JsonSerializer.Serialize(s_holidayData));
            JOVFramework.Log(string.Format(CultureInfo.InvariantCulture, "HolidayTool cache data: {0}", year));
        }
        catch (Exception e) when (e is IOException or NotSupportedException or UnauthorizedAccessException)
        {
            SdkEngine.LogError("HolidayTool could not store the calendars: " + e.Message);
        }
    }

    /// <summary>The year's calendar, or null.</summary>
    public static Dictionary<string, HolidayDateType>? QueryHolidayYearly(int year) =>
        s_holidayData.TryGetValue(year, out var c) ? c : null;

    /// <summary>The kind of the date's day in its year's calendar; Unknown when the calendar or the date is missing.</summary>
    public static HolidayDateType QueryDate(DateTime date)
    {
        if (!s_holidayData.TryGetValue(date.Year, out var cal)) return HolidayDateType.Unknown;
        return cal.TryGetValue(date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), out var kind) ? kind : HolidayDateType.Unknown;
    }

    /// <summary>The kind of today (local date).</summary>
    public static HolidayDateType QueryDateNow() => QueryDate(DateTime.Now);

    /// <summary>The kind of a date written "yyyy-MM-dd", looked up exactly as written (no padding added).</summary>
    public static HolidayDateType QueryDateyyyyMMdd(string? text)
    {
        if (string.IsNullOrEmpty(text)) return HolidayDateType.Unknown;
        var parts = text.Split('-');
        if (parts.Length != 3) return HolidayDateType.Unknown;
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var year)) return HolidayDateType.Unknown;
        if (!s_holidayData.TryGetValue(year, out var cal)) return HolidayDateType.Unknown;
        return cal.TryGetValue(text, out var kind) ? kind : HolidayDateType.Unknown;
    }

    internal static void ResetForTests()
    {
        s_holidayData = new();
        s_inited = false;
        s_initRefresh = null;
    }
}
