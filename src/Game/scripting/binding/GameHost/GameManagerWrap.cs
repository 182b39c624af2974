using GameHost;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the game manager <see cref="GameManager"/> in module "GameHost": patches, quitting, hiding the scene.</summary>
[LuaClass(typeof(GameManager), Eq = true, Members = [
    "OBBDownloadComplete", "AskQuitGame", "HandleEvent", "HideEverything", "ShowEverything", "DownloadPatch", "PatchIndexUrl",
    "FetchText", "Restart", "IsIphoneX", "PackagedContentId", "RejectedPatchVersion", "StartupFailed"])]
public static partial class GameManagerWrap
{
}
