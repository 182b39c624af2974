using JOV.Obfuscation;
using Platform.Engine;

namespace Game.Sdk.Tests.foundation.obfuscation;

/// <summary>The hashed names of the name obfuscator's run-time side.</summary>
[Collection("SdkStatics")]
public sealed class ObfuscationHashGenTests : IDisposable
{
    public ObfuscationHashGenTests() => ProcessStatics.ResetAll();

    public void Dispose() => ProcessStatics.ResetAll();

    [Theory]
    [InlineData(20, 5, 0x4E00, 31, 32)]
    [InlineData(6, 4, 0x41, 11, 16)]
    [InlineData(30, 4, 0x41, 39, 16)] // more than 20 digest bytes are clamped to 20
    [InlineData(1, 8, 0x3400, 5, 256)] // fewer than 6 to 6
    public void The_name_is_cut_into_one_character_less_than_the_bits_hold_inside_the_alphabet(int bytes, int exponent, int start, int length, int letters)
    {
        ObfuscationHashGen.Init("seed", bytes, start, exponent);
        var a = ObfuscationHashGen.Translate("PlayerName");
        Assert.Equal(length, a.Length);
        // Each letter lies in the alphabet, moved up past the skipped code points at most.
        Assert.All(a, c => Assert.InRange(c, start, start + letters - 1 + 10));
        Assert.DoesNotContain('"', a);
        Assert.Equal(a, ObfuscationHashGen.Translate("PlayerName"));
        Assert.NotEqual(a, ObfuscationHashGen.Translate("PlayerNamf"));
        ObfuscationHashGen.Init("other seed", bytes, start, exponent);
        Assert.NotEqual(a, ObfuscationHashGen.Translate("PlayerName"));
    }

    [Fact]
    public void Translating_before_any_configuration_fails_and_a_second_configuration_read_changes_nothing()
    {
        Assert.Throws<InvalidOperationException>(() => ObfuscationHashGen.Translate("x"));
        // Without a configuration the read logs and leaves it uninitialised.
        ObfuscationHashGen.InitWithConfig();
        Assert.False(ObfuscationHashGen.IsInited);
        ObfuscationHashGen.Init("s", 20, 0x41, 5);
        var first = ObfuscationHashGen.Instance;
        ObfuscationHashGen.InitWithConfig();
        Assert.Same(first, ObfuscationHashGen.Instance);
    }
}
