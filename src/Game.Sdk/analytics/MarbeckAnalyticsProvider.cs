/*
 * Turns the game's analytics calls into records of a local event log and runs the uploader that
 * sends them. Init must succeed first: it opens the log, hands it to the uploader and starts that;
 * until then the logging calls do nothing. Each logging method shapes its arguments into a type, a
 * name and a dictionary, and all but CustomEvent pass them through Append. The user id lives on
 * the log itself and follows the account and session calls. When the application quits, Stop
 * disposes both objects.
 */
using JOV.Core;

namespace JOV;

/// <summary>
/// The publisher's own analytics: every record goes into the durable event log under the persistent
/// data folder, and the upload thread sends it, compressed and signed, to the event log service.
/// </summary>
public sealed class MarbeckAnalyticsProvider : AnalyticsProvider
{
    /// <summary>
    /// Null before Init and after an Init that could not open the folder; the other members test
    /// for that instead of throwing.
    /// </summary>
    JOVEventLog? _log;
    JOVEventUploader? _uploader;

    public MarbeckAnalyticsProvider(MarbeckGASDKInfo info) : base(info) { }

    /// <summary>The log, once started.</summary>
    public JOVEventLog? EventLog => _log;

    public JOVEventUploader? Uploader => _uploader;

    public override void Init(Action<bool, Dictionary<string, object?>?> done)
    {
        var info = (MarbeckGASDKInfo)Info;
        try
        {
            // A backlog limit of zero or less in the descriptor selects 32L << 20, that is
            // 33,554,432 bytes.
            _log = new JOVEventLog(new JOVEventLogOptions
            {
                Folder = Path.Combine(SdkEngine.PersistentDataPath, JOVEventLogServer.FOLDER),
                MaxBacklogBytes = info.MaxBacklogBytes > 0 ? info.MaxBacklogBytes : 32L << 20,
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // After an I/O or access error the log stays null, no uploader exists and no quit
            // handler is attached. Other exceptions pass to the caller without done being called.
            SdkEngine.LogError("[EventLog] cannot open the event log: " + e.Message);
            done(false, new Dictionary<string, object?> { ["error"] = e.Message });
            return;
        }
        _log.Session = JOVApp.HTTP_SSID;
        _log.UserId = string.IsNullOrEmpty(JOVApp.AccountId) ? null : JOVApp.AccountId;
        // These settings are read once, so later changes to them do not reach this uploader. The
        // interval is at least one second: a descriptor value of 0 gives 1, and 45 gives 45.
        _uploader = new JOVEventUploader(_log, new JOVEventUploaderOptions
        {
            Url = JOVEventLogServer.UploadUrl,
            AppId = JOVApp.AppId ?? JOVApp.PLACEHOLDER_IDENTITY,
            Secret = JOVApp.AppSig ?? JOVApp.PLACEHOLDER_IDENTITY,
            Interval = TimeSpan.FromSeconds(Math.Max(1, info.UploadIntervalSeconds)),
        });
        _uploader.Start();
        // What was logged stays on disk; quitting only cuts the upload short.
        SdkEngine.ApplicationQuitting += Stop;
        done(true, null);
    }

    internal void StopForTests()
    {
        SdkEngine.ApplicationQuitting -= Stop;
        Stop();
    }

    void Stop()
    {
        // The uploader goes first because it works on the log; the log must outlive it.
        _uploader?.Dispose();
        _log?.Dispose();
    }

    void Append(string type, string? name, Dictionary<string, object?>? data)
    {
        if (_log == null) return;
        // Read again for each record, since the session text may have changed after Init.
        _log.Session = JOVApp.HTTP_SSID;
        _log.AppendEvent(type, name, data);
    }

    public override void LogEvent(string name, Dictionary<string, object?> data) => Append("event", name, data);

    public override void LogException(string? desc, bool isFatal, string? exceptType, string? stackTrace, Dictionary<string, object?>? data)
    {
        var d = new Dictionary<string, object?> { ["desc"] = desc, ["isFatal"] = isFatal, ["exceptType"] = exceptType, ["stackTrace"] = stackTrace };
        // Merged last, so a caller's entry replaces a built-in one of the same key: isFatal false
        // here and true in data is logged as true.
        Merge(d, data);
        Append("exception", exceptType, d);
    }

    public override void LogTransaction(string? itemName, string? transId, string? sku, double price, string? currencyCode, Dictionary<string, object?>? data)
    {
        var d = new Dictionary<string, object?> { ["itemName"] = itemName, ["transId"] = transId, ["sku"] = sku, ["price"] = price, ["currencyCode"] = currencyCode };
        Merge(d, data);
        Append("transaction", itemName, d);
    }

    public override void LogSpecialEvent(AnalyticsSpecialEvent eventType, Dictionary<string, object?>? data) =>
        Append("special", eventType.ToString(), data);

    public override void LogUserData(int age, string? gender, string? userId, string? version) =>
        Append("userdata", null, new Dictionary<string, object?> { ["age"] = age, ["gender"] = gender, ["userId"] = userId, ["version"] = version });

    public override void RegisterAccount(string accountId)
    {
        if (_log != null) _log.UserId = accountId;
        Append("account", "register", new Dictionary<string, object?> { ["accountId"] = accountId });
    }

    public override void StartSession(string? userId)
    {
        // Set before the append, so the start record is written under the new user.
        if (_log != null) _log.UserId = string.IsNullOrEmpty(userId) ? null : userId;
        Append("session", "start", null);
    }

    public override void EndSession(string? userId)
    {
        // Appended while the user id is still set; clearing it first would detach the end record
        // from its user.
        Append("session", "end", null);
        if (_log != null) _log.UserId = null;
    }

    public override void SetSuperProperties(Dictionary<string, object?> properties) => _log?.SetSuperProperties(properties);

    public override void RemoveSuperProperties(string[]? keys) => _log?.RemoveSuperProperties(keys);

    public override bool CustomEvent(string name, IReadOnlyDictionary<string, object?> values)
    {
        if (_log == null) return false;
        _log.Session = JOVApp.HTTP_SSID;
        // True means the log returned a result for the record, not that it was uploaded.
        return _log.AppendEvent("custom", name, values) != null;
    }

    public override void Flush() => _uploader?.Flush();

    public override void OnPause(bool paused)
    {
        // Going to the background asks for an upload at once; resuming does nothing.
        if (paused) _uploader?.Flush();
    }

    static void Merge(Dictionary<string, object?> into, Dictionary<string, object?>? from)
    {
        if (from == null) return;
        foreach (var (k, v) in from) into[k] = v;
    }
}
