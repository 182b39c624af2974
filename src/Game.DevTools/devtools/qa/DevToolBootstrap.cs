using System.Globalization;
using System.Reflection;

namespace JOV.DevTool;

/// <summary>
/// Plugs the console into the SDK's start-up: when the SDK starts the console, the hooks are installed,
/// the root page gets every page of the system's own assemblies, and the service starts with the evaluators.
/// </summary>
public static class DevToolBootstrap
{
    /// <summary>A port in place of the SDK's (5566), for runs beside others on one machine (tests).</summary>
    public static int? PortOverride { get; set; }

    /// <summary>Makes the SDK able to start the console; the assemblies are the system's own ones beside the SDK and the console.</summary>
    public static void Install(params Assembly[] ownAssemblies)
    {
        foreach (var a in ownAssemblies) DevToolAssemblies.Add(a);
        JOVApp.DevToolServiceFactory = Start;
    }

    /// <summary>The SDK's hooks, as the start-up installs them: the SDK log and the native toast.</summary>
    public static void InstallHooks()
    {
        DevToolUISetttings.LogCallbackHook = (msg, _) => JOVFramework.Log(string.Format(CultureInfo.InvariantCulture, "[DevTool] {0}", msg));
        DevToolUISetttings.ShowToastHook = (title, content) => JOVNative.ShowToast(title, content);
    }

    /// <summary>A root page with every page type of the system's own assemblies, in sidebar order.</summary>
    public static DevToolUISample BuildRoot()
    {
        var root = new DevToolUISample();
        root.RegisterPages(DevToolUISample.FindPageTypes(DevToolAssemblies.Own.ToArray()));
        return root;
    }

    public static DevToolService Start(int port)
    {
        InstallHooks();
        var svc = DevToolService.Create(BuildRoot(), PortOverride ?? port, null);
        svc.onProcessEvalRefl = DevToolEvalProcessor.ProcessEvalRefl;
        svc.onProcessAPIMsg = DevToolEvalProcessor.ProcessAPIMessage;
        return svc;
    }
}
