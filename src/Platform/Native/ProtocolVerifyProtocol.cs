namespace Platform.Native;

/// <summary>
/// The echo of protocol verification ("com.jov.protocol.verify"): the value checks get every received value
/// back under its own key; "VerifyAPIResult" answers a successful result holding the received text under
/// "result", "VerifyAPIResultT" one holding the received record under "data".
/// </summary>
public sealed class ProtocolVerifyProtocol : IDesktopProtocol
{
    public const string NAME = "com.jov.protocol.verify";

    public string Name => NAME;
    public IReadOnlyCollection<string> Categories => Array.Empty<string>();

    public void OnSend(DesktopNativeLayer layer, NativeMessage msg)
    {
    }

    public NativeMessage? OnCall(DesktopNativeLayer layer, NativeMessage msg)
    {
        switch (msg.Method)
        {
            case "VerifyPrimitive":
            case "VerifyComplex":
            case "VerifyDataModel":
                {
                    var r = msg.Reply();
                    foreach (var (key, value) in msg.Data)
                        if (!key.StartsWith('@')) r.Set(key, value?.DeepClone());
                    return r;
                }
            case "VerifyAPIResult":
                return msg.Reply().Set("result", NativeMessage.Result(true, msg.GetNode("data")?.DeepClone()));
            case "VerifyAPIResultT":
                return msg.Reply().Set("data", NativeMessage.Result(true, msg.GetNode("data")?.DeepClone()));
            default:
                return null;
        }
    }
}
