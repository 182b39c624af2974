using System.Collections;
using Platform.Engine;
using Platform.Engine.Web;

namespace GameHost;

public partial class GameManager
{
    /// <summary>
    /// Copies the packaged Lua files listed in the script folder's "files.txt" into a fresh data folder, one file a
    /// frame, then calls <paramref name="callback"/>. Used at start-up on phones whose preset has no script archives.
    /// </summary>
    public IEnumerator CopyLuaFiles(Action? callback)
    {
        string dataPath = Util.DataPath;
        string resPath = Util.AppContentPath();
        string folder = Util.GetLuaFolder();
        if (Directory.Exists(dataPath)) Directory.Delete(dataPath, true);
        Directory.CreateDirectory(dataPath);

        string infile = resPath + folder + "files.txt";
        string outfile = dataPath + folder + "files.txt";
        string localFolder = dataPath + folder;
        if (File.Exists(localFolder.TrimEnd('/'))) File.Delete(localFolder.TrimEnd('/'));
        Directory.CreateDirectory(localFolder);
        Util.Log(infile);
        Util.Log(outfile);

        bool android = World.Device.IsAndroid;
        if (android)
        {
            byte[]? list = null;
            yield return ReadPackaged(infile, bytes => list = bytes);
            if (list == null) yield break;
            File.WriteAllBytes(outfile, list);
            yield return null;
        }
        else File.Copy(infile, outfile, true);

        var files = File.ReadAllLines(outfile);
        Util.Log("outfile: " + outfile);
        Util.Log("files.Length: " + files.Length);
        foreach (var line in files)
        {
            if (line.Length == 0) continue;
            string source = resPath + line;
            string destination = dataPath + line;
            Util.Log("正在解包文件:>" + source);
            Directory.CreateDirectory(Path.GetDirectoryName(destination)!);
            if (android)
            {
                byte[]? bytes = null;
                yield return ReadPackaged(source, b => bytes = b);
                if (bytes != null) File.WriteAllBytes(destination, bytes);
                yield return null;
            }
            else
            {
                if (File.Exists(destination)) File.Delete(destination);
                File.Copy(source, destination, true);
            }
            yield return WaitFrameEnd.Instance;
        }
        Util.Log("解包完成!!!");
        yield return new WaitSeconds(0.1f);
        callback?.Invoke();
    }

    /// <summary>
    /// Reads one packaged file as the phone's package gives it: web addresses through the engine's web request;
    /// the package's own "jar:" addresses from the packaged-content folder, which is a plain folder on the desktop.
    /// A failed read is logged and answers null.
    /// </summary>
    IEnumerator ReadPackaged(string url, Action<byte[]?> done)
    {
        string jarRoot = "jar:file://" + World.Paths.ProjectData + "!/assets/";
        if (url.StartsWith(jarRoot, StringComparison.Ordinal))
        {
            string path = World.Paths.PackagedContent + "/" + url[jarRoot.Length..];
            yield return null; // the package is read like a request: the answer comes in a later frame
            if (File.Exists(path)) done(File.ReadAllBytes(path));
            else
            {
                Util.LogError("Loading error:" + Platform.Engine.Web.UrlSecrets.MaskQuery(url) + " (not in the package)");
                done(null);
            }
            yield break;
        }
        WebRequest? req = null;
        try { req = WebRequest.Get(url).Send(); }
        catch (ArgumentException e) { Util.LogError("Loading error:" + Platform.Engine.Web.UrlSecrets.MaskQuery(url) + " " + e.Message); }
        if (req == null)
        {
            done(null);
            yield break;
        }
        yield return req;
        if (req.Error != null)
        {
            Util.LogError("Loading error:" + Platform.Engine.Web.UrlSecrets.MaskQuery(url) + " " + req.Error);
            done(null);
        }
        else done(req.Download?.Data);
    }
}
