namespace JOV
{
    /// <summary>Switches of the ad tests; the define is not set in this build, so nothing reads them.</summary>
    [MacroDependency(MACRO_STRING)]
    public static class AdUnitTest
    {
        public const string MACRO_STRING = "JOV_AD_TEST";

        public static bool IsTestOn => false;

        public static bool SimulateVideoShowLost { get; set; }
    }

    /// <summary>Debug hooks of the ad manager; empty in this build.</summary>
    public static class AdManagerDebugTool
    {
        public static string LogPrefix = "JOV.AdManager :";
        public static bool s_Debug;

        public static void Init() { }

        public static void OnAdStart(string? adtype) { }

        public static void OnAdFinish(string? adtype) { }
    }
}
