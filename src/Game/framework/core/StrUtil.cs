using DataBase;

namespace ZUVuzivUvez;

/// <summary>The game's languages.</summary>
public enum LangueType
{
    FollowSystem = 0,
    Cn = 1,
    Cht = 2,
    En = 3,
    Jp = 4,
    Kp = 5,
    Develop = 100,
}

/// <summary>The current language and the lookup of source texts in the localization table.</summary>
public class StrUtil
{
    static LangueType m_langueType = LangueType.Develop;

    /// <summary>Start-up hook; nothing to prepare.</summary>
    public static void Init() { }

    public static LangueType GetLangueType() => m_langueType;

    /// <summary>The text in the current language; the text itself when there is no translation.</summary>
    public static string GetText(string text) => GetCurLangueText(text);

    /// <summary>The translated text used as a composite format with <paramref name="args"/>.</summary>
    public static string GetText(string text, params object?[] args) => string.Format(GetCurLangueText(text), args);

    static string GetCurLangueText(string text)
    {
        if (m_langueType == LangueType.Develop || !AutoLocalization.bInit) return text;
        if (string.IsNullOrEmpty(text)) return text;
        string key = AutoLocalization.Escape(text);
        string result = m_langueType switch
        {
            LangueType.Cn => AutoLocalization.getCn(key),
            LangueType.Cht => AutoLocalization.getCht(key),
            LangueType.En => AutoLocalization.getEn(key),
            LangueType.Jp => AutoLocalization.getJp(key),
            LangueType.Kp => AutoLocalization.getKr(key),
            _ => "",
        };
        result = AutoLocalization.Unescape(result);
        return result.Length == 0 ? text : result;
    }

    /// <summary>The language code of a language's column: "cn", "cht", "en", "jp", "kr"; empty for the others.</summary>
    public static string LanguageCode(LangueType type) => type switch
    {
        LangueType.Cn => "cn",
        LangueType.Cht => "cht",
        LangueType.En => "en",
        LangueType.Jp => "jp",
        LangueType.Kp => "kr",
        _ => "",
    };

    /// <summary>Raised after the language changed, so shown texts can refresh themselves.</summary>
    public static event Action<LangueType>? LanguageChanged;

    static readonly ResourceManager.LoadFontCallback OnFont = font =>
    {
        if (font is not null) Platform.Engine.UI.UIText.DefaultFont = font;
    };

    public static void SetLangueType(LangueType type)
    {
        m_langueType = type;
        FontManager.RequestFont(LanguageCode(type), OnFont);
        VGTextProFontManager.GetFontAsset(null, _ => { });
        LanguageChanged?.Invoke(type);
    }
}

/// <summary>
/// The fonts of the languages: bundle "font_" + language code, asset "font"; a language without a code, or
/// whose font bundle the manifest does not list, uses the cn font. Fonts are kept once loaded.
/// </summary>
public static class FontManager
{
    public const string FontAssetName = "font";
    static readonly Dictionary<string, Platform.Engine.Assets.FontData> Cache = [];

    public static void RequestFont(string code, ResourceManager.LoadFontCallback callback)
    {
        var rm = ResourceManager.Instance;
        string bundle = "font_" + (code.Length == 0 ? "cn" : code);
        var listed = rm.Manifest?.GetAllBundles() ?? [];
        if (!listed.Contains(bundle + GameHost.AppConst.ExtName)) bundle = "font_cn";
        if (Cache.TryGetValue(bundle, out var f) && !f.IsDestroyed)
        {
            callback(f);
            return;
        }
        if (!listed.Contains(bundle + GameHost.AppConst.ExtName)) return;
        rm.LoadFont(bundle, FontAssetName, font =>
        {
            if (font is not null) Cache[bundle] = font;
            callback(font);
        });
    }
}
