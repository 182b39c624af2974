using Platform.Engine.Assets;
using Platform.Engine.Bundles;

namespace ZUVuzivUvez;

/// <summary>Typed loads over the request queue: templates, textures, sprites, text, fonts and the preload cache.</summary>
public partial class ResourceManager
{
    /// <summary>Called with the font asset a font load produced (null when the bundle had none).</summary>
    public delegate void LoadFontCallback(FontData? font);

    public FontData? FontPingfang
    {
        get => m_FontPingfang;
        set => m_FontPingfang = value;
    }

    public string CurrentFontBundle => m_CurFontAbName;

    /// <summary>One template; answered at once from the preload cache when it holds a live copy.</summary>
    public void LoadPrefab(string abName, string assetName, Action<object?[]>? func)
    {
        if (preloadAssets.TryGetValue(assetName, out var cached) && Asset.IsLive(cached))
        {
            func?.Invoke([cached]);
            return;
        }
        LoadAsset<SceneTemplate>(abName, [assetName], func, null);
    }

    public void LoadPrefab(string abName, string[] assetNames, Action<object?[]>? func) =>
        LoadAsset<SceneTemplate>(abName, assetNames, func, null);

    /// <summary>Loads a template into the preload cache (the first result under a name stays).</summary>
    public void PreloadPrefab(string abName, string assetName, Action<object?[]>? func)
    {
        if (preloadAssets.TryGetValue(assetName, out var cached) && Asset.IsLive(cached))
        {
            func?.Invoke([cached]);
            return;
        }
        LoadPrefab(abName, assetName, objs =>
        {
            preloadAssets.TryAdd(assetName, objs.Length > 0 ? objs[0] as SceneTemplate : null);
            func?.Invoke(objs);
        });
    }

    public bool IsPreloaded(string assetName) => preloadAssets.TryGetValue(assetName, out var t) && Asset.IsLive(t);

    public void LoadTexture(string abName, string[] assetNames, Action<object?[]>? func) =>
        LoadAsset<Texture>(abName, assetNames, func, null);

    public void LoadSprite(string abName, string[] assetNames, Action<object?[]>? func) =>
        LoadAsset<Sprite>(abName, assetNames, func, null);

    public void LoadTextAsset(string abName, string assetName, Action<object?[]>? func) =>
        LoadAsset<TextResource>(abName, [assetName], func, null);

    /// <summary>Replaces the current font: releases the previous font bundle, then loads <paramref name="fontName"/>.</summary>
    public void LoadFont(string folder, string fontName, LoadFontCallback? callback)
    {
        UnloadCurrentFont();
        LoadAsset<FontData>(folder, [fontName], objs =>
        {
            m_FontPingfang = objs.Length > 0 ? objs[0] as FontData : null;
            // The bundle is remembered with or without a callback, so the next font releases it once, and only it.
            m_CurFontAbName = folder;
            callback?.Invoke(m_FontPingfang);
        }, null);
    }

    public void UnloadCurrentFont()
    {
        if (m_CurFontAbName.Length > 0) UnloadAssetBundle(m_CurFontAbName, true);
    }
}
