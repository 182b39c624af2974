using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the asset bundle (<see cref="Platform.Engine.Bundles.Bundle"/>).</summary>
[LuaClass(typeof(Platform.Engine.Bundles.Bundle), Members = ["Name", "IsUnloaded", "Contains", "Unload"], Rename = ["name=Name", "isUnloaded=IsUnloaded"])]
public static partial class BundleWrap
{
}
