namespace JOV;

public static class PathHelper
{
    public static string Combine(string basepath, string path)
    {
        if (basepath.EndsWith('/') || basepath.EndsWith('\\')) basepath = basepath[..^1];
        return Path.Combine(basepath, path);
    }

    /// <summary>The relative reference from an absolute folder to an absolute file, in the platform's separators.</summary>
    public static string GetRelativePath(string folder, string file)
    {
        var from = new Uri(folder);
        var to = new Uri(file);
        var rel = from.MakeRelativeUri(to).ToString();
        return Uri.UnescapeDataString(rel.Replace('/', Path.DirectorySeparatorChar));
    }

    public static string GetRelativePath(DirectoryInfo dir, FileInfo file) => GetRelativePath(dir.FullName, file.FullName);

    public static string GetDataAssetPath(string relpath) => Path.Combine(JOV.Core.SdkEngine.DataPath, relpath);

    public static string Format(string path) => path.Replace('\\', '/');

    public static string[] Split(string path) => Format(path).Split('/');
}
