using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="Platform.Engine.Audio.AudioBehaviour"/>.</summary>
[LuaClass(typeof(Platform.Engine.Audio.AudioBehaviour), Eq = true)]
public static partial class AudioBehaviourWrap
{
}
