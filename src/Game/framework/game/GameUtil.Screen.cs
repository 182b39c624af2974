using GameHost;

namespace ZUVuzivUvez;

public partial class GameUtil
{
    static GameManager Game =>
        AppFacade.Instance.GetManager<GameManager>(ManagerName.Game)
        ?? throw new InvalidOperationException("No manager is registered under \"" + ManagerName.Game + "\".");

    /// <summary>The notched-screen flag of the game manager.</summary>
    public static bool IsIphoneX() => Game.IsIphoneX;

    /// <summary>Sets (and stores) the notched-screen flag of the game manager.</summary>
    public static void SetIsIphoneX(bool isIphoneX) => Game.IsIphoneX = isIphoneX;
}
