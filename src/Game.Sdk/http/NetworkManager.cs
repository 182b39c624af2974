using JOV.Core;

namespace JOV;

/// <summary>
/// The older place for the network state: two events, the last network location and two status queries
/// that pass through to <see cref="JOVApp"/>. Nothing in the system creates it or raises its events.
/// </summary>
[Obsolete("Use JOVApp instead")]
public class NetworkManager : SingletonBehaviourClass<NetworkManager>
{
    Action<JOVNetworkStatus>? _reachability = _ => { };
    Action<DnsLocationDetector.ResultEnum>? _location = _ => { };
    DnsLocationDetector.ResultEnum m_lastDNSLocation = DnsLocationDetector.ResultEnum.Global;

    public event Action<JOVNetworkStatus> evtNetworkReachabilityChanged
    {
        add => SdkEngine.AddHandler(ref _reachability, value);
        remove => SdkEngine.RemoveHandler(ref _reachability, value);
    }

    public event Action<DnsLocationDetector.ResultEnum> evtNetworkLocationChanged
    {
        add => SdkEngine.AddHandler(ref _location, value);
        remove => SdkEngine.RemoveHandler(ref _location, value);
    }

    [Obsolete("Use JOVApp.LastDNSLocation instead")]
    public DnsLocationDetector.ResultEnum LastDNSLocation => m_lastDNSLocation;

    [Obsolete("Use JOVApp.GetNetworkStatus instead")]
    public JOVNetworkStatus getNetworkStatus() => JOVApp.GetNetworkStatus();

    [Obsolete("Use JOVApp.GetNetworkStatusRealtime instead")]
    public JOVNetworkStatus getNetworkStatusRealtime() => JOVApp.GetNetworkStatusRealtime();

    /// <summary>The handler chains, for tests that check them after concurrent changes.</summary>
    internal int ReachabilityHandlerCount => _reachability?.GetInvocationList().Length ?? 0;
}
