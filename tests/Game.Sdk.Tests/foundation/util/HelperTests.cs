using System.Reflection;
using JOV;

namespace Game.Sdk.Tests.foundation.util;

public class HelperTests
{
    [Fact]
    public void HashesAndBase64Texts()
    {
        Assert.Equal("900150983CD24FB0D6963F7D28E17F72", Helper.CalculateMD5Hash("abc"));
        Assert.Equal(Helper.CalculateMD5Hash("abc").Substring(8, 16).ToLowerInvariant(), Helper.CalculateMD5Hash16("abc"));
        Assert.Equal(Helper.CalculateMD5Hash("k?"), Helper.CalculateMD5Hash("k中"));
        for (int i = 0; i < 50; i++)
        {
            var g = Helper.GenGUIDBase64();
            Assert.Matches("^[A-Za-z0-9+/]{22}$", g);
        }
        Assert.Equal("5Lit5paH", Helper.Base64Encode("中文"));
        Assert.Equal("中文", Helper.Base64Decode("5Lit5paH"));
        Assert.Throws<FormatException>(() => Helper.Base64Decode("%%"));
        Assert.Equal("cba", Helper.reverse("abc"));
        Assert.Matches("^[0-9a-f]{8}(-[0-9a-f]{4}){3}-[0-9a-f]{12}$", BasisHelper.GUID());
    }

    /// <summary>Counts the async work that registers with it, as a test runner's context does.</summary>
    sealed class CountingContext : SynchronizationContext
    {
        public int Started;
        public override void OperationStarted() => Interlocked.Increment(ref Started);
    }

    [Fact]
    public void Detached_work_never_registers_with_the_callers_context_and_its_fault_is_logged()
    {
        var never = new TaskCompletionSource();
        var context = new CountingContext();
        var old = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(context);
        try
        {
            Helper.Detach(async () => await never.Task);
            Helper.Detach(() => throw new InvalidOperationException("sync fault"));
            Helper.Detach(null);
        }
        finally { SynchronizationContext.SetSynchronizationContext(old); }
        Assert.Equal(0, context.Started);
        // An answer that comes after all is still handled, and a later fault only logs.
        Helper.Detach(async () => { await Task.Yield(); throw new InvalidOperationException("late fault"); });
        never.SetResult();
    }

