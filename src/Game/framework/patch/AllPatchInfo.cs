using Platform.Engine;

namespace ZUVuzivUvez;

/// <summary>The chain of patches of one main version, oldest first; <see cref="Version"/> counts them.</summary>
public class AllPatchInfo
{
    public int Version;
    public long BuildTime;
    public List<PatchInfo> AllPatch = new();

    public void AddPatch(PatchInfo patchInfo)
    {
        AllPatch.Add(patchInfo);
        Version++;
    }

    public List<PatchInfo> GetAllPatch() => AllPatch;

    public PatchInfo? GetLastPatchInfo() => Version > 0 ? AllPatch[Version - 1] : null;

    /// <summary>Whether the last patch modified the file to exactly this digest.</summary>
    public bool IsSameWithLastPatch(string fileName, string md5) => GetLastPatchInfo()?.GetFileMd5(fileName) == md5 && md5 != null;

    /// <summary>
    /// What a client holding <paramref name="version"/> patches still fetches: the files added or modified by
    /// the later patches (a later digest replacing an earlier one) minus those a later patch deleted; null when
    /// the client is up to date.
    /// </summary>
    public Dictionary<string, string>? GetPatchAfterVersion(int version)
    {
        Dictionary<string, string>? result = null;
        for (int p = Math.Max(0, version); p < AllPatch.Count; p++)
        {
            EngineLog.Info("需要下载补丁: --->>>" + (p + 1));
            var patch = AllPatch[p];
            var changed = new Dictionary<string, string>(patch.ModifyDict);
            foreach (var (file, md5) in patch.AddDict) changed.Add(file, md5);
            if (result == null) result = changed;
            else foreach (var (file, md5) in changed) result[file] = md5;
            foreach (var file in patch.DelDict.Keys) result.Remove(file);
        }
        return result;
    }

    public void DeleteLastPatch()
    {
        if (Version <= 0) return;
        Version--;
        AllPatch.RemoveAt(AllPatch.Count - 1);
    }
}
