using Platform.Engine;

namespace ZUVuzivUvez;

/// <summary>
/// The framework services the widgets call: text lookup and sprite loads from bundles. They go to the
/// localization table and the resource manager; tests may point them elsewhere.
/// </summary>
public static class WidgetLinks
{
    /// <summary>Looks a localisation key up; returns the key itself when nothing is wired.</summary>
    public static Func<string, string> GetText { get; set; } = StrUtil.GetText;

    /// <summary>Loads the asset named by the second argument from the bundle named by the first; delivers the loaded objects.</summary>
    public static Action<string, string, Action<object?[]>> LoadSprite { get; set; } = DefaultLoadSprite;

    public static void DefaultLoadSprite(string bundle, string asset, Action<object?[]> done) =>
        ResourceManager.Instance.LoadSprite(bundle, [asset], done);

    /// <summary>Calls the global Lua function module.function with up to two arguments.</summary>
    public static Action<string, string, object?[]> CallMethod { get; set; } = DefaultCallMethod;

    public static void DefaultCallMethod(string module, string func, object?[] args)
    {
        switch (args.Length)
        {
            case 0: GameHost.Util.CallMethod(module, func); break;
            case 1: GameHost.Util.CallMethod(module, func, args[0]); break;
            default: GameHost.Util.CallMethod(module, func, args[0], args[1]); break;
        }
    }

    /// <summary>Every component of a type on an object and below it, in tree order.</summary>
    internal static void CollectInChildren<T>(SceneObject o, List<T> into, bool activeOnly) where T : class
    {
        if (activeOnly && !o.ActiveInHierarchy) return;
        foreach (var c in o.Components)
            if (c is T t && (!activeOnly || c is not Component comp || comp.IsActiveAndEnabled)) into.Add(t);
        foreach (var child in o.Children) CollectInChildren(child, into, activeOnly);
    }
}
