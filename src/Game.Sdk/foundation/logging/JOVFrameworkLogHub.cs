using JOV.Core;

namespace JOV.Log
{
    /// <summary>
    /// Decides whether an SDK line reaches the device log: only while <see cref="JOVApp.LOG_VERB"/> is on.
    /// </summary>
    public static class JOVFrameworkLogHub
    {
        public static readonly string LOG_ENABLE_KEY = "jov.log.enabled";
        // The stored keys carry this spelling; do not correct it.
        public static readonly string LOG_ENABLE_KEY_MODULE_PREFIX = "jov.log.enalbed.module.";
        public static readonly string CONFIG_LOG_CATEGORY = "jov.log";
        private static readonly Dictionary<string, bool> s_logEnable = new();
        private static bool s_logEnableGlobal = true;

        public static bool LogEnableGlobal => s_logEnableGlobal;

        public static void LogToNative<T>(string logInfo)
        {
            if (JOVApp.LOG_VERB) SdkEngine.Log(logInfo);
        }

        /// <summary>The rich development-time line; never written on this build.</summary>
        public static bool IsEditorLogEnable<T>() => false;

        public static string GetManagerLogKey(Type type) => LOG_ENABLE_KEY_MODULE_PREFIX + type.Name.ToLowerInvariant();

        public static string GetManagerLogKey<T>() => GetManagerLogKey(typeof(T));

        /// <summary>Reloads the development-log switches from the encrypted preferences (missing counts as on).</summary>
        public static void RefreshLogConfigEditor()
        {
            s_logEnableGlobal = PrefHelper.GetBool(LOG_ENABLE_KEY, true);
            lock (s_logEnable)
            {
                if (s_logEnable.Count == 0)
                {
                    var types = new List<Type>(JOV.Core.BaseManagerHelper.AllManagerType) { typeof(JOVFramework) };
                    foreach (var t in types)
                    {
                        var key = GetManagerLogKey(t);
                        s_logEnable[key] = PrefHelper.GetBool(key, true);
                    }
                }
                else
                {
                    foreach (var key in s_logEnable.Keys.ToList()) s_logEnable[key] = PrefHelper.GetBool(key, true);
                }
            }
        }

        public static bool IsModuleLogEnabled(Type t)
        {
            lock (s_logEnable) return !s_logEnable.TryGetValue(GetManagerLogKey(t), out var on) || on;
        }
    }
}
