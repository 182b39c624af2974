using System.Net;
using JOV.DevTool;

namespace JOV.Samples;

/// <summary>The QA test cases' states and the engine log's recent errors, warnings and exceptions.</summary>
[DevTooUI("框架自测报错追踪", "selfTestErrorTrace")]
public class DevSampleErrorTrace : DevToolUIPage
{
    protected override void Init()
    {
        // A new entry shows at once while the page is open.
        DevToolTrace.Changed += () => Volatile.Write(ref IsDirty, true);
    }

    public override void OnGUI()
    {
        CardBegin("定点测试");
        foreach (var kv in JOVUnitTestRecords.AllTestCases)
            UIVerifyResult(WebUtility.HtmlEncode(kv.Key), (UIVerifyStatus)(int)kv.Value.status);
        CardEnd();
        Divider();
        CardBegin("未知错误定位");
        var entries = DevToolTrace.Snapshot();
        if (entries != null)
        {
            foreach (var e in entries)
            {
                CollapseBegin(e.type + "! " + e.message + "----------Time: " + e.time);
                foreach (var line in e.stackTrace.Split('\n')) Text(line, "p");
                CollapseEnd();
            }
        }
        Button("Clear", DevToolTrace.Clear);
        CardEnd();
    }
}
