using System.Text;
using JOV;

namespace Game.Sdk.Tests.config;

/// <summary>The two blob encodings, the key derivation and the multi-file answer's parser.</summary>
public class SaveEncodingTests
{
    const string Key = "0123456789ABCDEF0123456789ABCDEF";

    [Fact]
    public void The_byte_encoding_undoes_itself_and_handles_missing_keys_as_documented()
    {
        var rnd = new Random(7);
        foreach (var n in new[] { 0, 1, 255, 256, 4097 })
        {
            var data = new byte[n];
            rnd.NextBytes(data);
            var enc = PersistentService.EncryptOptimizeBytes(data, Key)!;
            Assert.Equal(n, enc.Length);
            if (n > 16) Assert.NotEqual(data, enc);
            Assert.Equal(data, PersistentService.DecryptOptimizeBytes(enc, Key));
        }
        var input = new byte[] { 1, 2, 3 };
        Assert.Null(PersistentService.EncryptOptimizeBytes(input, ""));
        Assert.Null(PersistentService.EncryptOptimizeBytes(null, Key));
        Assert.Same(input, PersistentService.DecryptOptimizeBytes(input, ""));
        Assert.Equal("RC4_Bytes", new PersistentService().Version());
    }

    [Fact]
    public void The_text_encoding_round_trips_texts_and_replaces_malformed_bytes()
    {
        var text = Encoding.UTF8.GetBytes("存档 save 😀 \u00e9");
        var enc = PersistentService.TextEncode(text, Key);
        Assert.True(System.Text.Unicode.Utf8.IsValid(enc));
        Assert.Equal(text, PersistentService.TextEncode(enc, Key));

        var bad = new byte[] { (byte)'a', 0xFF, (byte)'b' };
        Assert.Equal(new byte[] { (byte)'a', 0xEF, 0xBF, 0xBD, (byte)'b' }, PersistentService.TextEncode(PersistentService.TextEncode(bad, Key), Key));
        Assert.Empty(PersistentService.TextEncode(Array.Empty<byte>(), Key));
        Assert.ThrowsAny<ArgumentException>(() => PersistentService.TextEncode(text, null));

        // Same keystream: an ASCII unit below 0x80 after encoding equals the byte encoding's byte; above, two UTF-8 bytes.
        var ascii = Encoding.ASCII.GetBytes("x");
        var b = PersistentService.EncryptOptimizeBytes(ascii, Key)![0];
        var t = PersistentService.TextEncode(ascii, Key);
        if (b < 0x80) Assert.Equal(new[] { b }, t);
        else Assert.Equal(Encoding.UTF8.GetBytes(((char)b).ToString()), t);
    }

    [Fact]
    public void Keys_come_from_the_first_four_quarters_of_the_id()
    {
        // 10 characters: pieces of 2, the last 2 characters do not count.
        Assert.Equal(PersistentService.calcSeed("aabbccddXY"), PersistentService.calcSeed("aabbccddZW"));
        Assert.NotEqual(PersistentService.calcSeed("aabbccddXY"), PersistentService.calcSeed("bbaaccddXY"));
        Assert.Matches("^[0-9A-F]{32}$", PersistentService.calcSeed("aabbccddXY"));
        Assert.Equal(JOVApp.AccountCalculateUserSeed("0123456789abcdef"), PersistentService.calcSeed("0123456789abcdef"));
        Assert.Equal(DevServer.Services.SaveKeys.Seed("0123456789abcdef"), PersistentService.calcSeed("0123456789abcdef"));
        var e = Assert.Throws<ArgumentException>(() => PersistentService.calcSeed("abc"));
        Assert.StartsWith("Part length has to be positive.", e.Message);
    }

    static byte[] Body(string head, params byte[][] files) => SaveServerFixture.Body(head, files);

    [Fact]
    public void The_multi_file_parser_reads_files_by_length_and_flags_lengths_that_lie()
    {
        var (r, files, ok) = PersistentService.Parse(Body("{\"success\":true,\"data\":{\"forceUpdate\":true},\"files\":[{\"name\":\"Main\",\"len\":3}]}", new byte[] { 9, 8, 7, 6 }));
        Assert.True(ok);
        Assert.True(r.success);
        Assert.Equal(new byte[] { 9, 8, 7 }, Assert.Single(files!).Data);

        (r, files, ok) = PersistentService.Parse(Body("{\"success\":true,\"files\":[{\"name\":\"Main\",\"len\":5}]}", new byte[] { 1, 2, 3 }));
        Assert.False(ok);
        Assert.Empty(files!);
        (_, _, ok) = PersistentService.Parse(Body("{\"success\":true,\"files\":[{\"name\":\"Main\",\"len\":-1}]}"));
        Assert.False(ok);

        (r, files, ok) = PersistentService.Parse(Encoding.UTF8.GetBytes("{\"success\":false,\"error\":{\"code\":5,\"message\":\"m\",\"rawcode\":1}}"));
        Assert.True(ok);
        Assert.Null(files);
        Assert.Equal(5, r.error!.code);

        // The separator is the first CR LF CR LF, even inside a JSON string: the head is then cut short.
        Assert.ThrowsAny<Exception>(() => PersistentService.Parse(Encoding.UTF8.GetBytes("{\"success\":true,\"x\":\"a\r\n\r\nb\"}")));

        (_, files, ok) = PersistentService.Parse(Body("{\"success\":true,\"files\":[{\"name\":\"MainPatch\",\"len\":1},{\"name\":\"main\",\"len\":0}]}", new byte[] { 4 }));
        Assert.True(ok);
        Assert.Equal(2, files!.Count);
        Assert.Null(files[1].Data);
    }
}
