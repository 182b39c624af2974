/*
 * Scans marked-up text from left to right and fills a caller-owned list of layout items, each
 * carrying the colour and size in force at its place. ParseMesh and ParseAtlas share the tag
 * pattern, the colour and size handling in ApplyMeshTag, and AddChar for everything that is not a
 * recognised tag. Colour and size live in locals of the running parse, with stacks holding the
 * outer values until a closing tag restores them. A tag that is unknown or has an unusable value
 * is not dropped: its characters come out as visible text.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Platform.Engine.Text;

/// <summary>An inline image written in an atlas text: its name ("bundle:asset") and its size, when the tag gives one.</summary>
public readonly record struct ImageTag(string Value, string Name, int Width, int Height, bool HasSize);

/// <summary>
/// Turns marked-up text into layout items. Two flavours: the mesh text keeps one item per source character (tag
/// characters hidden, an image tag drawn as one box on its first character), the atlas text drops tags entirely.
/// </summary>
public static partial class RichTextParser
{
    static readonly Dictionary<string, Color32> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = new(0, 0, 0),
        ["blue"] = new(0, 0, 255),
        ["green"] = new(0, 128, 0),
        ["red"] = new(255, 0, 0),
        ["white"] = new(255, 255, 255),
        ["yellow"] = new(255, 255, 0),
        ["cyan"] = new(0, 255, 255),
        ["aqua"] = new(0, 255, 255),
        ["magenta"] = new(255, 0, 255),
        ["grey"] = new(128, 128, 128),
        ["gray"] = new(128, 128, 128),
        ["orange"] = new(255, 165, 0),
        ["purple"] = new(128, 0, 128),
        ["brown"] = new(165, 42, 42),
        ["lime"] = new(0, 255, 0),
    };

    /// <summary>
    /// \G ties the match to the start index passed to Match, where ^ would mean the start of the
    /// whole string. Groups are slash, name, value and rest; an unquoted value ends at the first
    /// space, so "sprite=ui:coin 24 24" gives the value "ui:coin" and the rest " 24 24".
    /// </summary>
    [GeneratedRegex("""\G<(/?)([a-zA-Z]+)(?:\s*=\s*("[^"]*"|[^>\s]*))?([^>]*)>""")]
    private static partial Regex TagRegex();

    /// <summary>
    /// ^ works here because the caller passes a start and a length, which makes the regex treat
    /// that range as the whole input, while Match.Index still counts from the start of the full
    /// text.
    /// </summary>
    [GeneratedRegex("""^<quad name=(.+?) size=(\d*\.?\d+%?) width=(\d*\.?\d+%?) />""", RegexOptions.Singleline)]
    private static partial Regex QuadRegex();

    public static bool TryColor(string text, out Color32 c)
    {
        text = text.Trim('"');
        if (Named.TryGetValue(text, out c)) return true;
        if (text.StartsWith('#')
            && uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            // The length counts the "#": 7 is RRGGBB, 9 adds alpha at the end, 4 is one digit per
            // channel. Multiplying by 17 doubles a digit, so "#f80" gives 255, 136, 0. Other
            // lengths fall through to false.
            switch (text.Length)
            {
                case 7: c = new((byte)(v >> 16), (byte)(v >> 8), (byte)v); return true;
                case 9: c = new((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v); return true;
                case 4: c = new((byte)(((v >> 8) & 15) * 17), (byte)(((v >> 4) & 15) * 17), (byte)((v & 15) * 17)); return true;
            }
        }
        c = default;
        return false;
    }

    /// <summary>
    /// Mesh-text items: one per character (surrogate pairs give one item and an empty one, so character i still
    /// owns item i). Known tags are hidden; a quad tag is one box of its size on the "&lt;".
    /// </summary>
    public static void ParseMesh(string text, bool rich, Color32 color, int size, List<TextItem> items)
    {
        items.Clear();
        var colors = new Stack<Color32>();
        var sizes = new Stack<int>();
        for (int i = 0; i < text.Length;)
        {
            if (rich && text[i] == '<')
            {
                // Tried before the general tag pattern, which also matches a quad tag but has no
                // case for it in ApplyMeshTag and would leave it as visible text.
                var q = QuadRegex().Match(text, i, text.Length - i);
                if (q.Success && q.Index == i)
                {
                    float s = ParseNumber(q.Groups[2].Value, size);
                    items.Add(new TextItem { Source = i, Kind = TextItemKind.Box, Color = color, Size = size, BoxWidth = s, BoxHeight = s, Tag = -1 });
                    // One hidden item for each remaining character of the tag keeps item index and
                    // character index equal.
                    for (int k = 1; k < q.Length; k++) items.Add(Hidden(i + k, color, size));
                    i += q.Length;
                    continue;
                }
                var m = TagRegex().Match(text, i);
                if (m.Success && ApplyMeshTag(m, colors, sizes, ref color, ref size))
                {
                    for (int k = 0; k < m.Length; k++) items.Add(Hidden(i + k, color, size));
                    i += m.Length;
                    continue;
                }
            }
            i = AddChar(text, i, color, size, items, -1);
        }
    }

    /// <summary>
    /// Returns true when the tag is to be taken out of the visible text, and changes colour or size
    /// only in that case. Colour and size have separate stacks, so tags of the two kinds may
    /// overlap without nesting. A closing tag with nothing to restore is still hidden.
    /// </summary>
    static bool ApplyMeshTag(Match m, Stack<Color32> colors, Stack<int> sizes, ref Color32 color, ref int size)
    {
        bool close = m.Groups[1].Value == "/";
        string name = m.Groups[2].Value.ToLowerInvariant(), value = m.Groups[3].Value;
        switch (name)
        {
            case "color" when close:
                if (colors.Count > 0) color = colors.Pop();
                return true;
            case "color":
                if (!TryColor(value, out var c)) return false;
                colors.Push(color);
                // The tag's alpha multiplies the current one, so a faded text stays faded: 128
                // within 128 gives 64.
                color = new Color32(c.R, c.G, c.B, (byte)(c.A * color.A / 255));
                return true;
            case "size" when close:
                if (sizes.Count > 0) size = sizes.Pop();
                return true;
            case "size":
                // Only a positive whole number is accepted, with or without quotes; anything else
                // leaves the tag visible.
                if (!int.TryParse(value.Trim('"'), NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) || s <= 0) return false;
                sizes.Push(size);
                size = s;
                return true;
            // Taken out of the text without effect on the items, which record no weight or slant
            // here.
            case "b" or "i":
                return value.Length == 0;
            default:
                return false;
        }
    }

    /// <summary>
    /// Atlas-text items: tags take no items. Images become boxes (size resolved by <paramref name="imageSize"/>,
    /// given the tag and the current font size); links tag their characters with the link's index.
    /// </summary>
    public static void ParseAtlas(string text, bool rich, Color32 color, int size, List<TextItem> items,
        List<ImageTag> images, List<string> links, Func<ImageTag, int, (float W, float H)> imageSize)
    {
        // All three lists are refilled from empty, since an item's Tag is an index into them: into
        // images for a box, into links for a character, and -1 for neither.
        items.Clear();
        images.Clear();
        links.Clear();
        var colors = new Stack<Color32>();
        var sizes = new Stack<int>();
        int link = -1;
        for (int i = 0; i < text.Length;)
        {
            if (rich && text[i] == '<')
            {
                var m = TagRegex().Match(text, i);
                if (m.Success)
                {
                    bool close = m.Groups[1].Value == "/";
                    string name = m.Groups[2].Value.ToLowerInvariant(), value = m.Groups[3].Value, rest = m.Groups[4].Value;
                    bool known = true;
                    switch (name)
                    {
                        case "color" or "size" or "b" or "i":
                            known = ApplyMeshTag(m, colors, sizes, ref color, ref size);
                            break;
                        // Needs "#" and two hex digits, so "#80" sets alpha to 128. It replaces
                        // the alpha instead of multiplying it and is not pushed; a later closing
                        // color tag brings back the alpha saved when that color tag opened.
                        case "alpha" when !close && value.StartsWith('#') && value.Length == 3
                                && byte.TryParse(value.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out byte a):
                            color = new Color32(color.R, color.G, color.B, a);
                            break;
                        case "u" or "s" or "nobr":
                            break;
                        case "br" when !close:
                            items.Add(new TextItem { Source = i, Kind = TextItemKind.Break, Color = color, Size = size, Tag = -1 });
                            break;
                        // Links do not nest: one closing tag ends the current link, even if
                        // another was opened before it.
                        case "link" when close:
                            link = -1;
                            break;
                        case "link":
                            links.Add(value.Trim('"'));
                            link = links.Count - 1;
                            break;
                        // An unquoted value was cut at its first space, so name and sizes are
                        // joined again before the test; a quoted value is already whole. If the
                        // test fails, the tag falls to the default case and is shown as text.
                        case "sprite" when !close && TryImageTag(value.StartsWith('"') ? value : value + rest.TrimEnd(),
                                value.StartsWith('"') ? rest : AttributesOf(rest), out var img):
                            images.Add(img);
                            var (w, h) = imageSize(img, size);
                            items.Add(new TextItem { Source = i, Kind = TextItemKind.Box, Color = color, Size = size, BoxWidth = w, BoxHeight = h, Tag = images.Count - 1 });
                            break;
                        default:
                            known = false;
                            break;
                    }
                    if (known)
                    {
                        i += m.Length;
                        continue;
                    }
                }
            }
            // Reached by ordinary characters and by the "<" of a rejected tag, whose remaining
            // characters then follow one at a time.
            i = AddChar(text, i, color, size, items, link);
        }
    }

    /// <summary>
    /// An image tag is a sprite tag whose value is text, not a number, without name or index attributes:
    /// NAME, or NAME WIDTH HEIGHT (single spaces, integer sizes).
    /// </summary>
    public static bool TryImageTag(string value, string rest, out ImageTag tag)
    {
        tag = default;
        value = value.Trim('"');
        if (value.Length == 0 || rest.Contains("name=", StringComparison.Ordinal) || rest.Contains("index=", StringComparison.Ordinal)) return false;
        // A bare number is refused, so "5" is not taken for an image name.
        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out _)) return false;
        // Two spaces in a row produce an empty part and so a wrong count. "ui:coin 24 32" gives
        // three parts: name "ui:coin", width 24, height 32, while Value keeps the full string.
        var parts = value.Split(' ');
        if (parts.Length == 1)
        {
            if (!value.Contains(':')) return false;
            tag = new ImageTag(value, value, 0, 0, false);
            return true;
        }
        if (parts.Length == 3 && parts[0].Contains(':')
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h))
        {
            tag = new ImageTag(value, parts[0], w, h, true);
            return true;
        }
        return false; // a name and one number, or a name without ":": shown as plain text
    }

    // Unquoted values run up to the first attribute ("name=..."); keep only attribute text to test for those.
    static string AttributesOf(string rest) => rest.Contains('=') ? rest : "";

    static TextItem Hidden(int source, Color32 color, int size) =>
        new() { Source = source, Kind = TextItemKind.Hidden, Color = color, Size = size, Tag = -1 };

    /// <summary>
    /// Adds the character at i and returns the index of the next one. A surrogate pair at 5 gives a
    /// glyph at 5 and a hidden item at 6, and returns 7. A newline becomes a break, and other codes
    /// below 32, such as tab, are hidden.
    /// </summary>
    static int AddChar(string text, int i, Color32 color, int size, List<TextItem> items, int tag)
    {
        int cp = text[i];
        int len = 1;
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            cp = char.ConvertToUtf32(text[i], text[i + 1]);
            len = 2;
        }
        var kind = cp == '\n' ? TextItemKind.Break : cp < 32 ? TextItemKind.Hidden : TextItemKind.Glyph;
        items.Add(new TextItem { Source = i, Kind = kind, Codepoint = cp, Color = color, Size = size, Tag = tag });
        if (len == 2) items.Add(Hidden(i + 1, color, size));
        return i + len;
    }

    /// <summary>
    /// The invariant culture keeps "1.5" readable on systems that write a decimal comma; the
    /// fallback, the current font size, serves when parsing fails.
    /// </summary>
    static float ParseNumber(string s, float fallback) =>
        float.TryParse(s.TrimEnd('%'), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : fallback;
}
