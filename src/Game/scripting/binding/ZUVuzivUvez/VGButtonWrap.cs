using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the sounding button <see cref="VGButton"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(VGButton), Eq = true, Members = [
    "InitByButton", "PlayEventSound", "SetEventSound",
    "m_ClickSound", "m_EnterSound", "m_ExitSound", "m_DownSound", "m_UpSound", "m_playAudio"])]
public static partial class VGButtonWrap
{
}
