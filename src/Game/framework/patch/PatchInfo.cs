namespace ZUVuzivUvez;

/// <summary>One patch: the files it modifies, adds and deletes (with their digests) and its time stamp.</summary>
public class PatchInfo
{
    public Dictionary<string, string> ModifyDict = new();
    public Dictionary<string, string> AddDict = new();
    public Dictionary<string, string> DelDict = new();
    public long Time;

    /// <summary>Enters the file as added or modified (an existing name is an error).</summary>
    public void AddFile(string fileName, string md5, bool isAdd) => (isAdd ? AddDict : ModifyDict).Add(fileName, md5);

    public void SetDelDict(Dictionary<string, string>? delDict)
    {
        if (delDict != null) DelDict = delDict;
    }

    public void SetTime(long time) => Time = time;
    public Dictionary<string, string> GetModifyDict() => ModifyDict;
    public Dictionary<string, string> GetAddDict() => AddDict;
    public Dictionary<string, string> GetDelDict() => DelDict;

    /// <summary>The digest the patch modified the file to, or null (added files are not consulted).</summary>
    public string? GetFileMd5(string fileName) => ModifyDict.TryGetValue(fileName, out var m) ? m : null;

    public int GetChangeFileCount() => ModifyDict.Count + AddDict.Count + DelDict.Count;
}
