using System.Buffers.Binary;
using Platform.Engine.Assets;

namespace Platform.Engine.Audio;

/// <summary>Encoding of a clip's bytes.</summary>
public enum AudioFormat { Wav, Ogg }

/// <summary>
/// A sound: its encoded bytes and what playing it needs to know (length, channels, rate).
/// The bytes are handed to the backend the first time the clip plays there.
/// </summary>
public sealed class AudioClip : Asset
{
    /// <summary>Fills a buffer with samples of a streamed clip.</summary>
    public delegate void PCMReaderCallback(float[] data);

    /// <summary>Tells a streamed clip's source where playback jumped to (in samples).</summary>
    public delegate void PCMSetPositionCallback(int position);

    readonly Dictionary<IAudioOut, int> _handles = new(ReferenceEqualityComparer.Instance);

    AudioClip(string name, ReadOnlyMemory<byte> data, AudioFormat format, int channels, int frequency, long samples) : base(name)
    {
        Data = data;
        Format = format;
        Channels = channels;
        Frequency = frequency;
        Samples = samples;
    }

    public ReadOnlyMemory<byte> Data { get; }
    public AudioFormat Format { get; }
    public int Channels { get; }

    /// <summary>Samples per second.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames in the clip.</summary>
    public long Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Frequency > 0 ? (float)((double)Samples / Frequency) : 0f;

    /// <summary>Decodes a bundle's sound asset; null (and the reason) when it is no WAV or OGG sound.</summary>
    public static AudioClip? FromSound(SoundClip sound, out string error) => Decode(sound.Name, sound.Bytes, out error);

    /// <summary>Reads the header of WAV or OGG bytes; null with the reason when they are neither or are broken.</summary>
    public static AudioClip? Decode(string name, ReadOnlyMemory<byte> data, out string error)
    {
        var s = data.Span;
        error = "";
        if (s.Length >= 12 && s[..4].SequenceEqual("RIFF"u8) && s.Slice(8, 4).SequenceEqual("WAVE"u8))
            return DecodeWav(name, data, out error);
        if (s.Length >= 4 && s[..4].SequenceEqual("OggS"u8))
            return DecodeOgg(name, data, out error);
        error = "not a WAV or OGG sound";
        return null;
    }

    static AudioClip? DecodeWav(string name, ReadOnlyMemory<byte> data, out string error)
    {
        var s = data.Span;
        int pos = 12, channels = 0, rate = 0, blockAlign = 0;
        bool haveFormat = false;
        while (pos + 8 <= s.Length)
        {
            var id = s.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(s.Slice(pos + 4, 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > s.Length) break;
                channels = BinaryPrimitives.ReadUInt16LittleEndian(s.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(s.Slice(body + 4, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(s.Slice(body + 12, 2));
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat || channels == 0 || rate <= 0 || blockAlign == 0)
                {
                    error = "WAV data before a valid format chunk";
                    return null;
                }
                long available = Math.Min(size, (uint)(s.Length - body));
                error = "";
                return new AudioClip(name, data, AudioFormat.Wav, channels, rate, available / blockAlign);
            }
            long next = body + (long)size + (size & 1);
            if (next > s.Length) break;
            pos = (int)next;
        }
        error = "WAV without data chunk";
        return null;
    }

    static AudioClip? DecodeOgg(string name, ReadOnlyMemory<byte> data, out string error)
    {
        var s = data.Span;
        // First page: its single packet is the identification header.
        if (s.Length < 27) { error = "truncated OGG page"; return null; }
        int segments = s[26];
        int packet = 27 + segments;
        if (packet + 16 > s.Length || s[packet] != 1 || !s.Slice(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            error = "OGG stream without a Vorbis header";
            return null;
        }
        int channels = s[packet + 11];
        int rate = BinaryPrimitives.ReadInt32LittleEndian(s.Slice(packet + 12, 4));
        if (channels == 0 || rate <= 0) { error = "OGG Vorbis header with no channels or rate"; return null; }
        // Last page: its granule position is the number of sample frames.
        long granule = -1;
        for (int i = s.Length - 27; i >= 0; i--)
        {
            if (s[i] != (byte)'O' || !s.Slice(i, 4).SequenceEqual("OggS"u8)) continue;
            granule = BinaryPrimitives.ReadInt64LittleEndian(s.Slice(i + 6, 8));
            if (granule >= 0) break;
        }
        if (granule < 0) { error = "OGG stream without a final granule position"; return null; }
        error = "";
        return new AudioClip(name, data, AudioFormat.Ogg, channels, rate, granule);
    }

    /// <summary>The backend's handle of this clip, loaded on first use; 0 when the backend plays no sound.</summary>
    internal int HandleFor(IAudioOut output)
    {
        if (IsDestroyed) return 0;
        if (_handles.TryGetValue(output, out int h)) return h;
        h = output.LoadClip(Name + (Format == AudioFormat.Wav ? ".wav" : ".ogg"), Data);
        _handles[output] = h;
        return h;
    }

    protected override void OnDestroy()
    {
        foreach (var (output, h) in _handles)
            if (h != 0) output.UnloadClip(h);
        _handles.Clear();
    }
}
