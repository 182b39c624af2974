/*
 * Parses, prints and compares version texts such as 1.2.3-beta. The private constructor makes
 * Parse the way in from outside; both operators and EqualTo go through ToInt, so the label shows
 * up in ToString but takes no part in comparisons.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace JOV;

/// <summary>A three-part version with an optional label; compared as major*10000 + minor*100 + patch.</summary>
public class VersionString
{
    /// <summary>
    /// A repeated group keeps its last capture, so 1.2.3-a-b matches and yields the label b.
    /// </summary>
    public static string VerStrRegExp = @"^([0-9]+)\.([0-9]+)\.([0-9]+)(?:-([\w]+))*$";

    public int Major;
    public int Minor;
    public int Patch;
    public string Label = "";

    private VersionString() { }

    public static VersionString? Parse(string? verstr)
    {
        if (string.IsNullOrEmpty(verstr)) return null;
        var m = Regex.Match(verstr, VerStrRegExp);
        if (!m.Success) return null;
        return new VersionString
        {
            Major = int.Parse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture),
            Minor = int.Parse(m.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture),
            Patch = int.Parse(m.Groups[3].Value, NumberStyles.None, CultureInfo.InvariantCulture),
            Label = m.Groups[4].Success ? m.Groups[4].Value : "",
        };
    }

    public static bool Verify(string verstr) => Regex.IsMatch(verstr, VerStrRegExp);

    public override string ToString() =>
        string.IsNullOrEmpty(Label) ? $"{Major}.{Minor}.{Patch}" : $"{Major}.{Minor}.{Patch}-{Label}";

    /// <summary>
    /// 1.2.3 becomes 10203. The result ranks by major, then minor, then patch as long as minor and
    /// patch stay below 100.
    /// </summary>
    public int ToInt() => Major * 10000 + Minor * 100 + Patch;

    public static bool operator >(VersionString a, VersionString b) => a.ToInt() > b.ToInt();

    public static bool operator <(VersionString a, VersionString b) => a.ToInt() < b.ToInt();

    public bool EqualTo(VersionString? o) => o != null && o.ToInt() == ToInt();
}
