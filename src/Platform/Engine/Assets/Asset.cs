namespace Platform.Engine.Assets;

/// <summary>
/// Base of every object loaded from a bundle. An asset destroyed with its bundle stays a live C# object,
/// but reports <see cref="IsDestroyed"/> and must not be used any more.
/// </summary>
public abstract class Asset
{
    protected Asset(string name) => Name = name;

    public string Name { get; }
    public bool IsDestroyed { get; private set; }

    /// <summary>True when <paramref name="asset"/> is set and not destroyed.</summary>
    public static bool IsLive(Asset? asset) => asset is not null && !asset.IsDestroyed;

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        OnDestroy();
    }

    protected virtual void OnDestroy() { }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

/// <summary>A text or binary blob (scripts, tables, configuration).</summary>
public sealed class TextResource : Asset
{
    string? _text;

    public TextResource(string name, ReadOnlyMemory<byte> bytes) : base(name) => Bytes = bytes;

    public ReadOnlyMemory<byte> Bytes { get; }

    /// <summary>The bytes decoded as UTF-8 (a leading byte-order mark is dropped).</summary>
    public string Text => _text ??= System.Text.Encoding.UTF8.GetString(Bytes.Span.StartsWith("\uFEFF"u8) ? Bytes.Span[3..] : Bytes.Span);
}

/// <summary>A sound clip's encoded bytes (WAV or OGG), decoded by the audio layer when played.</summary>
public sealed class SoundClip : Asset
{
    public SoundClip(string name, ReadOnlyMemory<byte> bytes) : base(name) => Bytes = bytes;
    public ReadOnlyMemory<byte> Bytes { get; }
}

/// <summary>A TrueType font's bytes; glyphs are rasterised on demand by <see cref="Platform.Engine.UI.GlyphCache"/>.</summary>
public sealed class FontData : Asset
{
    public FontData(string name, byte[] ttf) : this(name, (ReadOnlyMemory<byte>)ttf) { }

    /// <summary>A font over bytes it shares (a bundle's file), which are never written.</summary>
    public FontData(string name, ReadOnlyMemory<byte> ttf) : base(name) => Ttf = ttf;

    public ReadOnlyMemory<byte> Ttf { get; }

    protected override void OnDestroy() => Platform.Engine.UI.GlyphCache.Release(this);
}
