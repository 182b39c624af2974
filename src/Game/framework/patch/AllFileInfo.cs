namespace ZUVuzivUvez;

/// <summary>
/// The file index of one build, and the comparison with the next: after <see cref="CreateMarkKeys"/>, every
/// name asked for is unmarked, and <see cref="GetDelDict"/> answers the names the new build no longer has.
/// </summary>
public class AllFileInfo
{
    public Dictionary<string, OneFileInfo> FileDict = new();
    public List<string> MarkKeys = new();

    /// <summary>Enters a new file (an existing name is an error) and marks it.</summary>
    public void AddFile(string fileName, string md5, double size)
    {
        FileDict.Add(fileName, new OneFileInfo(md5, size));
        MarkKeys.Add(fileName);
    }

    public void DelFile(string fileName)
    {
        FileDict.Remove(fileName);
        MarkKeys.Remove(fileName);
    }

    public Dictionary<string, OneFileInfo> GetDict() => FileDict;

    public void CreateMarkKeys() => MarkKeys.AddRange(FileDict.Keys);

    public string? GetMd5(string fileName)
    {
        MarkKeys.Remove(fileName);
        return FileDict.TryGetValue(fileName, out var f) ? f.Md5 : null;
    }

    public double GetFileSize(string fileName)
    {
        MarkKeys.Remove(fileName);
        return FileDict.TryGetValue(fileName, out var f) ? f.Size : 0;
    }

    /// <summary>The names still marked with their digests, or null when none is left.</summary>
    public Dictionary<string, string>? GetDelDict()
    {
        if (MarkKeys.Count == 0) return null;
        var d = new Dictionary<string, string>();
        foreach (var k in MarkKeys)
            if (FileDict.TryGetValue(k, out var f)) d[k] = f.Md5;
        return d;
    }

    /// <summary>Applies every patch of the chain, oldest first; sizes are measured in <paramref name="packagedFolder"/>.</summary>
    public void UpdateAllPatch(AllPatchInfo allPatchInfo, string packagedFolder)
    {
        double Size(string file)
        {
            var path = Path.Combine(packagedFolder, file);
            return File.Exists(path) ? OneFileInfo.SizeOf(new FileInfo(path).Length) : 0;
        }
        foreach (var patch in allPatchInfo.AllPatch)
        {
            foreach (var (file, md5) in patch.ModifyDict) FileDict[file] = new OneFileInfo(md5, Size(file));
            foreach (var (file, md5) in patch.AddDict) AddFile(file, md5, Size(file));
            foreach (var file in patch.DelDict.Keys) DelFile(file);
        }
    }

    /// <summary>As <see cref="UpdateAllPatch(AllPatchInfo, string)"/> over the packaged-content folder of the project data.</summary>
    public void UpdateAllPatch(AllPatchInfo allPatchInfo) =>
        UpdateAllPatch(allPatchInfo, Platform.Engine.World.Current.Paths.ProjectData.ToLowerInvariant() + "/StreamingAssets/");
}
