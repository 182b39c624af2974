using GameHost;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Module "GameHost": the host's managers and utilities.</summary>
[LuaModule("GameHost",
    typeof(UtilWrap), typeof(AppConstWrap), typeof(LuaHelperWrap), typeof(ByteBufferWrap), typeof(GameManagerWrap),
    typeof(LuaManagerWrap), typeof(SoundManagerWrap), typeof(NetworkManagerWrap),
    typeof(SoundManagerModule))]
public static partial class GameHostModule
{
    [LuaModule("SoundManager", typeof(SoundManager.VolumeChangeEndFunc))]
    static partial class SoundManagerModule;
}
