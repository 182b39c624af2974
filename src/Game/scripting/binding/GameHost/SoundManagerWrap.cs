using GameHost;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the sound service <see cref="SoundManager"/> in module "GameHost".</summary>
[LuaClass(typeof(SoundManager), Eq = true, Members = [
    "LoadAudioClip", "PlayBacksoundByGroup", "SetAudioByGroup", "SetAudioPitchByGroup", "SetMusicVolumeScale",
    "SetSoundEffectVolumeScale", "StopMusic", "BeginMusic", "StopPlaySoundEffect", "BeginPlaySoundEffect",
    "RefMusicEnable", "RefSoundEffectEnable", "CanPlayBackSound", "CanPlaySoundEffect", "BeginVolumeChange",
    "StopVolumeChange", "Play", "DeleteSoundEffect", "SetSoundEffctPitch",
    "m_haveSoundEffect", "m_haveMusic", "m_musicVolumeScale", "m_soundEffectVolumeScale"])]
public static partial class SoundManagerWrap
{
}
