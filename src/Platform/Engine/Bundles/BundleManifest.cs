using System.Text;
using System.Text.Json;
using Platform.Engine.Assets;

namespace Platform.Engine.Bundles;

/// <summary>
/// The list of every bundle with its dependencies, kept in the manifest bundle under <see cref="AssetName"/>.
/// JSON: <c>{"bundles":[{"name":"ui/main.bundle","deps":["font_cn.bundle"]}, ...]}</c>; dependencies are direct,
/// the full (direct and indirect) list is computed here, each dependency before the bundles that need it.
/// </summary>
public sealed class BundleManifest : Asset
{
    public const string AssetName = "BundleManifest";

    readonly string[] _names;
    readonly Dictionary<string, string[]> _direct;
    readonly Dictionary<string, string[]> _all = new(StringComparer.Ordinal);

    public BundleManifest(string name, IReadOnlyList<(string Name, string[] Deps)> bundles) : base(name)
    {
        _names = bundles.Select(b => b.Name).ToArray();
        _direct = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var (n, d) in bundles) _direct[n] = d;
        foreach (var n in _names) _all[n] = Resolve(n);
    }

    /// <summary>Every bundle name, in manifest order. A fresh array on each call.</summary>
    public string[] GetAllBundles() => (string[])_names.Clone();

    public string[] GetDirectDependencies(string bundle) => _direct.TryGetValue(bundle, out var d) ? (string[])d.Clone() : [];

    /// <summary>Direct and indirect dependencies, each listed before the bundles that need it; empty for unknown names.</summary>
    public string[] GetAllDependencies(string bundle) => _all.TryGetValue(bundle, out var d) ? (string[])d.Clone() : [];

    string[] Resolve(string root)
    {
        var order = new List<string>();
        var state = new Dictionary<string, int>(StringComparer.Ordinal); // 1 visiting, 2 done
        void Visit(string n)
        {
            if (!_direct.TryGetValue(n, out var deps)) return;
            foreach (var d in deps)
            {
                state.TryGetValue(d, out int s);
                if (s == 2) continue;
                if (s == 1) throw new InvalidDataException($"dependency cycle through '{d}'");
                state[d] = 1;
                Visit(d);
                state[d] = 2;
                order.Add(d);
            }
        }
        state[root] = 1;
        Visit(root);
        return order.ToArray();
    }

    public byte[] ToJson()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("bundles");
            foreach (var n in _names)
            {
                w.WriteStartObject();
                w.WriteString("name", n);
                w.WriteStartArray("deps");
                foreach (var d in _direct[n]) w.WriteStringValue(d);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    public static BundleManifest? Parse(string name, ReadOnlySpan<byte> json, out string error)
    {
        try
        {
            using var doc = JsonDocument.Parse(json.ToArray());
            var list = new List<(string, string[])>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var b in doc.RootElement.GetProperty("bundles").EnumerateArray())
            {
                string n = b.GetProperty("name").GetString() ?? throw new InvalidDataException("bundle without a name");
                if (!seen.Add(n)) throw new InvalidDataException($"bundle '{n}' listed twice");
                var deps = b.TryGetProperty("deps", out var d) ? d.EnumerateArray().Select(x => x.GetString() ?? "").ToArray() : [];
                list.Add((n, deps));
            }
            error = "";
            return new BundleManifest(name, list);
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or KeyNotFoundException or InvalidOperationException)
        {
            error = "bad manifest: " + ex.Message;
            return null;
        }
    }

    public override string ToString() => Encoding.UTF8.GetString(ToJson());
}
