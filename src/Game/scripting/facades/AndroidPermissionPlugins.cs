using System.Text.Json.Nodes;
using Platform.Engine;
using Platform.Engine.NativeCalls;

namespace ZUVuzivUvez;

/// <summary>
/// The Android runtime-permission plug-in and one-button dialog plug-in that the storage-permission helper
/// uses, reached through the engine's native class calls; their answers come back as engine messages to the
/// scene object "PermissionsHelper" (see <see cref="PermissionPluginReceiver"/>).
/// </summary>
public static class AndroidPermissionPlugins
{
    public const string RUNTIME_PERMISSIONS = "com.jov.plugins.RuntimePermissions";
    public const string NATIVE_DIALOG = "com.jov.plugins.NativeDialog";
    public const string RECEIVER_OBJECT = "PermissionsHelper";

    /// <summary>The plug-in's permission states.</summary>
    public enum PermissionState
    {
        Denied = 0,
        Granted = 1,
        ShouldAsk = 2,
    }

    /// <summary>Raised on the main thread with the tag of a dialog whose button was pressed.</summary>
    public static event Action<string>? PositivePressed;

    static readonly NativeClass s_permissions = new(RUNTIME_PERMISSIONS);
    static readonly NativeClass s_dialog = new(NATIVE_DIALOG);
    static Action<string[], PermissionState[]>? s_requestAnswer;

    public static bool Available => s_permissions.Exists;

    /// <summary>One state per name; all Denied when the plug-in is missing (logged).</summary>
    public static PermissionState[] CheckPermissions(string[] names)
    {
        if (!s_permissions.Exists)
        {
            EngineLog.Warning("no runtime-permission plug-in: " + RUNTIME_PERMISSIONS);
            return names.Select(_ => PermissionState.Denied).ToArray();
        }
        var states = s_permissions.CallStatic<int[]>("checkPermissions", (object)names) ?? Array.Empty<int>();
        return names.Select((_, i) => i < states.Length ? (PermissionState)states[i] : PermissionState.Denied).ToArray();
    }

    /// <summary>Requests the permissions; the answer (names, states) comes once, later, on the main thread.</summary>
    public static void RequestPermissionsAsync(string[] names, Action<string[], PermissionState[]> answer)
    {
        if (!s_permissions.Exists) return;
        PermissionPluginReceiver.Ensure();
        s_requestAnswer = answer;
        s_permissions.CallStatic("requestPermissions", RECEIVER_OBJECT, nameof(PermissionPluginReceiver.OnPermissionsResult), names);
    }

    public static void OpenSettings()
    {
        if (s_permissions.Exists) s_permissions.CallStatic("openSettings");
    }

    public static void ShowDialog(string title, string message, string button, string icon, string tag)
    {
        if (!s_dialog.Exists)
        {
            EngineLog.Warning("no dialog plug-in: " + NATIVE_DIALOG);
            return;
        }
        PermissionPluginReceiver.Ensure();
        s_dialog.CallStatic("show", title, message, button, icon, tag, RECEIVER_OBJECT, nameof(PermissionPluginReceiver.OnDialogPositive));
    }

    internal static void RaisePositive(string tag) => PositivePressed?.Invoke(tag);

    internal static void RaiseRequestAnswer(string[] names, PermissionState[] states) => s_requestAnswer?.Invoke(names, states);
}

/// <summary>Takes the plug-ins' answers on the scene object "PermissionsHelper".</summary>
public sealed class PermissionPluginReceiver : Component
{
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, PermissionPluginReceiver> s_perWorld = new();

    public static void Ensure()
    {
        var world = World.Current;
        lock (s_perWorld)
        {
            if (s_perWorld.TryGetValue(world, out var r) && !r.IsDestroyed) return;
            var obj = new SceneObject(world, AndroidPermissionPlugins.RECEIVER_OBJECT);
            obj.KeepAcrossScenes();
            s_perWorld.AddOrUpdate(world, obj.AddComponent<PermissionPluginReceiver>());
        }
    }

    public void OnPermissionsResult(string? json)
    {
        try
        {
            var o = JsonNode.Parse(json ?? "") as JsonObject;
            var names = (o?["names"] as JsonArray)?.Select(n => n?.GetValue<string>() ?? "").ToArray() ?? Array.Empty<string>();
            var states = (o?["states"] as JsonArray)?.Select(n => (AndroidPermissionPlugins.PermissionState)(n?.GetValue<int>() ?? 0)).ToArray()
                         ?? Array.Empty<AndroidPermissionPlugins.PermissionState>();
            AndroidPermissionPlugins.RaiseRequestAnswer(names, states);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            EngineLog.Error("permission plug-in answer unreadable: " + e.Message);
        }
    }

    public void OnDialogPositive(string? tag) => AndroidPermissionPlugins.RaisePositive(tag ?? "");
}
