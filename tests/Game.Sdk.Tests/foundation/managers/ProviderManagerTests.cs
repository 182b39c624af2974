using JOV;
using JOV.API;
using Platform.Engine;
using Platform.Engine.NativeCalls;
using Platform.Native;

namespace JOV
{
    public enum TestSDKEnum
    {
        DummyTestSDKInfo = 0,
        AlphaTestSDKInfo = 1,
        BetaTestSDKInfo = 2,
        GammaTestSDKInfo = 3,
    }

    public class TestSDKInfo : BaseSDKInfo<TestSDKEnum>
    {
        public TestSDKInfo(TestSDKEnum e) : base(e, false) => AvailablePlatform = (int)(PlatformEnum.Android | PlatformEnum.iOS);
    }

    public class DummyTestSDKInfo : TestSDKInfo
    {
        public DummyTestSDKInfo() : base(TestSDKEnum.DummyTestSDKInfo) { }
    }

    public class AlphaTestSDKInfo : TestSDKInfo
    {
        [SDKInfoField] public string AppID = "";
        public AlphaTestSDKInfo() : base(TestSDKEnum.AlphaTestSDKInfo) { }
    }

    public class BetaTestSDKInfo : TestSDKInfo
    {
        [SDKInfoField] public string AppKey = "";
        public BetaTestSDKInfo() : base(TestSDKEnum.BetaTestSDKInfo) { }
    }

    public class GammaTestSDKInfo : TestSDKInfo
    {
        public GammaTestSDKInfo() : base(TestSDKEnum.GammaTestSDKInfo) { }
    }

    public class TestProviderManager : BaseManager<TestProviderManager, TestSDKInfo, TestSDKEnum>, IProtocolManager
    {
        public readonly List<string> Calls = new();

        public string Protocol_Method_GetSDKId => "GetSDKId";
        public string Protocol_Method_SDKInit => "SDKInit_IAP";
        public ProtocolCategory Protocol_Category => ProtocolCategory.IAP;

        void Init_AlphaTestSDKInfo(Dictionary<string, object?>? args, Action<TestSDKInfo, ResultEnum, Dictionary<string, object?>?>? cb)
        {
            Calls.Add("Init_Alpha");
            cb?.Invoke(GetSDKInfo(TestSDKEnum.AlphaTestSDKInfo)!, ResultEnum.Ok, null);
        }

        void Init_BetaTestSDKInfo(Dictionary<string, object?>? args, Action<TestSDKInfo, ResultEnum, Dictionary<string, object?>?>? cb) => Calls.Add("Init_Beta");

        void OnApplicationPause_AlphaTestSDKInfo(bool paused) => Calls.Add("Pause_Alpha " + paused);
    }
}

namespace Game.Sdk.Tests.foundation.managers
{
    /// <summary>A provider manager over its configuration resource, with handlers by name and native discovery.</summary>
    [Collection("Resources")]
    public sealed class ProviderManagerTests : IDisposable
    {
        readonly string _root = Directory.CreateTempSubdirectory("sdk-manager-").FullName;
        readonly World _world;
        readonly DesktopNativeLayer _native;
        readonly LogCapture _log = new((kind, _) => kind == LogKind.Error);
        List<string> _errors => _log.Lines;

        public ProviderManagerTests()
        {
            JOVJsonTypeBinder.RegisterAssembly(typeof(ProviderManagerTests).Assembly);
            _world = new World(new WorldOptions { DataRoot = _root });
            _world.MakeCurrent();
            _native = new DesktopNativeLayer(_world);
            NativeHost.Install(_world, _native);
            JOVApp.RecordMainThread();
            // These tests ask the desktop layer itself, whatever bridge hooks an earlier test left.
            APIDispatcher.HOOK_SEND_MSG = null;
            APIDispatcher.HOOK_SEND_CALL = null;
            APIDispatcher.HOOK_RECEIVE_MSG = null;
        }

        public void Dispose()
        {
            _log.Dispose();
            _native.Dispose();
            _world.Dispose();
            try { Directory.Delete(_root, true); } catch (IOException) { }
        }

        void Package(string text) => File.WriteAllText(Path.Combine(_world.Paths.PackagedContent, "TestProviderManagerConfig.json"), text);

        static string Config(params (string Cls, bool Active, string Extra)[] sdks)
        {
            string list = string.Join(",", sdks.Select(s =>
                $"{{\"$type\":\"JOV.{s.Cls}, Game.Sdk.Tests\",\"Name\":\"Renamed\",\"IsActive\":{(s.Active ? "true" : "false")}{s.Extra}}}"));
            return "{\"$type\":\"JOV.BaseManager`3+SaveHelper[[JOV.TestProviderManager, Game.Sdk.Tests]], Game\",\"platform\":2,\"region\":1," +
                   "\"sdks\":{\"$type\":\"System.Collections.Generic.Dictionary`2[[JOV.PlatformEnum, Game]], System.Private.CoreLib\"," +
                   "\"Android\":{\"$type\":\"System.Collections.Generic.List`1[[JOV.TestSDKInfo, Game.Sdk.Tests]], System.Private.CoreLib\",\"$values\":[" + list + "]}}," +
                   "\"customDic\":{\"$type\":\"Hashtable\",\"retries\":3,\"label\":\"x\"}}";
        }

