using Platform.Engine;
using Platform.Engine.Text;

namespace ZUVuzivUvez;

/// <summary>The font of each language for atlas texts, loaded from the bundle "font_" + key, shared by every text.</summary>
public static class VGTextProFontManager
{
    public static readonly Dictionary<string, FontAsset> m_fontAssetDict = [];
    public static readonly List<string> m_allFontAssetList = [];

    /// <summary>The key of the current language: "cht", "en", "jp", "kr", else "cn".</summary>
    public static string LanguageKey(LangueType type) => type switch
    {
        LangueType.Cht => "cht",
        LangueType.En => "en",
        LangueType.Jp => "jp",
        LangueType.Kp => "kr",
        _ => "cn",
    };

    /// <summary>Hands the current language's font to the callback (the name argument is not consulted).</summary>
    public static void GetFontAsset(string? szFontName, Action<FontAsset?> callback)
    {
        if (World.CurrentOrNull is null) return; // not playing
        string key = LanguageKey(StrUtil.GetLangueType());
        // A font whose bundle was unloaded (a restart of the Lua side) is loaded again.
        if (m_fontAssetDict.TryGetValue(key, out var f) && !f.IsDestroyed && !f.Font.IsDestroyed)
        {
            callback(f);
            return;
        }
        ResourceManager.Instance.LoadFont("font_" + key, key, data =>
        {
            var font = data is null ? null : new FontAsset(key, data);
            if (font is not null) m_fontAssetDict[key] = font;
            callback(font);
        });
    }

    /// <summary>Authoring listing: the folders directly below the data folder + "/Gromble/Fonts".</summary>
    public static List<string> GetAllFontAssetName()
    {
        m_allFontAssetList.Clear();
        var dir = Path.Combine(GameHost.Util.DataPath, "Gromble", "Fonts");
        if (Directory.Exists(dir))
            foreach (var d in Directory.GetDirectories(dir)) m_allFontAssetList.Add(Path.GetFileName(d));
        return m_allFontAssetList;
    }
}

/// <summary>Text materials by font and material name, loaded from the built-in materials and cached.</summary>
public static class VGTextProMaterialManager
{
    public static readonly Dictionary<string, Material?> m_materialDict = [];
    public static readonly List<string> m_allMaterialList = [];

    public static Material? GetMaterial(string szFontName, string? materialName)
    {
        if (string.IsNullOrEmpty(materialName)) materialName = BuiltInMaterials.DefaultMaterialName;
        string key = szFontName + "/" + materialName;
        if (m_materialDict.TryGetValue(key, out var m) && Material.IsLive(m)) return m;
        m_materialDict.Remove(key);
        m = BuiltInMaterials.Load(BuiltInMaterials.DefaultFontAssetPath + szFontName + "/" + materialName);
        m_materialDict[key] = m; // a missing one is stored too and tried again next time
        return m;
    }

    /// <summary>Authoring listing: the font's own material first, then the materials of its folder.</summary>
    public static List<string> GetAllMaterialName(FontAsset? font)
    {
        m_allMaterialList.Clear();
        if (font is not null) m_allMaterialList.Add(font.Material.Name);
        m_allMaterialList.AddRange(BuiltInMaterials.NamesUnder(BuiltInMaterials.DefaultFontAssetPath + (font?.Name ?? "cn") + "/"));
        return m_allMaterialList;
    }
}
