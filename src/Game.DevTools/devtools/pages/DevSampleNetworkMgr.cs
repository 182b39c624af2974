using JOV.DevTool;

namespace JOV.Samples;

/// <summary>The network status page: the server roster of both regions, the region probe and the last reachability.</summary>
[DevTooUI("网络状态", "networkmgr")]
public class DevSampleNetworkMgr : DevToolUIPage
{
    public string m_dnsResult = "None";
    public string m_networkReach = "None";

    protected override void Init()
    {
        JOVApp.OnNetworkLocationChanged += OnLocation;
        JOVApp.OnNetworkReachabilityChanged += OnReach;
        m_networkReach = JOVApp.GetNetworkStatus().ToString();
    }

    void OnLocation(DnsLocationDetector.ResultEnum r)
    {
        if (r.ToString() == m_dnsResult) return;
        m_dnsResult = r.ToString();
        IsDirty = true;
    }

    void OnReach(JOVNetworkStatus s)
    {
        if (s.ToString() == m_networkReach) return;
        m_networkReach = s.ToString();
        IsDirty = true;
    }

    public override void OnGUI()
    {
        var c = JOVServerConfig.currentConfig;
        DrawException();
        Text("网络状态", "h3");
        Divider();
        Input("Account[CN]", c.ACCOUNT_SERVER_CHINA).xid("net.account.cn");
        Input("Account[G]", c.ACCOUNT_SERVER_GLOBAL).xid("net.account.g");
        Input("IAP[CN]", c.IAP_SERVER_CHINA);
        Input("IAP[G]", c.IAP_SERVER_GLOBAL);
        Input("Portal[CN]", c.PORTAL_SERVER_CHINA);
        Input("Portal[G]", c.PORTAL_SERVER_GLOBAL);
        Input("Save[CN]", c.GAMESAVE_SERVER_CHINA);
        Input("Save[G]", c.GAMESAVE_SERVER_GLOBAL);
        Input("Redeem[CN]", c.REDEEM_SERVER_CHINA);
        Input("Redeem[G]", c.REDEEM_SERVER_GLOBAL);
        Input("AdSVC[CN]", c.ADSERVICE_SERVER_CHINA);
        Input("AdSVC[G]", c.ADSERVICE_SERVER_GLOBAL);
        Input("Ref[CN]", c.REFERRAL_SERVER_CHINA);
        Input("Ref[G]", c.REFERRAL_SERVER_GLOBAL);
        Divider();
        Button("DNS检测", UIButtonTheme.primary, this.Safe("DNS", () => DnsChecker.MakeCheck(r =>
        {
            m_dnsResult = r.ToString();
            IsDirty = true;
        }))).xid("net.dns");
        Text("DNS结果: " + m_dnsResult, "p").xid("net.dnsresult");
        Divider();
        Text("网络访问状态结果: " + m_networkReach, "p");
        Divider();
    }
}
