namespace JOV;

/// <summary>Module descriptor of the build-tool assistant module.</summary>
public static class JOVModuleFrameworksAssistant
{
    public static string ModuleName = "FrameworksAssistant";

    // The release history of the build-tool module, oldest first; the newest entry is the module's version.
    [VersionAssistant("0.5.0", 20171116, "first release of the build assistant")]
    [VersionAssistant("0.5.1", 20180116, "build assistant release 0.5.1")]
    [VersionAssistant("0.6.0", 20180215, "build assistant release 0.6.0")]
    [VersionAssistant("0.6.1", 20180417, "build assistant release 0.6.1")]
    [VersionAssistant("0.7.0", 20180517, "build assistant release 0.7.0")]
    [VersionAssistant("0.7.1", 20180717, "build assistant release 0.7.1")]
    [VersionAssistant("0.8.0", 20180816, "build assistant release 0.8.0")]
    [VersionAssistant("0.8.1", 20181016, "build assistant release 0.8.1")]
    [VersionAssistant("0.9.0", 20181115, "build assistant release 0.9.0")]
    [VersionAssistant("0.9.1", 20190115, "build assistant release 0.9.1")]
    [VersionAssistant("0.10.0", 20190214, "build assistant release 0.10.0")]
    [VersionAssistant("0.10.1", 20190416, "build assistant release 0.10.1")]
    [VersionAssistant("0.11.0", 20190516, "build assistant release 0.11.0")]
    [VersionAssistant("0.11.1", 20190716, "build assistant release 0.11.1")]
    [VersionAssistant("0.12.0", 20190815, "build assistant release 0.12.0")]
    [VersionAssistant("0.12.1", 20191015, "build assistant release 0.12.1")]
    [VersionAssistant("0.13.0", 20191114, "build assistant release 0.13.0")]
    [VersionAssistant("0.13.1", 20200114, "build assistant release 0.13.1")]
    [VersionAssistant("0.14.0", 20200213, "build assistant release 0.14.0")]
    [VersionAssistant("0.15.0", 20200414, "build assistant release 0.15.0")]
    [VersionAssistant("0.16.0", 20200614, "build assistant release 0.16.0")]
    [VersionAssistant("0.17.0", 20200814, "build assistant release 0.17.0")]
    [VersionAssistant("0.17.1", 20201014, "current release")]
    public static string Version = "0.17.1";
}

/// <summary>Module descriptor of the support module (foundation helpers).</summary>
public static class JOVModuleSupport
{
    public static string ModuleName = "Support";
    public static string Version = "0.22.15";
}
