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

    // One callback object serves every call: the language's font becomes the default of the UI texts.
    static readonly Action<Platform.Engine.Text.FontAsset?> OnFont = font =>
    {
        if (font is not null) Platform.Engine.UI.UIText.DefaultFont = font.Font;
    };

    public static void SetLangueType(LangueType type)
    {
        m_langueType = type;
        VGTextProFontManager.GetFontAsset(null, OnFont);
        LanguageChanged?.Invoke(type);
    }
}
