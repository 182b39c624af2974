using Platform.Lua;

namespace Platform.Engine.Binding;

/// <summary>Lua table of <see cref="Audio.AudioBehaviour"/>.</summary>
[LuaClass(typeof(Audio.AudioBehaviour), Eq = true)]
public static partial class AudioBehaviourWrap
{
}
