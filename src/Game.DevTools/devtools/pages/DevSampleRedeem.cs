using JOV.DevTool;
using JOV.Service;

namespace JOV.Samples;

/// <summary>The redeem codes (second version): what a typed code grants, and its redemption.</summary>
[DevTooUI("兑换码", "redeem")]
public class DevSampleRedeem : DevToolUIPage
{
    public string? m_code;
    public string? m_userId;
    public string? m_redeemContent;
    public APIResult<RedeemResult>? m_redeemResult;

    readonly OneAtATime m_query = new(), m_redeem = new();

    protected override void Init()
    {
    }

    public override void OnGUI() => RedeemV2();

    /// <summary>The first version of the service is not offered.</summary>
    public void RedeemV1()
    {
    }

    void RedeemV2()
    {
        CardBegin("Redeem V2");
        Button("初始化Redeem", UIButtonTheme.primary, JOVRedeemService.Init).xid("redeem.init");
        Input("兑换码Code", m_code, text => m_code = text).xid("redeem.code");
        Input("用户ID", m_userId, text => m_userId = text).xid("redeem.user");
        Button("查询内容:" + m_code, UIButtonTheme.primary, () =>
        {
            if (!m_query.TryStart()) return;
            m_redeemContent = null;
            JOVRedeemService.queryRedeemContent(m_code, r =>
            {
                m_query.Done();
                m_redeemContent = r.success ? r.data : r.error?.ToString();
                IsDirty = true;
            }, m_userId);
        }).xid("redeem.query");
        Input("内容", m_redeemContent).xid("redeem.content");
        Button("兑换:" + m_code, UIButtonTheme.primary, () =>
        {
            if (!m_redeem.TryStart()) return;
            m_redeemResult = null;
            JOVRedeemService.redeem(m_code, r =>
            {
                m_redeem.Done();
                m_redeemResult = r;
                IsDirty = true;
            }, m_userId);
        }).xid("redeem.redeem");
        this.DrawUIResult(m_redeemResult, "RedeemResult");
        CardEnd();
    }
}
