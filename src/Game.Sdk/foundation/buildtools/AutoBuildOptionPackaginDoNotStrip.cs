namespace JOV.Android;

/// <summary>Build option read by the build tooling: packaging do-not-strip rules to add to a Gradle file ("build.gradle" when none is named).</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public class AutoBuildOptionPackaginDoNotStrip : JOVAttribute
{
    public string SubProj;
    public List<string> Rules;

    public AutoBuildOptionPackaginDoNotStrip(string? subproj, params string[]? rules)
    {
        SubProj = string.IsNullOrEmpty(subproj) ? "build.gradle" : subproj;
        Rules = rules == null ? new List<string>() : new List<string>(rules);
    }
}