        [Fact]
        public void The_resource_gives_the_providers_and_settings_and_handlers_run_for_active_ones()
        {
            Package(Config(("DummyTestSDKInfo", true, ""), ("AlphaTestSDKInfo", true, ",\"AppID\":\"alpha-1\""),
                ("NoSuchTestSDKInfo", true, ""), ("BetaTestSDKInfo", false, ",\"AppKey\":\"b\"")));
            var m = TestProviderManager.instance;
            var results = new List<(string, ResultEnum)>();
            m.Init(new Dictionary<string, object?>(), (d, r, _) => results.Add((d.Name, r)));

            Assert.True(m.IsInited);
            Assert.Equal(PlatformEnum.Android, m.Platform);
            Assert.Equal(RegionEnum.China, m.Region);
            Assert.Equal(3, (int)m.config["retries"]);
            // The unknown class is skipped with its error; the rest loads, each under its class's own name.
            Assert.Equal(new[] { "DummyTestSDKInfo", "AlphaTestSDKInfo", "BetaTestSDKInfo" }, m.GetCurrentSDKInfos().Select(d => d.Name));
            Assert.Contains(_errors, e => e.Contains("DeserializeObject failed. Path:Assets/JOV_ProjectRelated/Resources/TestProviderManagerConfig.txt"));
            Assert.Equal("alpha-1", ((AlphaTestSDKInfo)m.GetSDKInfo(TestSDKEnum.AlphaTestSDKInfo)!).AppID);
            Assert.Equal(new[] { "Init_Alpha" }, m.Calls); // Beta is inactive
            Assert.Equal(new[] { ("AlphaTestSDKInfo", ResultEnum.Ok) }, results);
            Assert.Contains("\"AppID\":\"alpha-1\"", Messenger.GetMessage("TestProviderManager"));

            Assert.Null(m.GetSDKInfo(TestSDKEnum.GammaTestSDKInfo));
            Assert.Contains(_errors, e => e.EndsWith("can't find sdkInfo:GammaTestSDKInfo", StringComparison.Ordinal));
            Assert.Equal(TestSDKEnum.BetaTestSDKInfo, m.QueryManagerContainsSDK("BetaTestSDKInfo"));
            Assert.Null(m.QueryManagerContainsSDK("betatestsdkinfo"));
            Assert.Null(m.QueryManagerContainsSDK("2"));

            _world.SetPaused(true);
            Assert.Contains("Pause_Alpha True", m.Calls);

            // After finalising, the next start reads the resource again.
            Package(Config(("AlphaTestSDKInfo", true, ",\"AppID\":\"alpha-2\"")));
            m.FinalizeManager();
            m.InitManager();
            Assert.Equal("alpha-2", ((AlphaTestSDKInfo)m.GetSDKInfo(TestSDKEnum.AlphaTestSDKInfo)!).AppID);
        }

        [Theory]
        [InlineData(null)]
        [InlineData("{ not json")]
        public void A_missing_or_broken_resource_is_logged_and_leaves_the_manager_empty(string? text)
        {
            if (text != null) Package(text);
            var m = TestProviderManager.instance;
            m.Init(null, null);
            Assert.Empty(m.GetCurrentSDKInfos());
            Assert.Empty(m.Calls);
            if (text == null)
            {
                Assert.False(m.IsInited);
                Assert.Contains(_errors, e => e.Contains("Config at TestProviderManagerConfig Not Found!"));
            }
            else
            {
                Assert.Contains(_errors, e => e.Contains("DeserializeObject failed"));
            }
        }

        [Fact]
        public void Native_discovery_maps_each_provider_to_its_first_protocol_and_starts_it_once()
        {
            Package(Config(("AlphaTestSDKInfo", true, ",\"AppID\":\"alpha-1\""), ("BetaTestSDKInfo", true, ",\"AppKey\":\"b\"")));
            var a = new SdkProtocol("com.jov.test.a", "AlphaTestSDKInfo");
            var b = new SdkProtocol("com.jov.test.b", "AlphaTestSDKInfo");
            var c = new SdkProtocol("com.jov.test.c", "gammatestsdkinfo");
            var d = new SdkProtocol("com.jov.test.d", "BetaTestSDKInfo");
            foreach (var p in new[] { a, b, c, d }) _native.Add(p);
            var m = TestProviderManager.instance;

            m.ProtocolSDKInit(m, "com.jov.test.receiver");
            m.ProtocolSDKInit(m, "com.jov.test.receiver");

            Assert.Equal(new Dictionary<TestSDKEnum, string> { [TestSDKEnum.AlphaTestSDKInfo] = "com.jov.test.a", [TestSDKEnum.BetaTestSDKInfo] = "com.jov.test.d" },
                m.SDKProtocolMap.ToDictionary(kv => kv.Key, kv => kv.Value));
            var init = Assert.Single(a.Inits);
            Assert.Equal("alpha-1", init["data"]!["AppID"]!.GetValue<string>());
            Assert.Equal(1, init["category"]!.GetValue<int>());
            Assert.Empty(b.Inits);
            Assert.Empty(c.Inits);
            Assert.Single(d.Inits);

            m.ProcessSDKInitResult(TestSDKEnum.BetaTestSDKInfo, false, null);
            m.ProcessSDKInitResult(TestSDKEnum.AlphaTestSDKInfo, true, null);
            Assert.Equal(new[] { TestSDKEnum.AlphaTestSDKInfo }, m.ValidSDKEnums);
        }

        sealed class SdkProtocol(string name, string id) : IDesktopProtocol
        {
            public readonly List<System.Text.Json.Nodes.JsonObject> Inits = new();
            public string Name => name;
            public IReadOnlyCollection<string> Categories => new[] { "IAP" };

            public void OnSend(DesktopNativeLayer layer, NativeMessage msg)
            {
                if (msg.Method == "SDKInit_IAP") Inits.Add(msg.Data);
            }

            public NativeMessage? OnCall(DesktopNativeLayer layer, NativeMessage msg) =>
                msg.Method == "GetSDKId" ? msg.Reply().Set("id", id) : null;
        }
    }
}
