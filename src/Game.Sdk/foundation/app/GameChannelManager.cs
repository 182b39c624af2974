using JOV.Core;

namespace JOV;

/// <summary>Distribution channels of the game.</summary>
[JOVGameChannel]
public enum GameChannel
{
    Preview = 0, AppStore = 1, TapTap = 2, GooglePlay = 3, AppStoreNew = 4, Oppo = 5, M4399 = 6, UC = 7,
    BiliBili = 8, HuaWei = 9, XiaoMI = 10, Vivo = 11, MeiZu = 12, DangLe = 13, YingYongBao = 14,
    public_test = 15, WDJ = 16, HaoYouKB = 17, M360 = 18, TouTiao = 19,
}

/// <summary>The game channel of the build configuration as an enumeration.</summary>
public class GameChannelManager : SingletonClass<GameChannelManager>
{
    public static GameChannel currentChannel = ReadChannel();

    /// <summary>
    /// A channel text that is no <see cref="GameChannel"/> name is logged and read as the default, so a bad
    /// build configuration does not break every later use of the class.
    /// </summary>
    internal static GameChannel ReadChannel()
    {
        var text = JOVCommonConfigDatabaseRuntime.GetString("AutoBuild", "GameChannel", "AppStoreNew");
        if (!string.IsNullOrEmpty(text) && char.IsLetter(text[0]) && Enum.TryParse<GameChannel>(text, false, out var ch) && Enum.IsDefined(ch))
            return ch;
        SdkEngine.LogError("GameChannel \"" + text + "\" of the build configuration is not a known channel; using AppStoreNew.");
        return GameChannel.AppStoreNew;
    }

    public GameChannel GetChannel() => currentChannel;
}
