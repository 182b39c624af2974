using System.Globalization;
using JOV.DevTool;
using JOV.Service;

namespace JOV.Samples;

/// <summary>
/// The runtime configuration: starts the service, counts its events, overrides the clock conditions see,
/// fetches and browses the document, evaluates an item against an editable environment, and fetches the
/// currency table and the holiday calendars.
/// </summary>
[DevTooUI("运行时配置v2", "runtimecfg")]
public class DevSampleRuntimeConfig : DevToolUIPage
{
    public string? m_initTimeInterval = "600000";
    public int m_time = 600000;
    public string? curfigJson;
    public ConfigSet? curCfg;
    public bool m_useTimeStampDel;
    public string? m_setTimeStamp;
    public long m_setTimeStampValue = BasisHelper.TimeStampNow();
    public bool m_initFetch = true;
    public Dictionary<string, string?> m_envparamSelItems = new();
    public string? m_currency;
    public string? m_date_input;
    public string m_result = "None";
    public APIResult? m_holidayResult;
    public string m_yearStr = "2020";
    public int m_year = 2020;
    public Dictionary<string, string?> m_cfgSetModules = new();
    public ConfigModule? cfgModule;
    public string? m_cfgModuleName;
    public string? m_cfgItemKey;
    public Dictionary<string, string?> m_cfgModuleItems = new();
    public ConfigItem? cfgItem;
    public RuntimeConfigParams m_cfgparam = RuntimeConfigParams.create();
    public object? m_cfgItemValue;
    public string? m_newcustom_paramname;
    public string? m_newcustom_paramval;
    public RuntimeConfigParamType m_newenvPtype = RuntimeConfigParamType.version;
    public string? m_newparamVal;
    public int count_refreshed;
    public int count_refreshfailed;
    public int count_refresh;

    /// <summary>The last number field that did not read as a number, shown as a failed line under its card.</summary>
    public APIResult? m_inputError;

    protected override void Init()
    {
        foreach (var name in Enum.GetNames<RuntimeConfigParamType>()) m_envparamSelItems[name] = name;
    }

    void OnNewConfig(ConfigSet? set)
    {
        curfigJson = JsonHelper.jsonEncode(set);
        count_refreshed++;
        IsDirty = true;
    }

    void OnScheduleFailed(APIError? error)
    {
        count_refreshfailed++;
        IsDirty = true;
    }

    void OnRefresh(ConfigSet? set, bool changed)
    {
        count_refresh++;
        IsDirty = true;
    }

    void ShowDocument(ConfigSet? set)
    {
        curCfg = set;
        curfigJson = JsonHelper.jsonEncode(set);
        m_cfgSetModules.Clear();
        if (set?.modules != null)
            foreach (var name in set.modules.Keys) m_cfgSetModules[name] = name;
    }

    void NotANumber(string field, string? text, string outcome)
    {
        m_inputError = APIResult.Error(APICommonError.ParamInvalid, field + " is not a whole number: \"" + text + "\"; " + outcome, 0);
    }

    async void Fetch(string? etag)
    {
        APIResult<ConfigSet> r;
        try
        {
            r = await RuntimeConfig.FetchConfigSet(etag);
        }
        catch (Exception e)
        {
            // The action ends; the page stays as it was.
            DevToolUISetttings.Log("[runtimecfg] fetch failed: " + e.Message);
            return;
        }
        ShowDocument(r.success ? r.data : null);
        ActionToast("实时拉取结果:", r.success ? "True" : "False");
        IsDirty = true;
    }

