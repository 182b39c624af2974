using Platform.Lua;

namespace Platform.Engine.Binding;

/// <summary>Lua table of <see cref="Audio.AudioClip"/>.</summary>
[LuaClass(typeof(Audio.AudioClip), Eq = true, Members = ["Channels", "Frequency", "Samples", "Length"],
    Rename = ["channels=Channels", "frequency=Frequency", "samples=Samples", "length=Length"])]
public static partial class AudioClipWrap
{
}
