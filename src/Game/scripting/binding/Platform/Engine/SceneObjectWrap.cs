using Platform.Engine;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="SceneObject"/>: components are named by their type (obj:GetComponent("UIText")).</summary>
[LuaClass(typeof(SceneObject), Eq = true,
    Members = ["New", "Name", "Tag", "Layer", "ActiveSelf", "ActiveInHierarchy", "Transform", "SetActive", "GetComponentByName", "AddComponentByName", "GetComponentInChildrenByName", "KeepAcrossScenes", "Find", "FindWithTag", "Destroy", "DestroyComponent"],
    Rename = ["name=Name", "tag=Tag", "layer=Layer", "activeSelf=ActiveSelf", "activeInHierarchy=ActiveInHierarchy", "transform=Transform", "GetComponent=GetComponentByName", "AddComponent=AddComponentByName", "GetComponentInChildren=GetComponentInChildrenByName"])]
public static partial class SceneObjectWrap
{
}
