using System.Text;
using JOV.API;
using JOV.Core;

namespace JOV;

/// <summary>
/// The QA coverage recorder: one record per SDK operation outcome (module, native protocol, operation path,
/// error), reported by the login module and by the native layer ("CodeCoverLog" on "com.jov.codecover"),
/// uploaded in batches every 20 seconds to the collection URL held in a native shared preference. It records
/// only after <see cref="Init"/> found a URL; everything runs on the main thread.
/// </summary>
public sealed class JOVCodeCover : SingletonClass<JOVCodeCover>, IAPIReceiver
{
    public const string PROTOCOL = "com.jov.codecover";
    public const string KEY_CODECOVER_URL = "com.jov.codecover.url";
    public const string KEY_CODECOVER_ENABLE = "com.jov.codecover.enable";
    public const string UPLOAD_PATH = "/codecover/logs";
    public const int COMMIT_INTERVAL_MS = 20000;

    /// <summary>One outcome; serialised with the property names as keys, in this order.</summary>
    public class CodeCoverLog
    {
        public string? platform { get; set; }
        public string? bundle { get; set; }
        public string? channel { get; set; }
        public string? buildid { get; set; }
        public string? udid { get; set; }
        public string? module { get; set; }
        public string? modulever { get; set; }
        public string? version { get; set; }
        public string? build { get; set; }
        public long ts { get; init; }
        public string? proto { get; set; }
        public string? path { get; set; }
        public string? data { get; set; }
        public string? error { get; set; }
    }

    bool m_inited;
    bool m_active;
    string m_platform = "unknown";
    string? m_channel;
    string? m_builguid;
    string? m_udid;
    string? m_version_code;
    string? m_logurl;
    readonly Dictionary<string, string> m_moduleInfo = new(StringComparer.Ordinal);
    JOVTimer? m_timer;
    List<CodeCoverLog> m_logs = new();

    /// <summary>Whether records are kept (tests switch it on without a collection URL).</summary>
    public bool IsActive
    {
        get => m_active;
        set => m_active = value;
    }

    /// <summary>Module key to version: the modules whose outcomes are recorded.</summary>
    public IDictionary<string, string> ModuleInfo => m_moduleInfo;

    /// <summary>The records waiting for the next upload, oldest first.</summary>
    public IReadOnlyList<CodeCoverLog> Events => m_logs;

    /// <summary>The upload address, once recording is on.</summary>
    public string? LogUrl => m_logurl;

    public void Clear() => m_logs = new List<CodeCoverLog>();

    /// <summary>Tells the native layer whether recording is on ("1" or "0").</summary>
    public static void SetCodeCoverEnable(bool enable) => JOVNative.SetSharedPref(KEY_CODECOVER_ENABLE, enable ? "1" : "0");

    /// <summary>Collects the fixed fields, reads the collection URL and, when there is one, starts recording and the upload timer. First call only.</summary>
    public void Init()
    {
        if (m_inited) return;
        m_inited = true;
        m_platform = SdkEngine.IsAndroid ? "android" : SdkEngine.IsIOS ? "ios" : "unknown";
        m_channel = JOVApp.GameChannel;
        m_builguid = JOVNative.GetBuildUUID();
        m_udid = JOVApp.UDID;
        m_version_code = JOVNative.GetVersionCode();
        foreach (var (name, version) in JOVApp.GetLoadedModules())
        {
            if (name.Length <= 9) continue;
            var key = name[9..].ToLowerInvariant();
            m_moduleInfo[key] = version;
            if (key == "support") m_moduleInfo["core"] = version;
        }
        var url = JOVNative.GetSharedPref(KEY_CODECOVER_URL);
        bool on = url != null && Uri.TryCreate(url, UriKind.RelativeOrAbsolute, out _);
        SdkEngine.Log("CodeCover:" + SdkEngine.MaskQuery(url));
        if (on)
        {
            m_active = true;
            m_logurl = url + UPLOAD_PATH;
            APIDispatcher.instance.registReceiver(this, PROTOCOL);
            m_timer = new JOVTimer(COMMIT_INTERVAL_MS, false, Commit, -1);
            m_timer.Start();
        }
        SdkEngine.Log("CodeCover:" + (on ? "True" : "False"));
        SetCodeCoverEnable(on);
    }

    /// <summary>Records one outcome; the part of the path before its first "/" must be a known module key.</summary>
    [APIMethod("CodeCoverLog")]
    public void LogEvents(string? protocol, string? path, string? data, string? error)
    {
        if (!m_active || string.IsNullOrEmpty(protocol) || string.IsNullOrEmpty(path)) return;
        var slash = path.IndexOf('/');
        if (slash < 1) return;
        var module = path[..slash];
        if (!m_moduleInfo.TryGetValue(module, out var version)) return;
        Submit(new CodeCoverLog
        {
            platform = m_platform,
            bundle = ApplicationHelper.BundleIdentifier,
            channel = m_channel,
            buildid = m_builguid,
            udid = m_udid,
            module = module,
            modulever = version,
            version = SdkEngine.CurrentWorld?.Device.AppVersion,
            build = m_version_code,
            ts = BasisHelper.TimeStampNow(),
            proto = protocol,
            path = path,
            data = data,
            error = error,
        });
    }

    public void Submit(CodeCoverLog record) => m_logs.Add(record);

    /// <summary>The timer's call: posts the waiting records as one batch. Records arriving meanwhile wait for the next call; a failed upload is dropped.</summary>
    public void Commit(JOVTimer? timer)
    {
        if (m_logs.Count == 0 || m_logurl == null) return;
        var batch = m_logs;
        m_logs = new List<CodeCoverLog>();
        var body = Encoding.UTF8.GetBytes(JsonHelper.jsonEncode(batch));
        var req = JOVWebRequest.Create("POST", m_logurl, body, null, 30);
        req.send(resp => SdkEngine.Log("CodeCover Submit:" + (resp == null || resp.responseCode == 0 ? "" : resp.responseCode.ToString(System.Globalization.CultureInfo.InvariantCulture))));
    }

    internal void ResetForTests()
    {
        m_timer?.Stop();
        m_timer = null;
        m_inited = m_active = false;
        m_logurl = null;
        m_moduleInfo.Clear();
        m_logs = new List<CodeCoverLog>();
    }

    /// <summary>Uploads the waiting records now instead of at the next tick (QA tools and the console's evaluation).</summary>
    public static void UploadNow() => instance.Commit(null);
}
