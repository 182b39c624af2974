using System.Text.Json.Nodes;
using Platform.Engine.Assets;

namespace Platform.Engine.Bundles;

/// <summary>
/// A loaded bundle: its verified entries, and the assets decoded from them so far (one object per entry,
/// decoded on first load). Unloading forgets the file and, when asked, destroys the decoded assets.
/// </summary>
public sealed class Bundle
{
    readonly Dictionary<string, BundleEntry> _entries = new(StringComparer.Ordinal);
    readonly Dictionary<string, Asset?> _decoded = new(StringComparer.Ordinal);

    internal Bundle(string name, BundleEntry[] entries)
    {
        Name = name;
        foreach (var e in entries) _entries[e.Name] = e;
    }

    /// <summary>The bundle's name as it was loaded (usually its file path relative to the content root).</summary>
    public string Name { get; }

    public bool IsUnloaded { get; private set; }

    public IEnumerable<string> AssetNames => _entries.Keys;

    public bool Contains(string assetName) => _entries.ContainsKey(assetName);

    /// <summary>
    /// The asset named <paramref name="assetName"/> when it is of type <typeparamref name="T"/>
    /// (a sprite entry also serves a texture request); null when absent, of another type or undecodable.
    /// </summary>
    public T? Load<T>(string assetName) where T : class => Load(assetName, typeof(T)) as T;

    public object? Load(string assetName, Type type)
    {
        if (IsUnloaded || !_entries.TryGetValue(assetName, out var entry)) return null;
        if (!_decoded.TryGetValue(assetName, out var asset))
        {
            asset = Decode(entry, out string error);
            // An asset that cannot be decoded loads as null, once, with the reason in the log.
            if (asset is null) EngineLog.Error($"bundle {Name}: asset '{assetName}' cannot be decoded: {error}");
            else AssetMemory.Track(asset, this);
            _decoded[assetName] = asset;
            // The entry is decoded once: its bytes are not kept for it (the file's bytes go once no entry needs them).
            _entries[assetName] = entry with { Data = ReadOnlyMemory<byte>.Empty };
        }
        if (asset is null || asset.IsDestroyed) return null;
        if (type.IsInstanceOfType(asset)) return asset;
        if (asset is Sprite s && type.IsInstanceOfType(s.Texture)) return s.Texture;
        return null;
    }

    /// <summary>Starts loading one asset; the request completes on a later frame.</summary>
    public AssetLoadRequest LoadAsync(string assetName, Type type) => new(this, assetName, type);

    Asset? Decode(BundleEntry e, out string error)
    {
        error = "";
        try
        {
            switch (e.Kind)
            {
                case AssetKind.Text: return new TextResource(e.Name, e.Data);
                case AssetKind.Sound: return Platform.Engine.Audio.AudioClip.Decode(e.Name, e.Data, out error);
                // The font reads the bundle's bytes in place: a font file is megabytes, and a copy would double them.
                case AssetKind.Font: return new FontData(e.Name, e.Data);
                case AssetKind.Texture: return Texture.Decode(e.Name, e.Data.Span, out error);
                case AssetKind.Sprite:
                    var tex = Texture.Decode(e.Name, e.Data.Span, out error);
                    return tex is null ? null : new Sprite(e.Name, tex);
                case AssetKind.Template:
                    var node = JsonNode.Parse(e.Data.Span) as JsonObject;
                    if (node is null) { error = "template is not a JSON object"; return null; }
                    return new SceneTemplate(e.Name, node, this);
                case AssetKind.Manifest:
                    return BundleManifest.Parse(e.Name, e.Data.Span, out error);
                default:
                    error = $"unknown kind {e.Kind}";
                    return null;
            }
        }
        catch (System.Text.Json.JsonException ex)
        {
            error = "bad JSON: " + ex.Message;
            return null;
        }
    }

    /// <summary>Forgets the file; with <paramref name="destroyLoadedObjects"/> also destroys every decoded asset.</summary>
    public void Unload(bool destroyLoadedObjects)
    {
        if (IsUnloaded) return;
        IsUnloaded = true;
        if (destroyLoadedObjects)
            foreach (var a in _decoded.Values) a?.Destroy();
        _decoded.Clear();
        _entries.Clear();
        BundleLoader.Forget(this);
    }

    public override string ToString() => Name;
}

/// <summary>A template of scene objects (a UI tree), instantiated by the UI layer.</summary>
public sealed class SceneTemplate : Asset
{
    public SceneTemplate(string name, JsonObject root, Bundle owner) : base(name)
    {
        Root = root;
        Owner = owner;
    }

    public JsonObject Root { get; }

    /// <summary>The bundle the template came from, where its sprites are looked up first.</summary>
    public Bundle Owner { get; }
}
