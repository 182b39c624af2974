using System.Globalization;
using GameHost;
using Platform.Engine;

namespace ZUVuzivUvez;

/// <summary>Version members of the game utility class: main version, installed patch, game version texts, patch root folder.</summary>
public partial class GameUtil
{
    const string PatchVersionKey = "patchVersion";
    static int s_patchVersion;

    /// <summary>Big, middle and small version joined with ".", for example "3.3.0".</summary>
    public static string MainVersion => Join(AppConst.BigVersion, AppConst.MiddleVersion, AppConst.SmallVersion);

    /// <summary>The installed patch number, read from the preferences on every get (absent: 0).</summary>
    public static int PatchVersion
    {
        get
        {
            s_patchVersion = World.Current.Preferences.GetInt(PatchVersionKey, 0);
            return s_patchVersion;
        }
        set
        {
            World.Current.Preferences.SetInt(PatchVersionKey, value);
            s_patchVersion = value;
        }
    }

    public static string GetGameVersion() => GetGameVersion(PatchVersion);

    public static string GetGameVersion(int patchVersion) =>
        GetGameVersion(AppConst.BigVersion, AppConst.MiddleVersion, AppConst.SmallVersion, patchVersion);

    public static string GetGameVersion(int bigVersion, int middleVersion, int smallVersion, int patchVersion) =>
        Join(bigVersion, middleVersion, smallVersion) + "." + patchVersion.ToString(CultureInfo.InvariantCulture);

    /// <summary>"android" for the Android and AndroidLocal presets, "AppStoreNew" for every other.</summary>
    public static string GetPatchRootFolder() =>
        AppConst.BuildConfigType is AppConst.E_BuildConfigType.Android or AppConst.E_BuildConfigType.AndroidLocal
            ? "android"
            : "AppStoreNew";

    static string Join(int a, int b, int c) =>
        a.ToString(CultureInfo.InvariantCulture) + "." + b.ToString(CultureInfo.InvariantCulture) + "." + c.ToString(CultureInfo.InvariantCulture);
}
