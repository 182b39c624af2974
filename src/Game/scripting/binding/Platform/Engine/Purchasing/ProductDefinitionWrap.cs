using Platform.Engine.Purchasing;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="ProductDefinition"/>.</summary>
[LuaClass(typeof(ProductDefinition), Exclude = ["Equals", "GetHashCode", "ToString"], Rename = ["id=Id", "storeSpecificId=StoreSpecificId", "type=Type", "enabled=Enabled"])]
public static partial class ProductDefinitionWrap
{
}
