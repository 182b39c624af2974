using Platform.Engine;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="Transform"/>.</summary>
[LuaClass(typeof(Transform), Eq = true, Exclude = ["SceneObject"],
    Rename = ["position=Position", "localPosition=LocalPosition", "localScale=LocalScale", "lossyScale=LossyScale", "localEulerAngles=LocalEulerAngles", "eulerAngles=EulerAngles", "parent=Parent", "root=Root", "childCount=ChildCount"])]
public static partial class TransformWrap
{
}
