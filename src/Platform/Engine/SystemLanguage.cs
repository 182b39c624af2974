/*
 * Maps culture names to the numbered languages that scripts compare against. FromCultureName cuts
 * a name into subtags, settles Chinese from its script or region, and looks up other languages by
 * the first subtag alone in a fixed table. Names that match nothing come back as Unknown rather
 * than as an error.
 */
namespace Platform.Engine;

/// <summary>The device's language, in the engine's numbering (scripts compare against these numbers).</summary>
public enum SystemLanguage
{
    /// <summary>
    /// The values are written out because scripts depend on them, so renumbering would break their
    /// comparisons. Zero is Afrikaans, so a default-initialised value does not mean Unknown, which
    /// is 42.
    /// </summary>
    Afrikaans = 0, Arabic = 1, Basque = 2, Belarusian = 3, Bulgarian = 4, Catalan = 5, Chinese = 6, Czech = 7,
    Danish = 8, Dutch = 9, English = 10, Estonian = 11, Faroese = 12, Finnish = 13, French = 14, German = 15,
    Greek = 16, Hebrew = 17, Hungarian = 18, Icelandic = 19, Indonesian = 20, Italian = 21, Japanese = 22,
    Korean = 23, Latvian = 24, Lithuanian = 25, Norwegian = 26, Polish = 27, Portuguese = 28, Romanian = 29,
    Russian = 30, SerboCroatian = 31, Slovak = 32, Slovenian = 33, Spanish = 34, Swedish = 35, Thai = 36,
    Turkish = 37, Ukrainian = 38, Vietnamese = 39, ChineseSimplified = 40, ChineseTraditional = 41, Unknown = 42,
}

public static class SystemLanguages
{
    /// <summary>
    /// Keys ignore case, and several may share a language: nb, nn and no all give Norwegian.
    /// Chinese has no entry because FromCultureName returns before the lookup for zh.
    /// </summary>
    static readonly Dictionary<string, SystemLanguage> ByIso = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans,
        ["ar"] = SystemLanguage.Arabic,
        ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian,
        ["bg"] = SystemLanguage.Bulgarian,
        ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English,
        ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish,
        ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian,
        ["sh"] = SystemLanguage.SerboCroatian,
        ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>The language of a culture name such as "en-US", "zh-CN" or "zh-Hant-TW"; Unknown when none fits.</summary>
    public static SystemLanguage FromCultureName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return SystemLanguage.Unknown;
        // Underscores count as hyphens, so "pt_BR" splits into "pt" and "BR", and only "pt"
        // decides the result.
        var parts = name.Replace('_', '-').Split('-');
        string lang = parts[0];
        if (lang.Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            // The first recognised subtag wins: "zh-Hans-HK" is Simplified because Hans is met
            // before HK, while "zh-HK" alone is Traditional.
            foreach (var p in parts.Skip(1))
            {
                if (p is "Hant" or "TW" or "HK" or "MO") return SystemLanguage.ChineseTraditional;
                if (p is "Hans" or "CN" or "SG") return SystemLanguage.ChineseSimplified;
            }
            // Reached for a bare "zh" or when no later subtag tells the script.
            return SystemLanguage.Chinese;
        }
        return ByIso.TryGetValue(lang, out var l) ? l : SystemLanguage.Unknown;
    }
}
