using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="Platform.Engine.Audio.AudioClip"/>.</summary>
[LuaClass(typeof(Platform.Engine.Audio.AudioClip), Eq = true, Members = ["Channels", "Frequency", "Samples", "Length"],
    Rename = ["channels=Channels", "frequency=Frequency", "samples=Samples", "length=Length"])]
public static partial class AudioClipWrap
{
}
