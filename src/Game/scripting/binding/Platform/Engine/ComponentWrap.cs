using Platform.Engine;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="Component"/>.</summary>
[LuaClass(typeof(Component), Eq = true,
    Members = ["Owner", "Transform", "Name", "Enabled", "IsActiveAndEnabled", "GetComponentByName", "GetComponentInChildrenByName"],
    Rename = ["sceneObject=Owner", "transform=Transform", "name=Name", "enabled=Enabled", "isActiveAndEnabled=IsActiveAndEnabled", "GetComponent=GetComponentByName", "GetComponentInChildren=GetComponentInChildrenByName"])]
public static partial class ComponentWrap
{
}
