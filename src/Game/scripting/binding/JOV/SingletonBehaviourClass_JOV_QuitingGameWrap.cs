using Platform.Lua;

namespace Game.Scripting.Binding;

#pragma warning disable CS0618 // the quit flow stays bound for the scripts

/// <summary>Lua table "SingletonBehaviourClass_JOV_QuitingGame" of module "JOV": the quit flow's singleton base.</summary>
[LuaClass(typeof(JOV.SingletonBehaviourClass<JOV.QuitingGame>), Name = "SingletonBehaviourClass_JOV_QuitingGame", Eq = true, Members = ["Release", "instance"])]
public static partial class SingletonBehaviourClass_JOV_QuitingGameWrap
{
}
