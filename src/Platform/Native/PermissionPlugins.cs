using System.Text.Json.Nodes;
using Platform.Engine.NativeCalls;

namespace Platform.Native;

/// <summary>
/// The two Android plug-ins the game's storage-permission helper uses, as host classes of the desktop:
/// "com.jov.plugins.RuntimePermissions" (check a list of permissions: Denied 0, Granted 1, ShouldAsk 2;
/// request them, answered later to a scene object; open the app's settings page) and
/// "com.jov.plugins.NativeDialog" (a one-button dialog whose press is sent to a scene object with its tag).
/// Both answer from the layer's permission table and show their dialogs in the window.
/// </summary>
sealed class PermissionPlugins
{
    public const string RUNTIME_PERMISSIONS = "com.jov.plugins.RuntimePermissions";
    public const string NATIVE_DIALOG = "com.jov.plugins.NativeDialog";

    readonly DesktopNativeLayer _layer;

    public PermissionPlugins(DesktopNativeLayer layer) => _layer = layer;

    public static bool Has(string className) => className is RUNTIME_PERMISSIONS or NATIVE_DIALOG;

    public object? Call(string className, string method, object?[] args)
    {
        switch (className, method)
        {
            case (RUNTIME_PERMISSIONS, "checkPermissions"):
                return States(Arg<string[]>(args, 0) ?? Array.Empty<string>());
            case (RUNTIME_PERMISSIONS, "requestPermissions"):
                {
                    var target = Arg<string>(args, 0) ?? throw new NativeCallException("requestPermissions needs a scene object name");
                    var callback = Arg<string>(args, 1) ?? throw new NativeCallException("requestPermissions needs a method name");
                    var names = Arg<string[]>(args, 2) ?? Array.Empty<string>();
                    var answer = new JsonObject { ["names"] = new JsonArray(names.Select(n => (JsonNode?)n).ToArray()), ["states"] = new JsonArray(States(names).Select(s => (JsonNode?)s).ToArray()) };
                    NativeMessages.Send(_layer.World, target, callback, answer.ToJsonString());
                    return null;
                }
            case (RUNTIME_PERMISSIONS, "openSettings"):
                _layer.Record("OpenAppSettings");
                return null;
            case (NATIVE_DIALOG, "show"):
                {
                    string title = Arg<string>(args, 0) ?? "", message = Arg<string>(args, 1) ?? "", button = Arg<string>(args, 2) ?? "OK";
                    string tag = Arg<string>(args, 4) ?? "";
                    var target = Arg<string>(args, 5);
                    var callback = Arg<string>(args, 6);
                    _layer.Dialogs.Show(new DesktopDialog(title, message, new[] { button }, _ =>
                    {
                        if (target != null && callback != null) NativeMessages.Send(_layer.World, target, callback, tag);
                    }));
                    return null;
                }
            default:
                throw new NativeCallException("no native method " + className + "." + method);
        }
    }

    int[] States(string[] names) => names.Select(n => _layer.Permission(n) switch
    {
        DesktopPermission.Granted => 1,
        DesktopPermission.Denied => 2,
        _ => 0,
    }).ToArray();

    static T? Arg<T>(object?[] args, int i) where T : class => i < args.Length ? args[i] as T : null;
}
