using JOV.Core;

namespace JOV;

/// <summary>
/// Process-wide message board (text to text) and signal bus with listeners by signal type.
/// Main thread only; listeners are called in registration order.
/// </summary>
public class Messenger
{
    private static readonly Dictionary<string, string> _messageDic = new();
    private static readonly Dictionary<string, List<Action<string, string>?>> _signalDic = new();

    public static void LeaveMessage(string key, string value) => _messageDic[key] = value;

    public static string GetMessage(string key) => _messageDic.TryGetValue(key, out var v) ? v : "";

    public static void RegisterListener(string type, Action<string, string>? listener)
    {
        if (!_signalDic.TryGetValue(type, out var list))
        {
            list = new List<Action<string, string>?>();
            _signalDic[type] = list;
        }
        list.Add(listener);
    }

    public static void UnregisterListener(string type, Action<string, string>? listener)
    {
        if (_signalDic.TryGetValue(type, out var list)) list.Remove(listener);
    }

    /// <summary>
    /// Calls every listener of the type. A listener failing with a null reference is logged and skipped;
    /// any other failure stops the walk and reaches the caller.
    /// </summary>
    public static void SendSignal(string type, string sender, string message)
    {
        if (!_signalDic.TryGetValue(type, out var list)) return;
        foreach (var listener in list.ToArray())
        {
            try
            {
                listener!(sender, message);
            }
            catch (NullReferenceException e)
            {
                SdkEngine.Log("There is one callback set to a null reference:" + e.Message);
            }
        }
    }
}
