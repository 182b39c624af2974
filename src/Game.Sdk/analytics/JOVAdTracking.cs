using JOV.API;

namespace JOV;

/// <summary>
/// Install attribution: the receiver of the native protocol "com.jov.adtracking". It keeps the last
/// attribution report the native layer delivered.
/// </summary>
public sealed class JOVAdTracking : IAPIReceiver
{
    public const string PROTOCOL = "com.jov.adtracking";

    static readonly object s_lock = new();
    static JOVAdTracking? s_store;
    static APIDispatcher? s_registeredWith;

    /// <summary>The data of the last attribution report received, or null.</summary>
    public static string? LastReport { get; private set; }

    /// <summary>Registers the attribution store as receiver of "com.jov.adtracking" once per process (per dispatcher).</summary>
    public static void Init()
    {
        var d = APIDispatcher.instance;
        lock (s_lock)
        {
            if (ReferenceEquals(s_registeredWith, d)) return;
            s_store ??= new JOVAdTracking();
            s_registeredWith = d;
        }
        d.registReceiver(s_store, PROTOCOL);
    }

    [APIMethod("OnAttribution")]
    public void OnAttribution(string? data) => LastReport = data;
}