    public override void OnGUI()
    {
        CardBegin("初始化");
        Input("配置刷新间隔", m_initTimeInterval, text =>
        {
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ms))
            {
                m_time = ms;
                m_inputError = null;
            }
            else
            {
                m_time = 60000;
                NotANumber("配置刷新间隔", text, "60000 is used");
            }
            m_initTimeInterval = m_time.ToString(CultureInfo.InvariantCulture);
            IsDirty = true;
        }).xid("runtime_interval");
        Button("InitFetch:" + (m_initFetch ? "True" : "False"), UIButtonTheme.primary, () => m_initFetch = !m_initFetch);
        Button("初始化运行时配置", UIButtonTheme.primary, () =>
        {
            RuntimeConfig.OnNewConfigCahced -= OnNewConfig;
            RuntimeConfig.OnNewConfigCahced += OnNewConfig;
            RuntimeConfig.OnScheduleGetCfgFailed -= OnScheduleFailed;
            RuntimeConfig.OnScheduleGetCfgFailed += OnScheduleFailed;
            RuntimeConfig.OnConfigRefresh -= OnRefresh;
            RuntimeConfig.OnConfigRefresh += OnRefresh;
            RuntimeConfig.Init(m_time, set => ActionToast("首次获取数据", JsonHelper.jsonEncode(set)), m_initFetch);
            ShowDocument(RuntimeConfig.GetConfigSet());
            IsDirty = true;
        }).xid("init_runtime");
        if (m_inputError != null) this.DrawUIResult(m_inputError, "输入");
        CardEnd();

        CardBegin("RuntimeConfig事件");
        Text(string.Format(CultureInfo.InvariantCulture, "Refresh:{0} refreshed:{1} failed:{2}", count_refresh, count_refreshed, count_refreshfailed), "p");
        CardEnd();

        CardBegin("设置时间戳回调");
        Input("TimeStamp", m_setTimeStamp, text =>
        {
            if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ts))
            {
                m_setTimeStampValue = ts;
                m_setTimeStamp = ts.ToString(CultureInfo.InvariantCulture);
                m_inputError = null;
            }
            else
            {
                NotANumber("TimeStamp", text, "the time stays " + m_setTimeStampValue.ToString(CultureInfo.InvariantCulture));
            }
            IsDirty = true;
        });
        Button(string.Format(CultureInfo.InvariantCulture, "{0} TimeStampDelegate:{1}", m_useTimeStampDel ? "Remove" : "Register", m_setTimeStampValue),
            UIButtonTheme.primary, () =>
            {
                IsDirty = true;
                RuntimeConfigParams.TimeStampNowDelegate = m_useTimeStampDel ? null : () => m_setTimeStampValue;
                m_useTimeStampDel = !m_useTimeStampDel;
            });
        CardEnd();

        CardBegin("刷新配置");
        Button("获取缓存", UIButtonTheme.primary, () =>
        {
            ShowDocument(RuntimeConfig.GetConfigSet());
            IsDirty = true;
        }).xid("runtime_getcache");
        Button("实时拉取", UIButtonTheme.primary, () => Fetch(null)).xid("runtime_fetchwithtag");
        Button("实时拉取无视Etag", UIButtonTheme.primary, () => Fetch("")).xid("runtime_fetchignoretag");
        CardEnd();

        CardBegin("配置查询");
        DrawQuery();
        CardEnd();

        CardBegin("货币汇率");
        Button("Fetch", UIButtonTheme.primary, async () =>
        {
            var tool = RuntimeConfigAPI.ToolsUtilCurrency;
            if (tool == null) return;
            APIResult<ToolsConfigResult> r;
            try
            {
                r = await tool.APIgetConfigWithCache();
            }
            catch (Exception e)
            {
                DevToolUISetttings.Log("[runtimecfg] currency fetch failed: " + e.Message);
                return;
            }
            m_currency = r.ToJson();
            Output("runtime_exchange_output", JOVJsonConverter.SerializeObject(r));
            IsDirty = true;
        }).xid("runtime_exchange");
        FormTextArea("结果", m_currency, 3);
        CardEnd();

        CardBegin("节假日");
        DrawHoliday();
        CardEnd();
    }

    void DrawQuery()
    {
        FormBegin();
        FormTextArea("当前配置数据", curfigJson, 5).xid("runtime_document");
        FormEnd();
        Divider();
        if (curCfg == null)
        {
            Alert("ConfigSet 为空 无法查询ConfigModule", UIButtonTheme.primary);
            return;
        }
        FormSelect("查询模块名", m_cfgSetModules, name =>
        {
            m_cfgModuleName = name;
            cfgModule = RuntimeConfig.getConfigModule(curCfg, name);
            m_cfgModuleItems.Clear();
            if (cfgModule?.items != null)
                foreach (var key in cfgModule.items.Keys) m_cfgModuleItems[key] = key;
            Output("moduleItems", JOVJsonConverter.SerializeObject(m_cfgModuleItems));
            IsDirty = true;
        }, m_cfgModuleName).xid("runtime_selectModule");
        Text("ConfigModule:  [" + (cfgModule != null ? typeof(ConfigModule).FullName : "None") + "]", "p");
        Divider();
        if (cfgModule == null)
        {
            Alert("ConfigModule 为空 无法查询ConfigItem", UIButtonTheme.primary);
            return;
        }
        FormSelect("查询配置项", m_cfgModuleItems, key =>
        {
            m_cfgItemKey = key;
            cfgItem = RuntimeConfig.getConfigItem(cfgModule, key);
            IsDirty = true;
        }, m_cfgItemKey).xid("runtime_selectItem");
        FormTextArea("ConfigItem", " [" + (cfgItem != null ? JsonHelper.jsonEncode(cfgItem) : "None") + "]", 4).xid("runtime_item");
        Divider();
        if (cfgItem == null)
        {
            Alert("CfgItem 为空", UIButtonTheme.primary);
            return;
        }
        CardBegin("环境变量");
        DrawParams();
        CardEnd();
        Button("查询值", UIButtonTheme.primary, () =>
        {
            m_cfgItemValue = RuntimeConfig.queryValueString(cfgItem, m_cfgparam, "default");
            IsDirty = true;
        }).xid("runtime_queryValue");
        FormTextArea("Value", m_cfgItemValue == null ? "Null" : Convert.ToString(m_cfgItemValue, CultureInfo.InvariantCulture), 3).xid("runtime_value");
    }

    void DrawParams()
    {
        foreach (var (name, value) in m_cfgparam.data.ToList())
        {
            Input(name, Convert.ToString(value, CultureInfo.InvariantCulture), text =>
            {
                m_cfgparam.data[name] = text;
                IsDirty = true;
            });
            Button("删除:" + name, UIButtonTheme.danger, () =>
            {
                m_cfgparam.data.Remove(name);
                m_cfgparam.m_presetEvaluator.Remove(name);
                IsDirty = true;
            });
        }
        Divider();
        FormSelect("添加新的内置变量", m_envparamSelItems, name =>
        {
            if (Enum.TryParse<RuntimeConfigParamType>(name, out var kind)) m_newenvPtype = kind;
            IsDirty = true;
        }, m_newenvPtype.ToString());
        Input("New Param Value", m_newparamVal, text =>
        {
            m_newparamVal = text;
            IsDirty = true;
        });
        Button("Add", UIButtonTheme.primary, () =>
        {
            if (string.IsNullOrEmpty(m_newparamVal)) return;
            if (m_cfgparam.data.ContainsKey(m_newenvPtype.ToString()))
            {
                ActionToast("Error", "EnvType already added: " + m_newenvPtype);
                return;
            }
            m_cfgparam.setParam(m_newenvPtype, m_newparamVal);
            IsDirty = true;
        });
        Divider();
        FormInput("添加新的自定义变量", m_newcustom_paramname, UIInputType.text, text => m_newcustom_paramname = text);
        FormInput("值", m_newcustom_paramval, UIInputType.text, text => m_newcustom_paramval = text);
        Button("添加", UIButtonTheme.primary, () =>
        {
            if (string.IsNullOrEmpty(m_newcustom_paramname) || string.IsNullOrEmpty(m_newcustom_paramval)) return;
            m_cfgparam.setParam(m_newcustom_paramname, m_newcustom_paramval);
            IsDirty = true;
        });
        Button("添加Version求值器", () => m_cfgparam.setParam(RuntimeConfigParamType.version, RuntimeConfigParams.AppVersion, RuntimeConfigParams.InternalEvaluator_Version));
    }

    void DrawHoliday()
    {
        Button("初始化", HolidayTool.Init).xid("runtime_holidayinit");
        Input("日期", m_date_input, text => m_date_input = text).xid("runtime_holidayInput");
        Button("Query", () =>
        {
            m_result = HolidayTool.QueryDateyyyyMMdd(m_date_input).ToString();
            Output("runtime_holiday_resultQuery", m_result);
        }).xid("runtime_holiday_query");
        Button("QueryNow", () =>
        {
            m_result = HolidayTool.QueryDateNow().ToString();
            Output("runtime_holiday_resultQueryCurrent", m_result);
        }).xid("runtime_holiday_queryCurrent");
        Text("Result:" + m_result, "p");
        Divider();
        Input("Year", m_yearStr, text =>
        {
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var year))
            {
                m_yearStr = text!;
                m_year = year;
                m_inputError = null;
            }
            else
            {
                NotANumber("Year", text, "the year stays " + m_yearStr);
            }
            IsDirty = true;
        });
        Button("Refresh:" + m_year.ToString(CultureInfo.InvariantCulture), () =>
        {
            m_holidayResult = null;
            HolidayTool.RefreshHolidayData(m_year, r =>
            {
                m_holidayResult = r;
                IsDirty = true;
            });
        });
        this.DrawUIResult(m_holidayResult, "RefreshResult");
        if (m_inputError != null) this.DrawUIResult(m_inputError, "输入");
    }
}
