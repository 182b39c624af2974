namespace JOV.Android;

/// <summary>Build option read by the build tooling: the Android compile API level a module needs, for the main project or a sub-project.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public class AndroidBuildOptionCompileSDKVersion : JOVAttribute
{
    public int CompileSDKVersion;
    public string? Subproject;

    public AndroidBuildOptionCompileSDKVersion(int version, string? subproj = null)
    {
        CompileSDKVersion = version;
        Subproject = subproj;
    }
}
