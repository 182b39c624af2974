/*
 * Checks the values NetworkManager starts with, then adds and removes reachability handlers from
 * parallel threads to show that its event loses no update.
 */
using JOV;

namespace Game.Sdk.Tests.http;

#pragma warning disable CS0618 // the older network manager is obsolete by design
[Collection("SdkStatics")]
public sealed class NetworkManagerTests : IDisposable
{
    readonly NetWorld _net = new();

    public void Dispose() => _net.Dispose();

    [Fact]
    public void A_fresh_manager_reports_Global_and_keeps_its_handler_chain_whole_under_concurrent_changes()
    {
        var m = NetworkManager.instance;
        Assert.Equal(DnsLocationDetector.ResultEnum.Global, m.LastDNSLocation);
        Assert.Equal(JOVApp.GetNetworkStatus(), m.getNetworkStatus());
        var handlers = Enumerable.Range(0, 8).Select(_ => new Action<JOVNetworkStatus>(_ => { })).ToArray();
        Parallel.For(0, 4000, i =>
        {
            // A round removes exactly what it added, so after 4000 rounds one handler must remain.
            // Unsynchronised changes could overwrite one another and leave a different count.
            var h = handlers[i % handlers.Length];
            m.evtNetworkReachabilityChanged += h;
            m.evtNetworkReachabilityChanged -= h;
        });
        Assert.Equal(1, m.ReachabilityHandlerCount);
    }
}
#pragma warning restore CS0618
