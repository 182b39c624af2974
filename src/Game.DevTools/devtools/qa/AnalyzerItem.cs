namespace JOV.MSBuild;

/// <summary>A code analyzer of a project ("Analyzer").</summary>
public class AnalyzerItem
{
    public string Include;

    public AnalyzerItem(string include)
    {
        Include = include;
    }
}
