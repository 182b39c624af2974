using JOV.DevTool;
using JOV.Service;

namespace JOV.Samples;

/// <summary>The notices of the runtime configuration, evaluated for two fixed countries.</summary>
[DevTooUI("公告", "notice")]
public class DevSampleRuntimeNotice : DevToolUIPage
{
    public RuntimeConfigParams? m_envParamCN;
    public RuntimeConfigParams? m_envParamTW;
    public APIResult? m_initResult;
    public APIResult<List<RuntimeNoticeData>>? m_allNoticesAtCN;
    public APIResult<List<RuntimeNoticeData>>? m_allNoticesAtTW;
    public Dictionary<string, ConfigItem>? m_allNticesData;

    protected override void Init()
    {
        m_envParamCN = RuntimeConfigParams.create().setParam(RuntimeConfigParamType.country, "CN");
        m_envParamTW = RuntimeConfigParams.create().setParam(RuntimeConfigParamType.country, "TW");
    }

    void OnNoticeUpdate() => ActionToast("公告", "收到公告消息配置更新");

    public override void OnGUI()
    {
        Button("初始化", UIButtonTheme.primary, () =>
        {
            RuntimeNotice.OnReceiveNoticeUpdate -= OnNoticeUpdate;
            RuntimeNotice.OnReceiveNoticeUpdate += OnNoticeUpdate;
            RuntimeNotice.SetDefaultEnvParam(m_envParamCN);
            m_initResult = RuntimeNotice.Init();
            IsDirty = true;
        }).xid("init_runtimenotice");
        this.DrawUIResult(m_initResult, "初始化结果");
        Divider();
        Button("获取所有公告数据", UIButtonTheme.primary, () =>
        {
            m_allNticesData = RuntimeNotice.GetAllNoticesRaw();
            Output("report_data_exist", m_allNticesData != null ? "true" : "false");
        }).xid("get_reportdata");
        FormTextArea("所有公告数据", JsonHelper.jsonEncode(m_allNticesData), 3).xid("notice_raw");
        Divider();
        Button("查询公告 CN", UIButtonTheme.primary, () =>
        {
            m_allNoticesAtCN = RuntimeNotice.QueryAllNotices(null, null);
            Output("res_notice_cn", m_allNoticesAtCN != null ? "true" : "false");
        }).xid("notice_cn");
        this.DrawUIResult(m_allNoticesAtCN, "公告数据CN");
        Button("查询公告 TW", UIButtonTheme.primary, () =>
        {
            m_allNoticesAtTW = RuntimeNotice.QueryAllNotices(m_envParamTW, null);
            Output("res_notice_tw", m_allNoticesAtTW != null ? "true" : "false");
        }).xid("notice_tw");
        this.DrawUIResult(m_allNoticesAtTW, "公告数据TW");
    }
}
