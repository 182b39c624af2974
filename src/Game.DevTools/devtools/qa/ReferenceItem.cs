namespace JOV.MSBuild;

/// <summary>An assembly reference of a project ("Reference") and where its file lies.</summary>
public class ReferenceItem
{
    public string? Name;
    public string? HintPath;

    public ReferenceItem(string? name, string? hintPath)
    {
        Name = name;
        HintPath = hintPath;
    }
}
