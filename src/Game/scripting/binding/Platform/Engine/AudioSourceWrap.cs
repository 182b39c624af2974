using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="Platform.Engine.Audio.AudioSource"/>.</summary>
[LuaClass(typeof(Platform.Engine.Audio.AudioSource), Eq = true, Members = ["Clip", "Volume", "Pitch", "Loop", "IsPlaying", "Time", "Play", "Stop", "Pause", "UnPause"],
    Rename = ["clip=Clip", "volume=Volume", "pitch=Pitch", "loop=Loop", "isPlaying=IsPlaying", "time=Time"])]
public static partial class AudioSourceWrap
{
}
