using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Runtime.Loader;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Xml;

namespace AotRoots;

/// <summary>
/// The native executable has no JIT: a generic type over a value type (List&lt;int&gt;, a converter of an enum) exists
/// only when the compiler made it. The game's JSON is reflection-based, and the serializer makes such types from
/// the members it meets (its converters and property records per member type), as do the SDK's typed reader and its
/// managers. This tool loads the built assemblies, gathers every closed type their metadata names (type and
/// method instantiations, field and property types, the types themselves), asks the serializer for the records it
/// would build for each, and writes a directives file that has the compiler make every instantiation among them
/// with a value-type argument, with reflection metadata, so that the same code finds them at run time.
/// Usage: AotRoots OUT.rd.xml DIR ASSEMBLY...
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 3)
        {
            Console.Error.WriteLine("usage: AotRoots OUT.rd.xml DIR ASSEMBLY...");
            return 2;
        }
        string dir = Path.GetFullPath(args[1]);
        AssemblyLoadContext.Default.Resolving += (ctx, name) =>
        {
            var file = Path.Combine(dir, name.Name + ".dll");
            return File.Exists(file) ? ctx.LoadFromAssemblyPath(file) : null;
        };
        var own = args.Skip(2).Select(n => AssemblyLoadContext.Default.LoadFromAssemblyPath(Path.Combine(dir, n + ".dll"))).ToList();
        var roots = new Roots(own);
        foreach (var a in own) roots.AddAssembly(a);
        roots.WalkJson();
        roots.Write(args[0]);
        return 0;
    }
}

sealed class Roots(List<Assembly> own)
{
    readonly HashSet<Type> m_seen = new();
    readonly HashSet<Type> m_jsonSeen = new();
    // Per assembly, the types to make: true for all their members, false for their constructors only (the serializer's
    // records and converters: a constructed type gets the virtual methods that are called through its bases).
    readonly SortedDictionary<string, SortedDictionary<string, bool>> m_out = new(StringComparer.Ordinal);
    readonly JsonSerializerOptions m_options = new() { IncludeFields = true, TypeInfoResolver = new DefaultJsonTypeInfoResolver() };

    bool IsOwn(Type t) => own.Contains(t.Assembly);

    public unsafe void AddAssembly(Assembly a)
    {
        Type[] types;
        try { types = a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        foreach (var t in types)
        {
            if (t.IsGenericTypeDefinition) m_defs.Add(t);
            Add(t);
        }
        if (!a.TryGetRawMetadata(out byte* blob, out int length)) return;
        var reader = new MetadataReader(blob, length);
        var module = a.ManifestModule;
        for (int i = 1; i <= reader.GetTableRowCount(TableIndex.TypeSpec); i++)
        {
            try { Add(module.ResolveType(0x1B000000 | i)); }
            catch (Exception e) when (e is ArgumentException or TypeLoadException or FileNotFoundException or BadImageFormatException) { }
        }
        for (int i = 1; i <= reader.GetTableRowCount(TableIndex.MethodSpec); i++)
        {
            try
            {
                var m = module.ResolveMethod(0x2B000000 | i);
                if (m == null) continue;
                if (m.DeclaringType != null) Add(m.DeclaringType);
                foreach (var g in m.GetGenericArguments()) Add(g);
            }
            catch (Exception e) when (e is ArgumentException or TypeLoadException or FileNotFoundException or BadImageFormatException or NotSupportedException) { }
        }
    }

    /// <summary>A closed type and what it is made of: generic arguments, element types, and an own type's members.</summary>
    void Add(Type? t)
    {
        if (t == null || t.ContainsGenericParameters || t.IsByRef || t.IsPointer || t.IsFunctionPointer || t.IsByRefLike) return;
        // Compiler-made types (closures, state machines, constant blobs) are never serialized or created by name.
        if (t.FullName?.Contains('<') == true && !t.IsGenericType || !m_seen.Add(t)) return;
        if (t.IsArray) Add(t.GetElementType());
        if (t.IsGenericType)
        {
            foreach (var g in t.GetGenericArguments()) Add(g);
            // An own generic type over a value type is created by reflection too (a manager's save record).
            if (IsOwn(t) && HasValueTypeArgument(t) && !t.Name.Contains('<')) Emit(t, all: true);
        }
        if (!IsOwn(t)) return;
        const BindingFlags members = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        try
        {
            foreach (var f in t.GetFields(members)) Add(f.FieldType);
            foreach (var p in t.GetProperties(members)) Add(p.PropertyType);
            // Values handed on by methods and kept in locals (a callback's array of statuses) are serialized too.
            foreach (var m in t.GetMethods(members).Cast<MethodBase>().Concat(t.GetConstructors(members)))
            {
                foreach (var p in m.GetParameters()) Add(p.ParameterType.IsByRef ? p.ParameterType.GetElementType() : p.ParameterType);
                if (m is MethodInfo mi) Add(mi.ReturnType);
                if (m.GetMethodBody() is { } body)
                    foreach (var l in body.LocalVariables) Add(l.LocalType);
            }
            if (t.IsGenericType)
                foreach (var n in t.GetGenericTypeDefinition().GetNestedTypes(members))
                    if (n.IsGenericTypeDefinition && n.GetGenericArguments().Length == t.GetGenericArguments().Length)
                        Add(n.MakeGenericType(t.GetGenericArguments()));
            Add(t.BaseType);
        }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or ArgumentException) { }
    }

