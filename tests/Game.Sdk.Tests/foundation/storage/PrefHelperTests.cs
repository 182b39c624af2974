using System.Security.Cryptography;
using System.Text;
using JOV;

namespace Game.Sdk.Tests.foundation.storage;

public class PrefHelperTests
{
    static readonly byte[] Key = Convert.FromBase64String("Qm7vXc2LpT9sDfR4hKw8NzYb3GjE6uAa1HtVo5MiZq0=");
    static readonly byte[] IV = Convert.FromBase64String("Lr3ZpQ8nVx1Kc7Wm5TyHbg==");

    static string StorageKey(string logical) => Convert.ToHexString(MD5.HashData(Encoding.ASCII.GetBytes("JOV--" + logical)));

    static string Cipher(string text)
    {
        using var aes = Aes.Create();
        aes.Key = Key;
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(text), IV, PaddingMode.PKCS7));
    }

    [Fact]
    public void StoredFormIsHashedKeyAndBase64OfAes256Cbc()
    {
        using var w = new SdkTestWorld();
        PrefHelper.SetString("com.jov.app.accountid", "账号-42");
        PrefHelper.SetInt("count", -7);
        PrefHelper.SetBool("flag", true);

        var key = StorageKey("com.jov.app.accountid");
        Assert.Matches("^[0-9A-F]{32}$", key);
        Assert.Equal(Cipher("账号-42"), w.Prefs.GetString(key, ""));
        Assert.Equal(Cipher("-7"), w.Prefs.GetString(StorageKey("count"), ""));
        Assert.Equal(Cipher("1"), w.Prefs.GetString(StorageKey("flag"), ""));
        Assert.Equal(3, w.Prefs.Count);

        Assert.Equal("账号-42", PrefHelper.GetString("com.jov.app.accountid", null));
        Assert.Equal(-7, PrefHelper.GetInt("count", 0));
        Assert.True(PrefHelper.GetBool("flag", false));
    }

    [Fact]
    public void OlderPlainEntriesMoveToTheEncryptedForm()
    {
        using var w = new SdkTestWorld();
        w.Prefs.SetString("JOV--trackingid", "plain-id");
        w.Prefs.SetInt("JOV--trackingid_gen", 1);
        w.Prefs.SetInt("JOV--wrongkind", 3);

        Assert.Equal("plain-id", PrefHelper.GetString("trackingid", "def"));
        Assert.True(PrefHelper.GetBool("trackingid_gen", false));
        // A plain entry of another kind reads as its default, like the engine's own typed reads.
        Assert.Null(PrefHelper.GetString("wrongkind", null));

        Assert.False(w.Prefs.HasKey("JOV--trackingid"));
        Assert.False(w.Prefs.HasKey("JOV--trackingid_gen"));
        Assert.Equal(Cipher("plain-id"), w.Prefs.GetString(StorageKey("trackingid"), ""));
        Assert.Equal(Cipher("1"), w.Prefs.GetString(StorageKey("trackingid_gen"), ""));
        Assert.Equal("plain-id", PrefHelper.GetString("trackingid", "def"));
    }

    [Fact]
    public void WriteWithoutEncryptedEntryDropsThePlainOneUnread()
    {
        using var w = new SdkTestWorld();
        w.Prefs.SetString("JOV--k", "old");
        PrefHelper.SetString("k", "new");
        Assert.False(w.Prefs.HasKey("JOV--k"));
        Assert.Equal("new", PrefHelper.GetString("k", null));

        // DeleteKey removes only the encrypted entry; a plain entry still there migrates on the next read.
        w.Prefs.SetString("JOV--k", "again");
        PrefHelper.DeleteKey("k");
        Assert.Equal("again", PrefHelper.GetString("k", null));
    }

    [Theory]
    [InlineData("wrong key")]
    [InlineData("cut base64")]
    [InlineData("garbage")]
    public void UndecryptableValueReadsAsAbsentWithOneLogLineAndNextWriteReplacesIt(string kind)
    {
        using var w = new SdkTestWorld();
        var logical = "bad." + kind.Replace(' ', '.');
        var key = StorageKey(logical);
        using (var aes = Aes.Create())
        {
            aes.Key = new byte[32];
            var wrongKey = Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes("secret"), IV, PaddingMode.PKCS7));
            w.Prefs.SetString(key, kind switch
            {
                "wrong key" => wrongKey,
                "cut base64" => Cipher("some longer stored value")[..10],
                _ => "%%not base64 at all%%",
            });
        }

        using var log = new LogCapture();
        Assert.Equal("fallback", PrefHelper.GetString(logical, "fallback"));
        Assert.Equal(5, PrefHelper.GetInt(logical, 5));
        var lines = log.Lines.Where(l => l.Contains(logical)).ToList();
        Assert.Single(lines);
        Assert.DoesNotContain("secret", string.Join("\n", log.Lines));

        PrefHelper.SetString(logical, "fresh");
        Assert.Equal("fresh", PrefHelper.GetString(logical, null));
        Assert.Equal(Cipher("fresh"), w.Prefs.GetString(key, ""));
    }

    [Fact]
    public void EdgeCasesOfEmptyNullDefaultsAndNumbers()
    {
        using var w = new SdkTestWorld();
        // First read with nothing stored keeps the default, encrypted.
        Assert.Equal("d1", PrefHelper.GetString("first", "d1"));
        Assert.True(PrefHelper.HasKey("first"));
        Assert.Equal("d1", PrefHelper.GetString("first", "other"));

        // A null default stores an empty entry: every later read returns its own default.
        Assert.Null(PrefHelper.GetString("nulldef", null));
        Assert.True(PrefHelper.HasKey("nulldef"));
        Assert.Equal("x", PrefHelper.GetString("nulldef", "x"));

        // The encryption of empty text reads back as empty text, and as 0.
        w.Prefs.SetString(StorageKey("empty"), Cipher(""));
        Assert.Equal("", PrefHelper.GetString("empty", "def"));
        Assert.Equal(0, PrefHelper.GetInt("empty", 9));

        PrefHelper.SetString("setnull", null);
        Assert.Equal("", w.Prefs.GetString(StorageKey("setnull"), "missing"));
        Assert.Equal("d", PrefHelper.GetString("setnull", "d"));

        PrefHelper.SetString("word", "abc");
        Assert.Equal(0, PrefHelper.GetInt("word", 4));
        PrefHelper.SetInt("two", 2);
        Assert.False(PrefHelper.GetBool("two", true));

        // Characters outside ASCII hash as '?', so these two keys share one entry.
        PrefHelper.SetString("k\u00e9", "shared");
        Assert.Equal("shared", PrefHelper.GetString("k\u4e2d", null));
    }
}
