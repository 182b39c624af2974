using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Module "System": the constructors of the system callback types, and the string dictionary.</summary>
[LuaModule("System",
    typeof(Action), typeof(Action<bool>), typeof(Func<bool>), typeof(Action<Platform.Engine.Operation>), typeof(Action<object?[]>),
    typeof(Action<Platform.Engine.Bundles.BundleLoadRequest>), typeof(Action<List<JOV.IAPDeal>>), typeof(Action<string[]>),
    typeof(Action<string, string>),
    typeof(CollectionsModule))]
public static partial class SystemModule
{
    [LuaModule("Collections.Generic", typeof(DictionaryStringStringWrap))]
    static partial class CollectionsModule;
}
