using JOV.DevTool;
using Platform.Engine;

namespace JOV.Samples;

/// <summary>
/// The promotion module by hand: the player's invite link, the install-attribution record, accepting the
/// invite code found in it, the players who accepted the player's invites, and a growing test value
/// uploaded as the referee's user data.
/// </summary>
[DevTooUI("ShareInstall", "ShareInstall")]
public class ShareInstallTestPage : DevToolUIPage
{
    const string None = "无";

    public string _inviteUrl = None;
    public InstallInfoData? m_installInfoData;
    public PromotionManager.ReferralResultResp? _acceptResult;
    public PromotionManager.ReferralResultResp<PromotionManager.ReferralUserInfo[]>? _referralResultResp;
    public int level = 1;
    public string? m_userData;
    public string? m_uploadDataResult;

    readonly OneAtATime m_create = new(), m_accept = new(), m_referees = new(), m_upload = new();

    protected override void Init()
    {
    }

    static string Json(object? record) => record == null ? None : JsonHelper.jsonEncode(record);

    public override void OnGUI()
    {
        var promotion = PromotionManager.instance;
        Text("ShareInstall", "h3");
        Divider();
        Button("初始化", UIButtonTheme.primary, promotion.Init).xid("promotion.init");
        Button("创建邀请链接", UIButtonTheme.primary, () =>
        {
            if (!m_create.TryStart()) return;
            promotion.CreateReferral(JOVApp.AccountId, "jov_test", (success, url) =>
            {
                EngineLog.Info("[PromotionSample] 创建邀请链接 suc: " + (success ? "True" : "False") + " url:" + url);
                m_create.Done();
                _inviteUrl = success ? url ?? None : None;
                IsDirty = true;
            });
        }).xid("promotion.create");
        Text("Link: " + _inviteUrl, "p").xid("promotion.link");
        Text("AccountID: " + JOVApp.AccountId, "p");
        Divider();
        Button("获取安装信息", UIButtonTheme.primary, () =>
        {
            m_installInfoData = null;
            promotion.getInstallInfo(info =>
            {
                EngineLog.Info("[PromotionSample] 获取安装信息： " + JsonHelper.jsonEncode(info));
                m_installInfoData = info;
                IsDirty = true;
            });
        }).xid("promotion.install");
        Text(Json(m_installInfoData), "p").xid("promotion.installInfo");
        Button("接受邀请", UIButtonTheme.primary, () =>
        {
            if (!m_accept.TryStart()) return;
            if (string.IsNullOrEmpty(m_installInfoData?.code))
            {
                // Without an install record there is no code to accept: nothing is sent.
                _acceptResult = new PromotionManager.ReferralResultResp
                {
                    success = false,
                    error = new PromotionManager.ReferralResultError(-10007, "no invite code: press 获取安装信息 first"),
                };
                m_accept.Done();
                return;
            }
            promotion.ReferralAccept(JOVApp.AccountId, m_installInfoData.code, null, resp =>
            {
                EngineLog.Info("[PromotionSample] 接受邀请: " + JsonHelper.jsonEncode(resp));
                m_accept.Done();
                _acceptResult = resp;
                IsDirty = true;
            });
        }).xid("promotion.accept");
        Text(Json(_acceptResult), "p").xid("promotion.acceptResult");
        Text("AccountID: " + JOVApp.AccountId, "p");
        Button("获取已经成功接受的邀请信息", UIButtonTheme.primary, () =>
        {
            if (!m_referees.TryStart()) return;
            promotion.GetRefereesInfos(JOVApp.AccountId, result =>
            {
                EngineLog.Info("[PromotionSample] 获取已经成功接受的邀请信息: " + JsonHelper.jsonEncode(result));
                m_referees.Done();
                _referralResultResp = result;
                IsDirty = true;
            });
        }).xid("promotion.referees");
        Text(Json(_referralResultResp), "p").xid("promotion.refereesResult");
        Button("上传玩家数据", UIButtonTheme.primary, () =>
        {
            if (!m_upload.TryStart()) return;
            m_uploadDataResult = null;
            m_userData = "my level is " + level;
            level++;
            promotion.UpdateRefereeUserData(JOVApp.AccountId, m_userData, resp =>
            {
                m_upload.Done();
                m_uploadDataResult = JsonHelper.jsonEncode(resp);
                IsDirty = true;
            });
        }).xid("promotion.upload");
        Text(m_uploadDataResult, "p").xid("promotion.uploadResult");
        Text("m_level: " + level, "p");
        Divider();
    }
}
