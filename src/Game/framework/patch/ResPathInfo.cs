using System.Text.Json;
using Platform.Engine;
using Platform.Engine.Assets;

namespace ZUVuzivUvez;

/// <summary>
/// The build side's catalogue of resource folders: folder name (lower case) → its path in the build project and
/// the pattern of the files it holds. Paths are relative to the build project's working folder.
/// </summary>
public class ResPathInfo : Singleton<ResPathInfo>
{
    /// <summary>File pattern of object templates (UI and scene templates are JSON files here).</summary>
    public const string TemplatePattern = ".json";

    /// <summary>The product folder that holds the skeletal animations.</summary>
    public const string SkeletonFolder = ProductFolder + "Skeletons";

    const string ProductFolder = "Assets/Gromble/";

    public class Info
    {
        public Info(string path, string parten)
        {
            Path = path;
            Parten = parten;
        }

        public string Path { get; set; }

        public string Parten { get; set; }
    }

    readonly Dictionary<string, Info> infoDict = new();

    public ResPathInfo() => AddFolder("grombleConfig", "Assets/Gromble/Config", ".json");

    public Dictionary<string, Info> GetInfoDict() => infoDict;

    /// <summary>Enters a folder under its lower-cased name; a taken name is refused with an error line.</summary>
    public void AddFolder(string folderName, string path, string parten)
    {
        var key = folderName.ToLowerInvariant();
        if (infoDict.ContainsKey(key))
        {
            EngineLog.Error(key + "已经存在！");
            return;
        }
        infoDict[key] = new Info(path, parten);
    }

    /// <summary>Enters every direct sub-folder of <paramref name="path"/>, named by its path without <paramref name="path"/>.</summary>
    public void AddSubFolder(string path, string pattern)
    {
        foreach (var sub in Directory.GetDirectories(path).Select(d => d.Replace('\\', '/')).Order(StringComparer.Ordinal))
            AddFolder(sub.Replace(path, ""), sub, pattern);
    }

    /// <summary>Enters every folder below the skeletal-animation folder, at any depth, named by its path with "-" for "/".</summary>
    public void AddSkeletonFolder()
    {
        if (!Directory.Exists(SkeletonFolder)) return;
        foreach (var sub in Directory.GetDirectories(SkeletonFolder, "*", SearchOption.AllDirectories).Select(d => d.Replace('\\', '/')).Order(StringComparer.Ordinal))
            AddFolder(sub.Replace(ProductFolder, "").Replace("/", "-"), sub, ".*");
    }

    /// <summary>
    /// Enters the folders of a catalogue: "abs" (objects with "name", "path", "parten"), "folders" (their
    /// sub-folders hold templates) and "pngFolders" (their sub-folders hold pictures); then calls <paramref name="initOK"/>.
    /// </summary>
    public void AddFolderWithJson(string jsonStr, Action? initOK)
    {
        using var doc = JsonDocument.Parse(jsonStr);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("ResPathInfo: the catalogue is not a JSON object");
        if (root.TryGetProperty("abs", out var abs))
            foreach (var e in abs.EnumerateArray())
                AddFolder(Text(e, "name"), Text(e, "path"), Text(e, "parten"));
        if (root.TryGetProperty("folders", out var folders))
            foreach (var e in folders.EnumerateArray()) AddSubFolder(e.GetString()!, TemplatePattern);
        if (root.TryGetProperty("pngFolders", out var pngFolders))
            foreach (var e in pngFolders.EnumerateArray()) AddSubFolder(e.GetString()!, ".png");
        initOK?.Invoke();
    }

    static string Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
            ? v.GetString()!
            : throw new FormatException("ResPathInfo: an entry of \"abs\" has no text \"" + name + "\"");

    /// <summary>Loads the text asset "ResPathInfo" of the bundle "grombleConfig" and enters its folders.</summary>
    public void Initialize(Action? initOK)
    {
        ResourceManager.Instance.LoadTextAsset("grombleConfig", "ResPathInfo", objs =>
        {
            if (objs is [TextResource text, ..]) AddFolderWithJson(text.Text, initOK);
            else EngineLog.Error("ResPathInfo: the text asset ResPathInfo of grombleConfig could not be loaded");
        });
    }
}
