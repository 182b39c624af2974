/*
 * Offers a button and a text field that publish fixed keys through Output when used, so a script
 * can press or type and then look for "automation.test" or "automation.input".
 */
using JOV.DevTool;

namespace JOV.Samples;

/// <summary>Controls that scripted UI tests find by their automation ids (button.auto.test, input.auto.test).</summary>
[DevTooUI("Automation", "automation")]
public class DevSampleAutomation : DevToolUIPage
{
    public string? m_input_str;

    protected override void Init()
    {
    }

    public override void OnGUI()
    {
        Button("TestBtn", () =>
        {
            Output("automation.test", "true");
            IsDirty = true;
        }).xid("auto.test");
        Input("TestInput", m_input_str, text =>
        {
            m_input_str = text;
            Output("automation.input", text);
        }).xid("auto.test");
    }
}
