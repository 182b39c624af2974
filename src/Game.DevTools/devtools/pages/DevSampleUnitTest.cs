using JOV.DevTool;

namespace JOV.Sample;

/// <summary>The QA test cases with their states.</summary>
[DevTooUI("功能单元测试", "unittest")]
public class DevSampleUnitTest : DevToolUIPage
{
    protected override void Init()
    {
    }

    public override void OnGUI()
    {
        var cases = JOVUnitTestRecords.AllTestCases;
        if (cases.Count == 0)
        {
            Alert("找不到注册的测试用例");
            return;
        }
        // Descriptions are data, not markup: shown as text inside the coloured line.
        foreach (var kv in cases) UIVerifyResult(DevToolUIExtensions.HtmlText(kv.Value.desc), (UIVerifyStatus)(int)kv.Value.status);
    }
}
