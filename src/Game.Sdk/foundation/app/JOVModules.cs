namespace JOV;

/// <summary>Module descriptor of the build-tool assistant module.</summary>
public static class JOVModuleFrameworksAssistant
{
    public static string ModuleName = "FrameworksAssistant";

    [VersionAssistant("0.5.0", 20171116, "first release of the build assistant")]
    [VersionAssistant("0.17.1", 0, "current release")]
    public static string Version = "0.17.1";
}

/// <summary>Module descriptor of the support module (foundation helpers).</summary>
public static class JOVModuleSupport
{
    public static string ModuleName = "Support";
    public static string Version = "0.22.15";
}
