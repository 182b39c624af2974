using System.Text;
using JOV.API;
using JOV.DevTool;

namespace JOV.Samples;

/// <summary>Types one native-bridge message as JSON and sends it, calls it, or hands it in as if the native layer sent it.</summary>
[DevTooUI("Dev Tool Kit", "ctool")]
public class DevSample_DevToolKit : DevToolUIPage
{
    public string? m_jsonStr;
    StringBuilder? m_buffer;
    readonly BlockErrors m_err = new();
    const string Block = "Message";

    protected override void Init()
    {
        m_buffer = new StringBuilder();
    }

    public override void OnGUI()
    {
        Input("Message to send", m_jsonStr, text => m_jsonStr = text);
        // Text that is not a message's JSON gives the red line below; the next click works as before.
        Button("Send Message: ", m_err.On(Block, () =>
        {
            if (string.IsNullOrEmpty(m_jsonStr)) return;
            var msg = APIMessage.ParseFromJson(m_jsonStr);
            if (msg != null) APIDispatcher.instance.send(msg);
        }));
        Button("Send MessageCall: ", m_err.On(Block, () =>
        {
            if (string.IsNullOrEmpty(m_jsonStr)) return;
            var msg = APIMessage.ParseFromJson(m_jsonStr);
            if (msg != null) APIDispatcher.instance.call(msg);
        }));
        Button("Receive Message: ", m_err.On(Block, () => APIDispatcher.instance.OnReceiveMsg(m_jsonStr ?? "")));
        m_err.Draw(this, Block);
    }
}
