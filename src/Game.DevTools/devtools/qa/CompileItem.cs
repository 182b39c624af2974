namespace JOV.MSBuild;

/// <summary>A source file of a project ("Compile").</summary>
public class CompileItem
{
    public string Path;

    public CompileItem(string path)
    {
        Path = path;
    }
}
