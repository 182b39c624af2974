using Platform.Lua;

namespace Platform.Engine.Binding;

/// <summary>Lua table of the asset bundle (<see cref="Bundles.Bundle"/>).</summary>
[LuaClass(typeof(Bundles.Bundle), Members = ["Name", "IsUnloaded", "Contains", "Unload"], Rename = ["name=Name", "isUnloaded=IsUnloaded"])]
public static partial class BundleWrap
{
}
