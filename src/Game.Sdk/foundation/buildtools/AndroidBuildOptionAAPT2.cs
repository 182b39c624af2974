namespace JOV.Android;

/// <summary>Build option read by the build tooling: whether the Android build packs resources with AAPT2.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public class AndroidBuildOptionAAPT2 : JOVAttribute
{
    public bool Enable;

    public AndroidBuildOptionAAPT2(bool enableAAPT2)
    {
        Enable = enableAAPT2;
    }
}