    static bool HasValueTypeArgument(Type t) => t.IsGenericType && t.GetGenericArguments().Any(a => a.IsValueType);

    /// <summary>The serializer's records for every gathered type, and for the member types they hold.</summary>
    public void WalkJson()
    {
        foreach (var t in m_seen.ToList())
            if (IsOwn(t) || Nullable.GetUnderlyingType(t) != null || (t.IsGenericType && t.GetGenericArguments().Any(IsOwn)) || IsCollection(t))
                Json(t);
        // The game's own converter factories make a converter per value type they meet (an enum's, say): every such
        // converter over a value type that the walk met.
        var met = m_jsonSeen.Where(v => v.IsValueType).ToList();
        foreach (var def in m_defs)
        {
            if (def.GetGenericArguments() is not [var p] || !typeof(System.Text.Json.Serialization.JsonConverter).IsAssignableFrom(def)
                || !p.GenericParameterAttributes.HasFlag(GenericParameterAttributes.NotNullableValueTypeConstraint)) continue;
            foreach (var v in met)
            {
                try { Emit(def.MakeGenericType(v), all: false); }
                catch (ArgumentException) { }
            }
        }
    }

    readonly List<Type> m_defs = new();

    static bool IsCollection(Type t) => t.IsArray || (t != typeof(string) && typeof(System.Collections.IEnumerable).IsAssignableFrom(t));

    void Json(Type t)
    {
        if (t.IsAbstract && t.IsSealed || typeof(Delegate).IsAssignableFrom(t) || t.ContainsGenericParameters || t.IsByRefLike) return;
        if (t.IsPointer || t.IsByRef || t == typeof(void) || !m_jsonSeen.Add(t)) return;
        JsonTypeInfo info;
        try { info = m_options.GetTypeInfo(t); }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException or TypeLoadException or MissingMethodException) { return; }
        Need(info.GetType());
        Need(info.Converter.GetType());
        // The SDK's typed reader creates its lists and dictionaries by reflection.
        if (HasValueTypeArgument(t) && t.IsGenericType && (t.GetGenericTypeDefinition() == typeof(List<>) || t.GetGenericTypeDefinition() == typeof(Dictionary<,>)))
            Emit(t, all: false);
        if (info.ElementType != null) Json(info.ElementType);
        if (info.KeyType != null) Json(info.KeyType);
        if (Nullable.GetUnderlyingType(t) is { } under) Json(under);
        // A framework type's members are its own affair: its records are made where it is serialized at all.
        if (info.Kind != JsonTypeInfoKind.Object || !IsOwn(t)) return;
        foreach (var p in info.Properties)
        {
            Need(p.GetType());
            Json(p.PropertyType);
        }
    }

    /// <summary>A serializer type the compiler must make: only its instantiations over value types matter.</summary>
    void Need(Type t)
    {
        if (HasValueTypeArgument(t)) Emit(t, all: false);
    }

    void Emit(Type t, bool all)
    {
        var asm = t.Assembly.GetName().Name!;
        if (!m_out.TryGetValue(asm, out var set)) m_out[asm] = set = new(StringComparer.Ordinal);
        var name = Name(t);
        set[name] = all || (set.TryGetValue(name, out var had) && had);
    }

    /// <summary>The name as the directives file reads it: generic arguments in brackets, each with its assembly.</summary>
    static string Name(Type t)
    {
        if (t.IsArray) return Name(t.GetElementType()!) + "[" + new string(',', t.GetArrayRank() - 1) + "]";
        if (!t.IsGenericType) return t.FullName!;
        var sb = new StringBuilder(t.GetGenericTypeDefinition().FullName).Append('[');
        var args = t.GetGenericArguments();
        for (int i = 0; i < args.Length; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append('[').Append(Name(args[i])).Append(", ").Append(args[i].Assembly.GetName().Name).Append(']');
        }
        return sb.Append(']').ToString();
    }

    public void Write(string path)
    {
        var settings = new XmlWriterSettings { Indent = true };
        var tmp = path + ".tmp";
        using (var w = XmlWriter.Create(tmp, settings))
        {
            w.WriteStartElement("Directives");
            w.WriteStartElement("Application");
            foreach (var (asm, types) in m_out)
            {
                w.WriteStartElement("Assembly");
                w.WriteAttributeString("Name", asm);
                foreach (var (t, all) in types)
                {
                    w.WriteStartElement("Type");
                    w.WriteAttributeString("Name", t);
                    if (all) w.WriteAttributeString("Dynamic", "Required All");
                    else
                    {
                        w.WriteStartElement("Method");
                        w.WriteAttributeString("Name", ".ctor");
                        w.WriteAttributeString("Dynamic", "Required");
                        w.WriteEndElement();
                    }
                    w.WriteEndElement();
                }
                w.WriteEndElement();
            }
            w.WriteEndElement();
            w.WriteEndElement();
        }
        // Unchanged directives keep their time stamp, so the native compile stays up to date.
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(File.ReadAllBytes(tmp))) File.Delete(tmp);
        else File.Move(tmp, path, true);
    }
}
