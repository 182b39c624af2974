using System.Numerics;

namespace Platform.Engine.Text;

/// <summary>
/// Text materials shipped with the engine, found by path: <see cref="DefaultFontAssetPath"/> + font name + "/" +
/// material name. Each known font gets a plain, an outlined and a shadowed material; games may register more.
/// </summary>
public static class BuiltInMaterials
{
    public const string DefaultFontAssetPath = "Fonts & Materials/";
    public const string DefaultMaterialName = "PingFang SDF Material";

    static readonly Dictionary<string, Func<Material>> Makers = new(StringComparer.Ordinal);

    static BuiltInMaterials()
    {
        foreach (var font in new[] { "cn", "cht", "en", "jp", "kr" })
        {
            string root = DefaultFontAssetPath + font + "/";
            Register(root + DefaultMaterialName, () => new Material(DefaultMaterialName));
            Register(root + "PingFang SDF Outline", () =>
                TextMaterial.Outline("PingFang SDF Outline", new Vector4(0, 0, 0, 1), 2));
            Register(root + "PingFang SDF Shadow", () =>
                TextMaterial.Shadow("PingFang SDF Shadow", new Vector4(0, 0, 0, 0.6f), 2, 3));
        }
    }

    public static void Register(string path, Func<Material> make) => Makers[path] = make;

    /// <summary>A new copy of the material at the path; null when there is none.</summary>
    public static Material? Load(string path) => Makers.TryGetValue(path, out var make) ? make() : null;

    /// <summary>Material names registered under a folder path (ending in "/").</summary>
    public static IEnumerable<string> NamesUnder(string folder) =>
        Makers.Keys.Where(k => k.StartsWith(folder, StringComparison.Ordinal) && k.IndexOf('/', folder.Length) < 0)
            .Select(k => k[folder.Length..]);
}
