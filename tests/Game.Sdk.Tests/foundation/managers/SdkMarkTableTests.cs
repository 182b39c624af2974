using System.Reflection;
using JOV;

namespace Game.Sdk.Tests.foundation.managers;

/// <summary>The SDK's declarative marks read by reflection, as the build tools read them.</summary>
public sealed class SdkMarkTableTests
{
    static readonly Assembly Sdk = typeof(JOVApp).Assembly;

    static IEnumerable<Type> Marked<TMark>() where TMark : Attribute => Sdk.GetTypes().Where(t => t.IsDefined(typeof(TMark), false));

    static IEnumerable<(Type Type, FieldInfo Field, TMark Mark)> MarkedFields<TMark>() where TMark : Attribute =>
        from t in Sdk.GetTypes()
        from f in t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly)
        from m in f.GetCustomAttributes<TMark>(false)
        select (t, f, m);

    [Fact]
    public void The_native_project_files_are_named_on_their_five_descriptor_fields()
    {
        var rows = MarkedFields<JOVIODescriptionAttribute>().Select(r => (r.Type.Name + "." + r.Field.Name, r.Mark.GetFilePath())).Order();
        Assert.Equal(new[]
        {
            ("FirebaseGASDKInfo.googleServicesJsonFile", "Firebase/google-services.json"),
            ("GMSGamesSupplementarySDKInfo.games_ids_xml", "Googleplay/games-ids.xml"),
            ("HuaWeiLoginSDKInfo.huaweiServicesJsonFile", "Huawei/agconnect-services.json"),
            ("NGAdSDKInfo.ChannelInfo", "NGAd/assets/UCGameConfig.ini"),
            ("UCIAPSDKInfo.PayImage", "UC/assets/UCPaySDK/pay.png"),
        }.Order(), rows);
        // Each field's default is the file it names, so a fresh configuration points at it.
        foreach (var (type, field, mark) in MarkedFields<JOVIODescriptionAttribute>())
            Assert.Equal(mark.GetFilePath(), field.GetValue(Activator.CreateInstance(type)));
    }

    [Fact]
    public void The_build_assistant_lists_its_releases_oldest_first_up_to_its_version()
    {
        var entries = typeof(JOVModuleFrameworksAssistant).GetField("Version")!.GetCustomAttributes<VersionAssistantAttribute>(false).ToList();
        Assert.Equal(23, entries.Count);
        Assert.Equal(("0.5.0", 20171116), (entries[0].Version, entries[0].Date));
        Assert.Equal(JOVModuleFrameworksAssistant.Version, entries[^1].Version);
        Assert.Equal("0.17.1", entries[^1].Version);
        var versions = entries.Select(e => Version.Parse(e.Version)).ToList();
        Assert.Equal(versions.Order(), versions);
        Assert.Equal(versions.Count, versions.Distinct().Count());
        Assert.Equal(entries.Select(e => e.Date).Order(), entries.Select(e => e.Date));
    }

    [Fact]
    public void Adapter_marks_sit_on_descriptors_with_their_platform()
    {
        var android = Marked<JOVAndroidSDK>().ToList();
        var ios = Marked<JOViOSSDK>().ToList();
        var build = Marked<SDKBuildConfigAttribute>().ToList();
        Assert.All(android.Concat(ios).Concat(build), t => Assert.True(typeof(ISDKInfo).IsAssignableFrom(t), t.Name + " is no descriptor"));
        Assert.All(android, t => Assert.Equal(PlatformEnum.Android, t.GetCustomAttribute<JOVAndroidSDK>()!.Platform));
        Assert.All(ios, t => Assert.Equal((PlatformEnum.iOS, true), (t.GetCustomAttribute<JOViOSSDK>()!.Platform, t.GetCustomAttribute<JOViOSSDK>()!.Instancing)));
        Assert.All(MarkedFields<JOVSDKDataAttribute>(), r =>
        {
            Assert.True(typeof(ISDKInfo).IsAssignableFrom(r.Type), r.Type.Name + "." + r.Field.Name);
            Assert.Null(r.Mark.AlterName);
        });
        // Dummies carry no adapter marks.
        Assert.DoesNotContain(android.Concat(ios).Concat(build), t => t.Name.StartsWith("Dummy", StringComparison.Ordinal));
    }
}
