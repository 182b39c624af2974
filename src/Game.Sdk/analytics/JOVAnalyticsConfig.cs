using JOV.Core;

namespace JOV;

/// <summary>
/// The analytics switches, read once from "CommonConfig" (category "JOVFramework", key
/// "analyticsconfig", JSON text). Missing or unreadable configuration keeps every switch on.
/// </summary>
public partial class JOVAnalyticsConfig
{
    public const string CATEGORY = "JOVFramework";
    public const string KEY = "analyticsconfig";

    static JOVAnalyticsConfig? s_config;

    public bool ReportJOVHttpReqTimeout = true;
    public bool ReportJOVHttpReqFailed = true;
    public bool ReportJOVHttpReqLost = true;

    public static JOVAnalyticsConfig config => s_config ??= Load();

    static JOVAnalyticsConfig Load()
    {
        var text = JOVCommonConfigDatabaseRuntime.GetString(CATEGORY, KEY, null);
        if (string.IsNullOrEmpty(text)) return new JOVAnalyticsConfig();
        try
        {
            return JsonHelper.jsonDecode<JOVAnalyticsConfig>(text) ?? new JOVAnalyticsConfig();
        }
        catch (Exception e)
        {
            SdkEngine.LogError("analyticsconfig is not valid JSON: " + e.Message);
            return new JOVAnalyticsConfig();
        }
    }

    internal static void ResetForTests(JOVAnalyticsConfig? value = null) => s_config = value;
}