    [Fact]
    public void SmallHelpersBehaveAsDocumented()
    {
        Assert.Null(Helper.SafeExec(null));
        Assert.Null(Helper.SafeExec(() => { }));
        Assert.IsType<InvalidOperationException>(Helper.SafeExec(() => throw new InvalidOperationException("x")));
        Assert.Equal(PlatformEnum.Android, Helper.ParseEnum<PlatformEnum>("android"));
        Assert.Throws<ArgumentException>(() => Helper.ParseEnum<PlatformEnum>("Linux"));
        Assert.True(Helper.ScrambledEquals(new[] { 1, 2, 2, 3 }, new[] { 2, 3, 2, 1 }));
        Assert.False(Helper.ScrambledEquals(new[] { 1, 2, 2 }, new[] { 1, 2 }));
        Assert.False(Helper.ScrambledEquals(new[] { 1 }, new[] { 4 }));
        Assert.True(ListHelper.Contains(new List<string> { "a", "b" }, "b"));
        Assert.False(ListHelper.Contains(new List<string> { "a" }, "c"));
        Assert.Equal(DateTimeOffset.UtcNow.ToUnixTimeSeconds(), BasisHelper.TimeStampNow(), 2.0);
        Assert.Equal(new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc).ToLocalTime(), BasisHelper.UnixTimeStampToDateTime(1577836800));
    }

    [Fact]
    public void OnceTokensAreUniqueAcrossThreads()
    {
        var bag = new System.Collections.Concurrent.ConcurrentBag<int>();
        Parallel.For(0, 4000, _ => bag.Add(BasisHelper.NewOnceToken()));
        Assert.Equal(4000, bag.Distinct().Count());
        Assert.All(bag, t => Assert.True(t > 0));
    }

    [Theory]
    [InlineData("a/", "/b", "a/b")]
    [InlineData("a//", "b", "a//b")]
    [InlineData("http://h", "p", "http://h/p")]
    [InlineData("http://h/", "p", "http://h/p")]
    public void UrlCombineJoinsWithOneSlash(string b, string p, string expected) => Assert.Equal(expected, BasisHelper.URLCombine(b, p));

    [Fact]
    public void UrlQueryAndEscaping()
    {
        Assert.Equal("?", BasisHelper.URLQueryString(new Dictionary<string, object?>()));
        Assert.Equal("?a=1&b=&c=x y", BasisHelper.URLQueryString(new Dictionary<string, object?> { ["a"] = 1, ["b"] = null, ["c"] = "x y" }));
        Assert.Equal("?k=v", BasisHelper.URLQueryString("k", "v"));
        Assert.Equal("?k=v&l=w", BasisHelper.URLQueryString(new Dictionary<string, string> { ["k"] = "v", ["l"] = "w" }));
        var esc = BasisHelper.EscapeURL("a b&中");
        Assert.DoesNotContain(" ", esc);
        Assert.Equal("a b&中", BasisHelper.UnEscapeURL(esc));
    }

    [Theory]
    [InlineData("1.2.3", "1.2.3", "", 10203)]
    [InlineData("1.2.3-beta", "1.2.3-beta", "beta", 10203)]
    [InlineData("1.2.3-alpha-beta", "1.2.3-beta", "beta", 10203)]
    [InlineData("1.100.0", "1.100.0", "", 20000)]
    public void VersionsParseAndPrint(string text, string printed, string label, int value)
    {
        var v = VersionString.Parse(text)!;
        Assert.Equal(printed, v.ToString());
        Assert.Equal(label, v.Label);
        Assert.Equal(value, v.ToInt());
        Assert.True(VersionString.Verify(text));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("1.2")]
    [InlineData("v1.2.3")]
    [InlineData("1.2.3-")]
    public void BadVersionTextsGiveNull(string? text) => Assert.Null(VersionString.Parse(text));

    [Fact]
    public void VersionsCompareByTheirNumberOnly()
    {
        var a = VersionString.Parse("1.100.0")!;
        var b = VersionString.Parse("2.0.0")!;
        Assert.True(a.EqualTo(b));
        Assert.False(a > b || a < b);
        Assert.True(VersionString.Parse("1.2.3-alpha")!.EqualTo(VersionString.Parse("1.2.3")));
        Assert.True(VersionString.Parse("1.2.4")! > VersionString.Parse("1.2.3")!);
        Assert.False(a.EqualTo(null));
        Assert.Throws<OverflowException>(() => VersionString.Parse("99999999999.0.0"));
    }

    [Fact]
    public void TablesNeverGainNullEntries()
    {
        var t = new Dictionary<string, object?> { ["a"] = 1 };
        t.PutValue("missing", null);
        Assert.False(t.ContainsKey("missing"));
        t.PutValue("a", null);
        Assert.True(t.ContainsKey("a"));
        Assert.Null(t["a"]);
        Assert.Null(HashtableExtension.GetValue(null, "a"));

        var data = new Dictionary<string, object?> { ["keep"] = "old" };
        data.PutValues(new Dictionary<string, object?> { ["keep"] = "new", ["add"] = 2, ["nul"] = null }, false);
        Assert.Equal(new Dictionary<string, object?> { ["keep"] = "old", ["add"] = 2 }, data);
        data.PutValues(new Dictionary<string, object?> { ["keep"] = "new" }, true);
        Assert.Equal("new", data["keep"]);
        data.PutValues(null, true);

        Assert.Equal("\n{\n}", new Dictionary<string, object?>().AllToString());
        Assert.Equal("\n{\n  a : 1\n  b : null\n}", new Dictionary<string, object?> { ["a"] = 1, ["b"] = null }.AllToString());
        Assert.Equal("null", HashtableExtension.AllToString(null));

        var d = new Dictionary<string, int> { ["x"] = 1 };
        Assert.Same(d, d.AddRange(null));
        d.AddRange(new Dictionary<string, int> { ["x"] = 2, ["y"] = 3 });
        Assert.Equal(new Dictionary<string, int> { ["x"] = 2, ["y"] = 3 }, d);
    }

    [Fact]
    public void TextsSplitIntoParts()
    {
        Assert.Equal(new[] { "abc", "def", "g" }, "abcdefg".SplitInParts(3));
        Assert.Empty("".SplitInParts(2));
        var lazy = ((string?)null).SplitInParts(2);
        Assert.Equal("s", Assert.Throws<ArgumentNullException>(() => lazy.First()).ParamName);
        var bad = Assert.Throws<ArgumentException>(() => "ab".SplitInParts(0).ToList());
        Assert.Equal("partLength", bad.ParamName);
        Assert.StartsWith("Part length has to be positive.", bad.Message);
    }

    [Fact]
    public void PathsJoinSplitAndRelate()
    {
        Assert.Equal(new[] { "a", "b", "c" }, PathHelper.Split("a/b\\c"));
        Assert.Equal(new[] { "", "a", "" }, PathHelper.Split("/a/"));
        Assert.Equal("base/rel", PathHelper.Combine("base/", "rel"));
        Assert.Equal("/abs", PathHelper.Combine("base/", "/abs"));
        Assert.Equal("a/b", PathHelper.Format("a\\b"));
        Assert.Equal("x/y z.txt".Replace('/', Path.DirectorySeparatorChar), PathHelper.GetRelativePath("/data/app/", "/data/app/x/y z.txt"));
        Assert.Equal("app/x.txt".Replace('/', Path.DirectorySeparatorChar), PathHelper.GetRelativePath("/data/app", "/data/app/x.txt"));
    }

    [Fact]
    public void DirectoriesCopyWithOverwrite()
    {
        var root = Path.Combine(Path.GetTempPath(), "sdk-copy-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "src", "sub"));
            File.WriteAllText(Path.Combine(root, "src", "a.txt"), "new");
            File.WriteAllText(Path.Combine(root, "src", "sub", "b.txt"), "b");
            Directory.CreateDirectory(Path.Combine(root, "dst"));
            File.WriteAllText(Path.Combine(root, "dst", "a.txt"), "old");
            Helper.CopyDirectory(Path.Combine(root, "src"), Path.Combine(root, "dst"));
            Assert.Equal("new", File.ReadAllText(Path.Combine(root, "dst", "a.txt")));
            Assert.Equal("b", File.ReadAllText(Path.Combine(root, "dst", "sub", "b.txt")));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }

    abstract class Base<T> { }
    class Mid : Base<int> { }
    class Leaf : Mid { }

    [Fact]
    public void ReflectionAndSettingsQueries()
    {
        Assert.True(ReflectionHelper.IsDerivedFromGenericType(typeof(Leaf), typeof(Base<>)));
        Assert.False(ReflectionHelper.IsDerivedFromGenericType(typeof(Base<int>), typeof(Base<>)));
        var subs = ReflectionHelper.GetSubclasss(typeof(TestSDKInfo));
        Assert.Contains(typeof(TestSDKInfo), subs);
        Assert.Contains(typeof(AlphaTestSDKInfo), subs);
        Assert.Equal("0.22.15", ReflectionHelper.GetFieldValue(typeof(JOVModuleSupport), "Version", BindingFlags.Static | BindingFlags.Public, null));
        Assert.Null(ReflectionHelper.GetFieldValue(typeof(JOVModuleSupport), "Nope", BindingFlags.Static | BindingFlags.Public, null));

        var cfg = new ConfigDic(typeof(HelperTests));
        Assert.False(cfg["missing"]);
        Assert.Null((string?)cfg["missing"]);
        cfg["k"] = "one";
        cfg["k"] = "two";
        Assert.Equal("two", (string?)cfg["k"]);
        cfg["b"] = true;
        Assert.True(cfg["b"]);
        Assert.Throws<InvalidCastException>(() => (int)cfg["missing"]);
        Assert.Throws<InvalidCastException>(() => (bool)cfg["k"]);
        cfg.m_config["fromJson"] = 3L;
        Assert.Equal(3, (int)cfg["fromJson"]);
    }

    [Fact]
    public void ReleaseEntriesAndMarks()
    {
        var e = new VersionAssistantAttribute("1.0.0", 20200101, "desc", "first", "", "second");
        Assert.Equal("desc\nfirst\nsecond\n", e.GetDescriptionFull());
        Assert.Equal("1.0.0", e.GetVersionString());
        var r = new VersionAttribute("1.0.1", 20200102, "d", typeof(int), typeof(string));
        Assert.Equal("d", r.GetDescriptionFull());
        Assert.Equal(new[] { typeof(int), typeof(string) }, r.RelatedType);
        Assert.False(JOVObsoleteSDKAttribute.IsObsolete((ISDKInfo?)null));
        Assert.False(JOVObsoleteSDKAttribute.IsObsolete("JOV.ShareSocialSDKInfo"));
        Assert.True(JOVObsoleteSDKAttribute.IsObsolete("ShareSocialSDKInfo"));
        Assert.False(JOVObsoleteSDKAttribute.IsObsolete("QQSocialSDKInfo"));
        var newest = typeof(JOVModuleFrameworksAssistant).GetField("Version")!.GetCustomAttributes<VersionAssistantAttribute>().Last();
        Assert.Equal(JOVModuleFrameworksAssistant.Version, newest.Version);
    }

    [Fact]
    public void The_retired_descriptors_carry_the_obsolete_mark()
    {
        string[] retired = ["ChanceAdSDKInfo", "WZAdSDKInfo", "YoMobAdSDKInfo", "MobvistaAdSDKInfo", "FacebookGASDKInfo", "ToutiaoGASDKInfo", "TapjoySupplementarySDKInfo",
            "YiJieIAPSDKInfo", "EngineIAPSDKInfo", "Engine2017IAPSDKInfo", "JinLiIAPSDKInfo", "OppoIAPSDKInfo", "VivoIAPSDKInfo",
            "ZSYIAPSDKInfo", "DangLeIAPSDKInfo", "M4399IAPSDKInfo", "GuoPanIAPSDKInfo", "DouYuLoginSDKInfo", "GuoPanLoginSDKInfo", "ShareSocialSDKInfo",
            "QRLaunchSupplementarySDKInfo", "QRScanSupplementarySDKInfo", "LocaleInfoSupplementarySDKInfo", "ImagePickerSupplementarySDKInfo",
            "EngineUIDialogBoxSupplementarySDKInfo", "SaveImageSupplementarySDKInfo", "PasteboardSupplementarySDKInfo"];
        var sdk = typeof(JOVApp).Assembly;
        foreach (var name in retired)
        {
            var t = sdk.GetType("JOV." + name);
            Assert.True(t != null, name);
            Assert.True(JOVObsoleteSDKAttribute.IsObsolete(t!), name);
            Assert.True(JOVObsoleteSDKAttribute.IsObsolete(name), name);
        }
        var marked = sdk.GetTypes().Where(t => t.GetCustomAttribute<JOVObsoleteSDKAttribute>() != null).Select(t => t.Name).Order();
        Assert.Equal(retired.Order(), marked);

        var oppo = typeof(OppoIAPSDKInfo).GetCustomAttribute<JOVAndroidSDK>()!;
        Assert.Equal(("com.jov.oppo.OppoApplication", false, PlatformEnum.Android), (oppo.PackageName, oppo.Instancing, oppo.Platform));
        var qq = typeof(QQLoginSDKInfo).GetCustomAttribute<JOVAndroidSDK>()!;
        Assert.Equal(("com.jov.qq.JOVQQ", true), (qq.PackageName, qq.Instancing));
        Assert.Equal("Huawei/agconnect-services.json",
            typeof(HuaWeiLoginSDKInfo).GetField("huaweiServicesJsonFile")!.GetCustomAttribute<JOVIODescriptionAttribute>()!.GetFilePath());
    }
}
