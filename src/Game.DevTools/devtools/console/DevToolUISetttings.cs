using System.Globalization;

namespace JOV.DevTool;

/// <summary>The console's only ways to log and to show a toast: hooks that the host installs.</summary>
public static class DevToolUISetttings
{
    /// <summary>When on, the console logs every text it receives.</summary>
    public static bool logVerbose;

    /// <summary>(message, isError); called from any thread.</summary>
    public static Action<object?, bool>? LogCallbackHook;

    /// <summary>(title, content); called on the main thread.</summary>
    public static Action<string?, string?>? ShowToastHook;

    public static void Log(object? msg) => LogCallbackHook?.Invoke(msg, false);

    public static void LogError(object? msg) => LogCallbackHook?.Invoke(msg, true);

    public static void Log(string? prefix, object? msg) =>
        LogCallbackHook?.Invoke(string.Format(CultureInfo.InvariantCulture, "[{0}]{1}", prefix, msg), false);

    public static void ShowToast(string? title, string? content) => ShowToastHook?.Invoke(title, content);
}
