using System.Text;
using Platform.Engine.Assets;

namespace Platform.Engine.Bundles;

/// <summary>
/// The list of every bundle with its dependencies, kept in the manifest bundle under <see cref="AssetName"/>
/// (stored form: <see cref="ToBytes"/>). Dependencies are stored direct; the full (direct and indirect) list is
/// computed here, each dependency before the bundles that need it.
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

    /// <summary>
    /// The manifest's stored form, little-endian: u32 bundle count, then per bundle its name and u16 count of
    /// direct dependencies followed by their names; a name is a u16 byte length and UTF-8 bytes.
    /// </summary>
    public byte[] ToBytes()
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.UTF8);
        w.Write((uint)_names.Length);
        foreach (var n in _names)
        {
            WriteName(w, n);
            var deps = _direct[n];
            if (deps.Length > ushort.MaxValue) throw new InvalidDataException($"bundle '{n}' has too many dependencies");
            w.Write((ushort)deps.Length);
            foreach (var d in deps) WriteName(w, d);
        }
        w.Flush();
        return ms.ToArray();
    }

    static void WriteName(BinaryWriter w, string name)
    {
        var bytes = Encoding.UTF8.GetBytes(name);
        if (bytes.Length > ushort.MaxValue) throw new InvalidDataException("bundle name too long");
        w.Write((ushort)bytes.Length);
        w.Write(bytes);
    }

    public static BundleManifest? Parse(string name, ReadOnlySpan<byte> data, out string error)
    {
        try
        {
            int pos = 0;
            uint count = ReadU32(data, ref pos);
            if (count > data.Length) throw new InvalidDataException($"bundle count {count} larger than the manifest");
            var list = new List<(string, string[])>((int)count);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            for (uint i = 0; i < count; i++)
            {
                string n = ReadName(data, ref pos);
                if (!seen.Add(n)) throw new InvalidDataException($"bundle '{n}' listed twice");
                int depCount = ReadU16(data, ref pos);
                var deps = new string[depCount];
                for (int k = 0; k < depCount; k++) deps[k] = ReadName(data, ref pos);
                list.Add((n, deps));
            }
            if (pos != data.Length) throw new InvalidDataException($"{data.Length - pos} unexpected bytes after the last bundle");
            error = "";
            return new BundleManifest(name, list);
        }
        catch (Exception ex) when (ex is InvalidDataException or DecoderFallbackException)
        {
            error = "bad manifest: " + ex.Message;
            return null;
        }
    }

    static uint ReadU32(ReadOnlySpan<byte> d, ref int pos)
    {
        if (pos + 4 > d.Length) throw new InvalidDataException("manifest ends early");
        uint v = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(d[pos..]);
        pos += 4;
        return v;
    }

    static int ReadU16(ReadOnlySpan<byte> d, ref int pos)
    {
        if (pos + 2 > d.Length) throw new InvalidDataException("manifest ends early");
        int v = System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(d[pos..]);
        pos += 2;
        return v;
    }

    static readonly UTF8Encoding StrictUtf8 = new(false, true);

    static string ReadName(ReadOnlySpan<byte> d, ref int pos)
    {
        int n = ReadU16(d, ref pos);
        if (pos + n > d.Length) throw new InvalidDataException("manifest ends early");
        string s = StrictUtf8.GetString(d.Slice(pos, n));
        pos += n;
        return s;
    }

    public override string ToString() => string.Join("\n", _names.Select(n => n + ": " + string.Join(", ", _direct[n])));
}
