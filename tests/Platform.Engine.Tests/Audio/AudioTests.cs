/*
 * Builds small WAV and Ogg files in memory, checks what AudioClip.Decode reads from them, then
 * plays a clip on an AudioSource with no sound device. Wav, OggPage and Ogg write just the header
 * fields set here and leave the rest zero. The playback test is one running story: each step
 * starts from the play position the step before left behind, so its parts cannot be reordered.
 */
using System.Buffers.Binary;
using Platform.Engine.Audio;

namespace Platform.Engine.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>A 16-bit PCM WAV of the given length, silent.</summary>
    internal static byte[] Wav(double seconds, int rate = 8000, int channels = 1)
    {
        int frames = (int)(seconds * rate);
        int data = frames * channels * 2;
        var b = new byte[44 + data];
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own first 8 bytes: 44 + data - 8. Wav(1.5, 8000, 2) has
        // 12000 frames, so data is 48000 and this is 48036.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + data);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), rate);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), data);
        return b;
    }

    static byte[] OggPage(byte type, long granule, byte[] packet)
    {
        var b = new byte[27 + 1 + packet.Length];
        "OggS"u8.CopyTo(b);
        b[5] = type;
        BinaryPrimitives.WriteInt64LittleEndian(b.AsSpan(6), granule);
        b[26] = 1;
        // One segment entry holds the whole packet, so a packet must stay under 255 bytes.
        b[27] = (byte)packet.Length;
        packet.CopyTo(b, 28);
        return b;
    }

    static byte[] Ogg(int rate, long frames)
    {
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = 2;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), rate);
        // The last page's position gives the length, 88200 / 44100 = 2 seconds; the middle page
        // would give 1.
        return OggPage(2, 0, id).Concat(OggPage(0, frames / 2, new byte[10])).Concat(OggPage(4, frames, new byte[10])).ToArray();
    }

    [Fact]
    public void Clips_read_their_length_from_wav_and_ogg_and_reject_broken_bytes()
    {
        var wav = AudioClip.Decode("w", Wav(1.5, 8000, 2), out _)!;
        Assert.Equal(AudioFormat.Wav, wav.Format);
        Assert.Equal(2, wav.Channels);
        Assert.Equal(1.5f, wav.Length, 3);

        var ogg = AudioClip.Decode("o", Ogg(44100, 88200), out _)!;
        Assert.Equal(AudioFormat.Ogg, ogg.Format);
        Assert.Equal(2f, ogg.Length, 3);

        // The cuts fall inside the WAV format chunk and inside the first Ogg page header.
        foreach (var bad in new[] { Array.Empty<byte>(), "hello world!"u8.ToArray(), Wav(1)[..30], Ogg(44100, 10)[..20] })
        {
            Assert.Null(AudioClip.Decode("bad", bad, out var error));
            Assert.NotEmpty(error);
        }
    }

    [Fact]
    public void A_source_keeps_time_without_a_sound_device()
    {
        var o = new SceneObject("s");
        var src = o.AddComponent<AudioSource>();
        src.Clip = AudioClip.Decode("w", Wav(0.5), out _);
        src.Play();
        Assert.True(src.IsPlaying);
        _w.World.Time.Scale = 0; // game time paused: sound still plays in real time
        _w.World.StepFrames(5, 0.05);
        Assert.Equal(0.25f, src.Time, 3);
        // Twenty frames are a full second, twice the clip's length, yet a held source neither
        // advances nor ends.
        src.Pitch = 0; // held
        _w.World.StepFrames(20, 0.05);
        Assert.True(src.IsPlaying);
        src.Pitch = 2;
        // Three frames at double pitch add 0.3 to 0.25, which passes the end at 0.5.
        _w.World.StepFrames(3, 0.05);
        Assert.False(src.IsPlaying);

        src.Loop = true;
        src.Pitch = 1;
        src.Play();
        // 0.75 seconds of a looping 0.5 second clip wraps to 0.25.
        _w.World.StepFrames(15, 0.05);
        Assert.True(src.IsPlaying);
        Assert.Equal(0.25f, src.Time, 3);

        src.Enabled = false;
        _w.World.StepFrames(5, 0.05);
        Assert.Equal(0.25f, src.Time, 3);
        src.Enabled = true;
        Assert.True(src.IsPlaying);
        src.Volume = 3;
        Assert.Equal(1f, src.Volume);
    }
}
