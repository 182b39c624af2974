using System.Numerics;
using Platform.Engine.Assets;

namespace Platform.Engine;

/// <summary>
/// How something is drawn: a main texture, a tint, and named numeric and colour properties that the
/// drawing code of a component reads (for example "_Progress" of a progress sprite, or the outline of a text).
/// </summary>
public class Material
{
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> _colors = new(StringComparer.Ordinal);

    public Material(string name) => Name = name ?? "";

    /// <summary>A copy with the same properties (a component's own instance of a shared material).</summary>
    public Material(Material source) : this(source.Name)
    {
        MainTexture = source.MainTexture;
        Color = source.Color;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
    }

    public string Name { get; set; }
    public Texture? MainTexture { get; set; }

    /// <summary>Tint multiplied into everything drawn with the material (red, green, blue, alpha from 0 to 1).</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    public bool IsDestroyed { get; private set; }
    public void Destroy() => IsDestroyed = true;
    public static bool IsLive(Material? m) => m is not null && !m.IsDestroyed;

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name, float fallback = 0) => _floats.TryGetValue(name, out var v) ? v : fallback;
    public bool HasFloat(string name) => _floats.ContainsKey(name);

    public void SetColor(string name, Vector4 value) => _colors[name] = value;
    public Vector4 GetColor(string name, Vector4 fallback = default) => _colors.TryGetValue(name, out var v) ? v : fallback;
    public bool HasColor(string name) => _colors.ContainsKey(name);

    public override string ToString() => Name + " (Material)";
}
