using JOV.Core;
using JOV.Log;

namespace JOV
{
    /// <summary>One log line of a provider manager: "[JOV.AdManager]text", written only while the verbose switch is on.</summary>
    public static class BaseManagerLogger<TManager>
    {
        public const string FORMART_STR = "<b><color={3}>[{0}]{1}</color></b>@<color=#00000000>{2}</color>";

        public static void Log(object? info, int level) => Log(info, typeof(TManager).FullName ?? typeof(TManager).Name, level);

        public static void Log(object? info, string prefix, int level) => Log(info, prefix, "#1aaa55", level);

        public static void Log(object? info, string prefix, string color, int level)
        {
            var text = info?.ToString() ?? "Null";
            JOVFrameworkLogHub.LogToNative<TManager>(string.Format("[{0}]{1}", prefix, text));
            if (JOVFrameworkLogHub.IsEditorLogEnable<TManager>())
            {
                JOVFrameworkLogHub.LogToNative<TManager>(string.Format(FORMART_STR, prefix, text, level, color));
            }
        }
    }

    /// <summary>Authoring check that the project folders for configuration files exist.</summary>
    public static class BaseManagerCheck
    {
        public static void CheckConfigPath()
        {
            foreach (var name in new[] { "JOV_ProjectRelated", "JOV_ProjectPinConfig" })
            {
                var dir = Path.Combine(SdkEngine.DataPath, name);
                Directory.CreateDirectory(Path.Combine(dir, "Resources"));
                Directory.CreateDirectory(Path.Combine(dir, "Editor"));
            }
        }
    }

    public class CommonSDKInfoNode
    {
        public string? category;
        public string? sdk;

        public string Info => category + ":" + sdk;
    }

    public class CommonSDKInfoCount
    {
        public int count;
        public string? tablename;
    }

    public class CommonSDKManagerGlobalConfig
    {
        public CommonSDKInfoCount Count = new();
        public List<CommonSDKInfoNode> CommonSDK = new();
    }
}

namespace JOV.Core
{
    public static class BaseManagerHelper
    {
        /// <summary>Every SDK class deriving from an instantiation of the generic provider manager base.</summary>
        public static readonly List<Type> AllManagerType = FindManagers();

        private static List<Type> FindManagers()
        {
            var generic = ReflectionHelper.AssemblyEngine.GetType("JOV.BaseManager`3", false);
            if (generic == null) return new List<Type>();
            return ReflectionHelper.AssemblyEngine.GetTypes()
                .Where(t => t.IsClass && ReflectionHelper.IsDerivedFromGenericType(t, generic))
                .ToList();
        }
    }
}

namespace JOV
{
    /// <summary>Scene-object singleton of the authoring tools' common SDK table; it has no members of its own.</summary>
    public class CommonSDKManager : SingletonBehaviourClass<CommonSDKManager>
    {
    }
}
