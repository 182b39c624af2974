using JOV.Core;

namespace JOV.MSBuild;

/// <summary>The solution of an engine project folder: the project of the application's scripts and its editor project.</summary>
public class EngineSolution
{
    /// <summary>The assembly of the application's scripts.</summary>
    public const string ScriptAssembly = "Game";

    public EngineCSProject? AppProject;
    public EngineCSProject? AppEditorProject;
    public string? SlnFile;

    // The file name itself, not the end of a longer one ("mygame.csproj" does not name "game.csproj").
    static bool Mentions(string text, string file)
    {
        for (int at = text.IndexOf(file, StringComparison.Ordinal); at >= 0; at = text.IndexOf(file, at + 1, StringComparison.Ordinal))
            if (at == 0 || text[at - 1] is '"' or '/' or '\\' or ' ' or '=' or ',') return true;
        return false;
    }

    /// <summary>The solution of the folder, or null when the folder, its solution, its "Assets" folder or its application project is missing.</summary>
    public static EngineSolution? Parse(string? projectPath)
    {
        if (string.IsNullOrEmpty(projectPath)) return null;
        var trimmed = projectPath.TrimEnd('/', '\\');
        var name = Path.GetFileName(trimmed);
        var sln = Path.Combine(trimmed, name + ".sln");
        if (!File.Exists(sln)) return null;
        bool mentionsScripts = Mentions(File.ReadAllText(sln).ToLowerInvariant(), (ScriptAssembly + ".csproj").ToLowerInvariant());
        if (!Directory.Exists(trimmed)) return null;
        if (!Directory.Exists(Path.Combine(trimmed, "Assets")))
        {
            SdkEngine.Log("The engine project path is invalid (no Assets folder): " + trimmed);
            return null;
        }
        var full = Path.GetFullPath(trimmed);
        var app = Path.Combine(full, mentionsScripts ? ScriptAssembly + ".csproj" : name + ".csproj");
        var editor = Path.Combine(full, mentionsScripts ? ScriptAssembly + ".Editor.csproj" : name + ".Editor.csproj");
        if (!File.Exists(app))
        {
            SdkEngine.Log("Missing " + app);
            return null;
        }
        if (!File.Exists(editor)) SdkEngine.Log("Missing " + editor);
        return new EngineSolution
        {
            AppProject = EngineCSProject.Parse(app),
            AppEditorProject = File.Exists(editor) ? EngineCSProject.Parse(editor) : null,
        };
    }
}
