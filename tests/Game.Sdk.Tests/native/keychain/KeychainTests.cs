using System.Reflection;
using JOV;
using JOV.KeyChain;
using Platform.Engine;

namespace Game.Sdk.Tests.native.keychain;

/// <summary>
/// The keychain store shared by the maker's apps, on iOS over the desktop's keychain. The other app is played by
/// writing its entries into the shared group as its own store would.
/// </summary>
[Collection("bridge")]
public sealed class KeychainTests : IDisposable
{
    const string Other = "com.maker.other";
    readonly BridgeWorld _w;

    public KeychainTests(BridgeWorld w)
    {
        _w = w;
        _w.Enter();
        _w.World.Device.Platform = DevicePlatform.IPhone;
        _w.Native.Options.SharedStorageRoot = Path.Combine(_w.Root, "keychain-" + Guid.NewGuid().ToString("N"));
        // A fresh store for this test: the helper is a process-wide singleton.
        typeof(SingletonClass<KeychainManager.KeychainHelper>).GetField("s_Instance", BindingFlags.NonPublic | BindingFlags.Static)!.SetValue(null, null);
    }

    public void Dispose()
    {
        _w.World.Device.Platform = DevicePlatform.Android;
        _w.Native.Options.SharedStorageRoot = null;
    }

    void FocusChange()
    {
        _w.World.SetFocus(false);
        _w.World.SetFocus(true);
        _w.Frame();
    }

    static void OtherAppPuts(string key, string value)
    {
        var keys = ReinstallPersistent.SharedKeychainGet(Other, "default");
        if (!keys.Split(',').Contains(key)) ReinstallPersistent.SharedKeychainPut(Other, keys.Length == 0 ? key : keys + "," + key, "default");
        ReinstallPersistent.SharedKeychainPut(key, value, Other);
    }

    [Fact]
    public void ChangesOfAnotherAppReachTheHandlersAtTheNextFocusGain()
    {
        var me = ApplicationHelper.BundleIdentifier;
        KeychainManager.Put("mine", "1");
        Assert.Equal("1", KeychainManager.Get("mine"));
        Assert.Equal(new[] { me }, KeychainManager.GetIdentifierList());
        KeychainManager.Put("x", "y", Other); // not in the group yet: stores nothing
        Assert.Equal("", KeychainManager.Get("x", Other));

        var joined = new List<string>();
        KeychainManager.RegisterIdentifiersChangedHandler((id, table) => joined.Add(id + ":" + string.Join(",", table.Select(kv => kv.Key + "=" + kv.Value))));
        ReinstallPersistent.SharedKeychainPut("identifiers", me + "," + Other, "default");
        OtherAppPuts("k", "v1");
        FocusChange();
        Assert.Equal(new[] { Other + ":k=v1" }, joined);

        var heard = new List<string>();
        KeychainManager.RegisterHandler("k", (k, v) => heard.Add(k + "=" + v), Other);
        OtherAppPuts("k", "{\"Category\":\"c\",\"Type\":\"string\",\"Key\":\"k\",\"Value\":\"v2\",\"Options\":null}");
        OtherAppPuts("j", "no handler");
        FocusChange();
        FocusChange(); // unchanged values are not reported again
        Assert.Equal(new[] { "k=v2" }, heard);
        Assert.StartsWith("{", KeychainManager.GetAllValue(Other)!["k"]); // the cache keeps the record's text
        Assert.False(KeychainManager.GetAllValue(Other)!.ContainsKey("j")); // reported again until a handler is there
        ReinstallPersistent.SharedKeychainRemove("k", Other);
        FocusChange();
        Assert.Equal("k=", heard[^1]);
        Assert.False(KeychainManager.GetAllValue(Other)!.ContainsKey("k"));
        Assert.Null(KeychainManager.GetAllValue("com.maker.unknown"));
    }

    [Fact]
    public void AnotherAppProcessJoiningTheGroupIsSeenAtTheNextFocusGain()
    {
        var joined = new List<(string Id, Dictionary<string, string> Values)>();
        KeychainManager.RegisterIdentifiersChangedHandler((id, table) => joined.Add((id, new Dictionary<string, string>(table))));
        // A real second app of the maker starts on the same device: its bootstrap stores its app id in the group.
        var data = Path.Combine(_w.Root, "other-app-" + Guid.NewGuid().ToString("N"));
        // The app ends itself once its launcher has started, which is after the SDK's start. A fixed number of
        // unpaced frames can outrun the start-up's asynchronous steps on a busy machine; the frame limit only
        // ends a run whose launcher never starts.
        var quit = data + "-quit.lua";
        File.WriteAllText(quit, "Platform.Engine.Application.Quit()");
        var (code, output, err) = global::Tests.Shared.BuiltApp.Run(null, 90_000, "--headless", "--frames", "5000", "--platform", "ios",
            "--app-id", Other, "--data", data, "--shared-storage", _w.Native.Options.SharedStorageRoot!, "--lua", quit);
        Assert.True(code == 0, output + err);
        Assert.Empty(joined); // nothing is reported before the app is in front again
        FocusChange();
        var (id, values) = Assert.Single(joined);
        Assert.Equal(Other, id);
        Assert.False(string.IsNullOrEmpty(values[JOVApp.KEY_APPID]));
        Assert.Contains(Other, KeychainManager.GetIdentifierList());
    }

    [Fact]
    public void RecordsTakeTheirFirstOptionAndRemoveKeepsTheCachedValue()
    {
        KeychainManager.PutConfigItem(new ConfigItem { Key = "opt", Options = new List<string> { "a", "b" } });
        Assert.Equal("a", KeychainManager.GetConfigItem("opt")!.Value);
        KeychainManager.PutConfigItem(new ConfigItem { Key = "none" }); // no value, no options: nothing stored
        Assert.Null(KeychainManager.GetConfigItem("none"));
        Assert.Equal("v", KeychainSharingClient.GetWithDefaultValue("fresh", "v"));
        Assert.Equal("v", KeychainSharingClient.Get("fresh"));
        Assert.Equal("v", KeychainSharingClient.GetWithDefaultValue("fresh", "other"));
        KeychainManager.Put("gone", "old");
        KeychainManager.Remove("gone");
        Assert.Equal("", KeychainManager.Get("gone"));
        Assert.Equal("old", KeychainManager.GetAllValue(ApplicationHelper.BundleIdentifier)!["gone"]);
        Assert.Null(KeychainManager.JsonToConfigItem("not json"));

        // On Android every keychain operation is inert.
        _w.World.Device.Platform = DevicePlatform.Android;
        Assert.False(ReinstallPersistent.SharedKeychainPut("a", "b"));
        Assert.Equal("", ReinstallPersistent.SharedKeychainGet("opt", ApplicationHelper.BundleIdentifier));
        Assert.Null(ReinstallPersistent.IOSGetKeyChainValue("a"));
    }
}
