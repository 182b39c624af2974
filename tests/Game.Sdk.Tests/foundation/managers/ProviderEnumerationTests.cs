using JOV;

namespace Game.Sdk.Tests.foundation.managers;

/// <summary>The ad and analytics provider enumerations: every member has its descriptor, and a configuration naming any of them loads it.</summary>
public sealed class ProviderEnumerationTests
{
    // One platform's list as the managers' configuration resources write it, every descriptor named by its class.
    static string ConfigNaming<TEnum>() where TEnum : struct, Enum =>
        "{\"Android\":[" + string.Join(",", Enum.GetNames<TEnum>().Select(n => $"{{\"$type\":\"JOV.{n}, Game.Sdk\",\"IsActive\":true}}")) + "]}";

    static void Resolves<TEnum, TInfo>(int phoneMembers, string dummy) where TEnum : struct, Enum where TInfo : BaseSDKInfo<TEnum>
    {
        var phone = Enum.GetValues<TEnum>().Where(v => Convert.ToInt32(v) < phoneMembers).ToArray();
        Assert.Equal(Enumerable.Range(0, phoneMembers), phone.Select(v => Convert.ToInt32(v)));
        Assert.Equal(dummy, ((TEnum)(object)0).ToString());
        var lists = JOVTypedJson.Deserialize<Dictionary<PlatformEnum, List<TInfo>>>(ConfigNaming<TEnum>())!;
        var loaded = lists[PlatformEnum.Android];
        Assert.Equal(Enum.GetValues<TEnum>(), loaded.Select(d => d.SdkEnum));
        Assert.All(loaded, d =>
        {
            Assert.Equal(d.SdkEnum.ToString(), d.GetType().Name);
            Assert.Equal(d.Name, d.GetType().Name);
            Assert.Equal("Define_" + d.Name, d.DefineSymbol);
            Assert.True(d.IsActive);
        });
    }

    [Fact]
    public void Every_ad_network_resolves_to_its_descriptor() => Resolves<AdSDKEnum, AdSDKInfo>(24, "DummyAdSDKInfo");

    [Fact]
    public void Every_analytics_sdk_resolves_to_its_descriptor() => Resolves<GASDKEnum, GASDKInfo>(19, "DummyGASDKInfo");
}
