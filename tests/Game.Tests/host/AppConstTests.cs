/*
 * Checks the build presets, the folders derived from them and the game version strings. Setting
 * AppConst.BuildConfigType applies a whole preset of static flags, and GameUtil.GetPatchRootFolder
 * and the patch paths follow the chosen type. Each test opens its own HostWorld first, and the
 * first test expects the Android preset right after that. The version strings join a fixed main
 * version with a patch number held in the world's preferences.
 */
using GameHost;
using ZUVuzivUvez;

namespace Game.Tests.host;

/// <summary>
/// The presets are static state shared by the process, so these tests must not run in parallel with
/// others that read them.
/// </summary>
[Collection(HostStatics.Name)]
public class AppConstTests
{
    [Fact]
    public void Android_preset_is_selected_and_switching_takes_effect_at_once()
    {
        using var h = new HostWorld();
        Assert.Equal(AppConst.E_BuildConfigType.Android, AppConst.BuildConfigType);
        Assert.False(AppConst.DebugMode);
        Assert.True(AppConst.Distribute && AppConst.UpdateMode && AppConst.LuaBundleMode && AppConst.LuaByteMode);
        Assert.False(AppConst.IsAAB);
        Assert.Equal("android", GameUtil.GetPatchRootFolder());

        AppConst.BuildConfigType = AppConst.E_BuildConfigType.Editor;
        Assert.True(AppConst.DebugMode);
        Assert.False(AppConst.LuaBundleMode);
        Assert.Equal("AppStoreNew", GameUtil.GetPatchRootFolder());

        // Out of range: the type is already changed, the preset is not.
        Assert.Throws<ArgumentOutOfRangeException>(() => AppConst.BuildConfigType = (AppConst.E_BuildConfigType)5);
        Assert.Equal((AppConst.E_BuildConfigType)5, AppConst.buildConfigType);
        // Still true from the Editor preset: the rejected value changed none of the flags checked
        // here.
        Assert.True(AppConst.DebugMode);
    }

    /// <summary>
    /// The folder follows the platform, not the kind of build: both Android types give "android",
    /// and the Editor shares "AppStoreNew" with both iOS types.
    /// </summary>
    [Theory]
    [InlineData(AppConst.E_BuildConfigType.Editor, "AppStoreNew")]
    [InlineData(AppConst.E_BuildConfigType.AndroidLocal, "android")]
    [InlineData(AppConst.E_BuildConfigType.iOSLocal, "AppStoreNew")]
    [InlineData(AppConst.E_BuildConfigType.Android, "android")]
    [InlineData(AppConst.E_BuildConfigType.iOS, "AppStoreNew")]
    public void Patch_root_folder_by_preset(AppConst.E_BuildConfigType type, string folder)
    {
        using var h = new HostWorld();
        AppConst.BuildConfigType = type;
        Assert.Equal(folder, GameUtil.GetPatchRootFolder());
    }

    [Fact]
    public void Build_side_folders()
    {
        using var h = new HostWorld();
        var persistent = h.World.Paths.PersistentData;
        // Keeps everything up to and including the last slash, so "/a/b/data" gives "/a/b/".
        var parent = persistent[..(persistent.LastIndexOf('/') + 1)];
        Assert.Equal(parent + "_Gromble_BuildRes", AppConst.GrombleBuildResPath());
        Assert.Equal(parent + "_Gromble_BuildRes/Server/android/3.3.0/7/", AppConst.GrombleNewPatch(7));
        Assert.EndsWith("/Server/android/3.3.0/GromblePatch/", AppConst.GromblePatch);
        Assert.EndsWith("/Server/android/3.3.0/GrombleBuildPatch/", AppConst.GrombleBuildPatch);
        // PatchPath ends without a slash, while the patch folders above end with one; code that
        // joins file names to them has to allow for that.
        Assert.Equal(parent + "_Gromble_BuildRes/Server/android/3.3.0", AppConst.PatchPath);
        Assert.Equal(h.World.Paths.ProjectData + "/GameHost", AppConst.FrameworkRoot);
        Assert.Equal(".bundle", AppConst.ExtName);
    }

    [Fact]
    public void Game_versions()
    {
        using var h = new HostWorld();
        Assert.Equal("3.3.0", GameUtil.MainVersion);
        Assert.Equal(0, GameUtil.PatchVersion);
        GameUtil.PatchVersion = 7;
        Assert.Equal("3.3.0.7", GameUtil.GetGameVersion());
        h.World.Preferences.SetInt("patchVersion", 12); // written by someone else: seen on the next read
        Assert.Equal("3.3.0.12", GameUtil.GetGameVersion());
        // With four numbers the parts are joined as given, with no range check, so -2 stays in the
        // text. With one number only the stored patch is replaced, after the main version.
        Assert.Equal("1.2.3.4", GameUtil.GetGameVersion(1, 2, 3, 4));
        Assert.Equal("1.-2.3.4", GameUtil.GetGameVersion(1, -2, 3, 4));
        Assert.Equal("3.3.0.5", GameUtil.GetGameVersion(5));
    }
}
