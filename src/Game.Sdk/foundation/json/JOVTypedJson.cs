/*
 * Writes object trees as JSON annotated with runtime types and reads them back. The shared options
 * hold a converter factory that claims lists, dictionaries, SDK classes and object; its converter
 * parses a value into a node tree that ReadNode walks recursively, while WriteValue recurses over
 * the live objects. Names found in "$type" go through the binder before an instance is made. A
 * per-thread handler, set during one Deserialize call, decides whether a failed member ends the
 * read or is reported and left out. Register extra assemblies before their types are first used,
 * because serializer options cache the converter chosen per type.
 */
using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace JOV;

/// <summary>
/// Marks an SDK record class (for example a manager's save record) that the type-annotated reader may create
/// from a "$type" name. Provider descriptors (<see cref="ISDKInfo"/>) are allowed without the mark.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = true)]
public class JOVJsonRecordAttribute : Attribute
{
}

/// <summary>
/// Resolves "$type" names of configuration resources. Only the SDK's own descriptor and record types, the
/// generic list and dictionary containers and a few primitives resolve; any other name is refused with a
/// <see cref="JsonException"/>, and no assembly is ever loaded for a name.
/// </summary>
public static class JOVJsonTypeBinder
{
    /// <summary>
    /// Generic entries are open definitions that ParseType closes with the bracketed arguments. The
    /// table is not changed after construction, so Lookup reads it without a lock; RegisterAssembly
    /// merely borrows it as its lock object.
    /// </summary>
    private static readonly Dictionary<string, Type> s_system = new()
    {
        ["System.String"] = typeof(string),
        ["System.Object"] = typeof(object),
        ["System.Int32"] = typeof(int),
        ["System.Int64"] = typeof(long),
        ["System.Single"] = typeof(float),
        ["System.Double"] = typeof(double),
        ["System.Boolean"] = typeof(bool),
        ["System.Collections.Generic.List`1"] = typeof(List<>),
        ["System.Collections.Generic.Dictionary`2"] = typeof(Dictionary<,>),
        ["System.Collections.Hashtable"] = typeof(Dictionary<string, object>),
    };

    /// <summary>
    /// Replaced as a whole and not modified in place, so readers can loop over the array they
    /// fetched without locking; volatile lets them see a new registration.
    /// </summary>
    private static volatile Assembly[] s_assemblies = { ReflectionHelper.AssemblyEngine };

    /// <summary>Adds a module whose descriptor and record types may be named too (game code, tests).</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        // Check and swap must happen together, or two modules registering at once could overwrite
        // each other's entry.
        lock (s_system)
        {
            if (!s_assemblies.Contains(assembly)) s_assemblies = s_assemblies.Append(assembly).ToArray();
        }
    }

    /// <summary>The type a "$type" name stands for. The assembly part after the comma is not used.</summary>
    public static Type Resolve(string typeName)
    {
        // One position is handed through the parser by reference. For "A.B, M" ParseType stops at
        // the comma, SkipAssembly runs to the end, and the position equals the length.
        int pos = 0;
        var t = ParseType(typeName, ref pos);
        SkipAssembly(typeName, ref pos);
        // Leftover text means a malformed name. A name that goes on with a version after the
        // module stops at its second comma and is refused here too.
        if (pos != typeName.Length) throw Refuse(typeName);
        return t;
    }

    internal static bool IsSdkAssembly(Assembly a) => s_assemblies.Contains(a);

    /// <summary>Whether a created object of this type may come from a "$type" name.</summary>
    public static bool IsCreatable(Type t) =>
        s_assemblies.Contains(t.Assembly) && !t.IsAbstract && !t.IsInterface &&
        (typeof(ISDKInfo).IsAssignableFrom(t) || t.IsDefined(typeof(JOVJsonRecordAttribute), true) ||
         (t.IsGenericType && t.GetGenericTypeDefinition().IsDefined(typeof(JOVJsonRecordAttribute), true)));

    /// <summary>The name written for a type: namespace-qualified name, generic arguments in brackets, a comma and the module.</summary>
    public static string NameOf(Type t)
    {
        // With M for the module name, a list of strings becomes
        // System.Collections.Generic.List`1[[System.String, M]], M. ParseType reads this same
        // form, so the two must change together.
        var sb = new StringBuilder();
        AppendName(sb, t);
        sb.Append(", ").Append(t.Assembly.GetName().Name);
        return sb.ToString();
    }

    private static void AppendName(StringBuilder sb, Type t)
    {
        if (!t.IsGenericType)
        {
            sb.Append(t.FullName);
            return;
        }
        sb.Append(t.GetGenericTypeDefinition().FullName).Append('[');
        var args = t.GetGenericArguments();
        for (int i = 0; i < args.Length; i++)
        {
            if (i > 0) sb.Append(',');
            // Goes back through NameOf, so each argument carries its own module part and nested
            // generics work to any depth.
            sb.Append('[').Append(NameOf(args[i])).Append(']');
        }
        sb.Append(']');
    }

    private static JsonException Refuse(string name) => new("type not allowed: " + name);

    /// <summary>
    /// Reads one type name from pos and leaves pos just behind it, before any module part. Generic
    /// arguments are read by recursion, each in its own brackets; every syntax error or unknown
    /// name ends in the same refusal.
    /// </summary>
    private static Type ParseType(string s, ref int pos)
    {
        int start = pos;
        while (pos < s.Length && s[pos] != '[' && s[pos] != ',' && s[pos] != ']') pos++;
        var name = s[start..pos].Trim();
        var args = new List<Type>();
        if (pos < s.Length && s[pos] == '[')
        {
            pos++;
            while (true)
            {
                // An argument must open its own bracket right away, so an array name such as
                // System.Int32[] is refused at this point.
                if (pos >= s.Length || s[pos] != '[') throw Refuse(s);
                pos++;
                args.Add(ParseType(s, ref pos));
                SkipAssembly(s, ref pos);
                if (pos >= s.Length || s[pos] != ']') throw Refuse(s);
                pos++;
                // After an argument only a comma or the closing bracket may follow. The comma
                // leads back to the check for an opening bracket, so a space between arguments is
                // refused.
                if (pos < s.Length && s[pos] == ',') { pos++; continue; }
                if (pos < s.Length && s[pos] == ']') { pos++; break; }
                throw Refuse(s);
            }
        }
        var def = Lookup(name) ?? throw Refuse(s);
        if (args.Count == 0)
        {
            // A bare List`1 without arguments cannot be instantiated.
            if (def.IsGenericTypeDefinition) throw Refuse(s);
            return def;
        }
        // Refuses arguments on a plain type and a wrong number of them, such as one argument for
        // Dictionary`2.
        if (!def.IsGenericTypeDefinition || def.GetGenericArguments().Length != args.Count) throw Refuse(s);
        try
        {
            return def.MakeGenericType(args.ToArray());
        }
        catch (ArgumentException)
        {
            // MakeGenericType throws ArgumentException when an argument breaks a generic
            // constraint; callers get the usual JsonException instead.
            throw Refuse(s);
        }
    }

    /// <summary>
    /// Moves past an optional ", module" part up to the next bracket, comma or the end. Without a
    /// comma at pos it does nothing.
    /// </summary>
    private static void SkipAssembly(string s, ref int pos)
    {
        if (pos < s.Length && s[pos] == ',')
        {
            pos++;
            while (pos < s.Length && s[pos] != ']' && s[pos] != ',') pos++;
        }
    }

    private static Type? Lookup(string name)
    {
        // The fixed table wins over SDK types. After it, assemblies are asked in registration
        // order and the first one that has the name decides.
        if (s_system.TryGetValue(name, out var t)) return t;
        Type? sdk = null;
        foreach (var a in s_assemblies)
        {
            sdk = a.GetType(name, false);
            if (sdk != null) break;
        }
        if (sdk == null) return null;
        // Descriptor bases and records may be named as container arguments; only concrete ones are ever created.
        if (sdk.IsEnum || typeof(ISDKInfo).IsAssignableFrom(sdk) || sdk.IsDefined(typeof(JOVJsonRecordAttribute), true))
            return sdk;
        // The type exists but is neither an enum, a descriptor nor a marked record; null makes
        // ParseType refuse it just like an unknown name.
        return null;
    }
}

/// <summary>
/// JSON with full type annotations: every object carries "$type", lists are {"$type", "$values"}, dictionaries
/// carry "$type" beside their entries. Descriptors are created from their "$type" (through
/// <see cref="JOVJsonTypeBinder"/>); from the JSON only settable members are taken, others are ignored.
/// </summary>
public static class JOVTypedJson
{
    public static readonly JsonSerializerOptions Options = NewOptions(false);
    public static readonly JsonSerializerOptions IndentedOptions = NewOptions(true);

    private static JsonSerializerOptions NewOptions(bool indented)
    {
        // IncludeFields matters for types left to the built-in serializer, which skips fields by
        // default. The relaxed encoder leaves characters such as & and non-Latin letters
        // unescaped, so the output is not meant for direct embedding in HTML.
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
        o.Converters.Add(new TypeAnnotationConverterFactory());
        // Freezing requires a type resolver, and none is set above, so the flag fills in the
        // default reflection-based one.
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    /// <summary>
    /// Passes the runtime type, so a value held through a base class or interface is handled as its
    /// concrete class.
    /// </summary>
    public static string Serialize(object? value, bool indented = false) =>
        JsonSerializer.Serialize(value, value?.GetType() ?? typeof(object), indented ? IndentedOptions : Options);

    /// <summary>Reads a T; broken JSON or a refused "$type" fails with a <see cref="JsonException"/>.</summary>
    public static T? Deserialize<[DynamicallyAccessedMembers(Created)] T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    // What the reader creates and fills by reflection; the ahead-of-time compiled game keeps these for every T read.
    private const DynamicallyAccessedMemberTypes Created = DynamicallyAccessedMemberTypes.PublicParameterlessConstructor
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.PublicProperties;

    /// <summary>
    /// Reads a T, skipping every member or list element that cannot be read (a refused "$type" among them) and
    /// reporting it with its JSON path; broken JSON as a whole still fails with a <see cref="JsonException"/>.
    /// </summary>
    public static T? Deserialize<[DynamicallyAccessedMembers(Created)] T>(string json, Action<string, Exception> onSkipped)
    {
        // The earlier handler is put back in the finally block, so a nested call, or one that
        // throws, leaves the outer read's handler in place.
        var previous = t_onSkipped;
        t_onSkipped = onSkipped;
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options);
        }
        finally
        {
            t_onSkipped = previous;
        }
    }

    /// <summary>
    /// Each thread has its own handler, so a tolerant read on one thread leaves reads on another
    /// strict.
    /// </summary>
    [ThreadStatic] private static Action<string, Exception>? t_onSkipped;

    /// <summary>Runs one member read; with a skip handler installed, a failure is reported and skipped.</summary>
    internal static bool TryRead(JsonNode? node, Func<object?> read, out object? value)
    {
        // Without a handler the exception passes straight up and ends the whole read.
        var handler = t_onSkipped;
        if (handler == null)
        {
            value = read();
            return true;
        }
        // Only the listed kinds count as a bad value. Others, such as the
        // TargetInvocationException of a constructor that throws, still end the read. Since nested
        // reads come through here too, the innermost failing member or element is the one dropped.
        try
        {
            value = read();
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException or NotSupportedException)
        {
            // A JSON null has no node and therefore no path, so it is reported as the root.
            handler(node?.GetPath() ?? "$", e);
            value = null;
            return false;
        }
    }

    /// <summary>
    /// Selects the types that the annotating converter handles. Structs, enums and primitives match
    /// none of the tests and go to the built-in serializer; descriptor interfaces need their own
    /// test because IsClass is false for them.
    /// </summary>
    internal static bool IsAnnotated(Type t) =>
        IsList(t, out _) || IsDictionary(t, out _, out _) ||
        (JOVJsonTypeBinder.IsSdkAssembly(t.Assembly) && t.IsClass && !typeof(Delegate).IsAssignableFrom(t)) ||
        (t.IsInterface && typeof(ISDKInfo).IsAssignableFrom(t)) || t == typeof(object);

    /// <summary>
    /// Compares exact generic definitions, so a class derived from List is not a list here. On
    /// false, element is only the object placeholder.
    /// </summary>
    internal static bool IsList(Type t, out Type element)
    {
        element = typeof(object);
        if (!t.IsGenericType) return false;
        var def = t.GetGenericTypeDefinition();
        if (def != typeof(List<>) && def != typeof(IList<>) && def != typeof(IReadOnlyList<>)) return false;
        element = t.GetGenericArguments()[0];
        return true;
    }

    internal static bool IsDictionary(Type t, out Type key, out Type value)
    {
        key = value = typeof(object);
        if (!t.IsGenericType) return false;
        var def = t.GetGenericTypeDefinition();
        if (def != typeof(Dictionary<,>) && def != typeof(IDictionary<,>)) return false;
        var a = t.GetGenericArguments();
        key = a[0];
        value = a[1];
        // JSON member names are text, so only string keys and enum keys, written by name, are
        // handled; use key and value only when this returns true.
        return key == typeof(string) || key.IsEnum;
    }
}

internal sealed class TypeAnnotationConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => JOVTypedJson.IsAnnotated(typeToConvert);

    /// <summary>
    /// Closes the converter over the exact requested type, since the serializer expects a converter
    /// made for that type.
    /// </summary>
    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(TypeAnnotationConverter<>).MakeGenericType(typeToConvert))!;
}

internal sealed class TypeAnnotationConverter<T> : JsonConverter<T>
{
    private const string TypeKey = "$type";
    private const string ValuesKey = "$values";

    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // The reader only moves forward, while "$type" may stand anywhere in the object, so the
        // value is loaded as a tree first.
        var node = JsonNode.Parse(ref reader);
        return (T?)ReadNode(node, typeToConvert, options);
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        WriteValue(writer, value, typeof(T), options);

    /// <summary>
    /// The order of the cases matters: null, plain values and types left to the built-in serializer
    /// come first, then containers by their declared type, and last objects, whose "$type" may
    /// choose a derived class.
    /// </summary>
    private static object? ReadNode(JsonNode? node, Type declared, JsonSerializerOptions options)
    {
        if (node == null) return null;
        if (declared == typeof(object) && node is not JsonObject) return JsonHelper.PlainValue(node);
        if (!JOVTypedJson.IsAnnotated(declared)) return node.Deserialize(declared, options);

        Type? named = null;
        if (node is JsonObject o && o.TryGetPropertyValue(TypeKey, out var tn))
        {
            // Runs ahead of the container cases, so a refused name fails a list or dictionary too,
            // although their element types come from the declaration.
            named = JOVJsonTypeBinder.Resolve(tn?.GetValue<string>() ?? throw new JsonException("empty $type"));
        }

        if (JOVTypedJson.IsList(declared, out var element))
        {
            // Accepts a bare array as well as the annotated object with "$values", so hand-written
            // lists need no annotation.
            var arr = node as JsonArray ?? (node as JsonObject)?[ValuesKey] as JsonArray
                ?? throw new JsonException("expected a list for " + declared);
            var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
            foreach (var item in arr)
            {
                // A skipped element leaves no gap: three elements with a refused second one give a
                // list of two.
                if (JOVTypedJson.TryRead(item, () => ReadNode(item, element, options), out var v)) list.Add(v);
            }
            return list;
        }
        if (JOVTypedJson.IsDictionary(declared, out var keyType, out var valueType))
        {
            var obj = node as JsonObject ?? throw new JsonException("expected an object for " + declared);
            var dict = (IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(keyType, valueType))!;
            foreach (var kv in obj)
            {
                if (kv.Key == TypeKey) continue;
                // Enum names must match in case. Enum.Parse also takes numeric text, which is what
                // ToString writes for a value without a name.
                object key = keyType.IsEnum ? Enum.Parse(keyType, kv.Key, false) : kv.Key;
                if (JOVTypedJson.TryRead(kv.Value, () => ReadNode(kv.Value, valueType, options), out var v)) dict[key] = v;
            }
            return dict;
        }
        if (node is not JsonObject jo) throw new JsonException("expected an object for " + declared);

        var target = named ?? declared;
        if (declared == typeof(object) && named == null) return JsonHelper.PlainValue(node);
        // Keeps a resolvable but unrelated type out of the member, before any instance is created.
        if (!declared.IsAssignableFrom(target)) throw new JsonException("type not allowed here: " + target);
        // The declared type itself needs no record mark, because the code chose it and not the
        // JSON.
        if (named != null && !JOVJsonTypeBinder.IsCreatable(named) && named != declared)
            throw new JsonException("type not allowed: " + named);
        if (JOVTypedJson.IsList(target, out _) || JOVTypedJson.IsDictionary(target, out _, out _))
            return ReadNode(node, target, options);
        // An abstract or interface declaration can be filled only if the JSON names a concrete
        // type.
        if (target.IsAbstract || target.IsInterface) throw new JsonException("no concrete type for " + declared);
        // Needs a public parameterless constructor. Whatever it and the initializers set remains
        // for members that are absent, ignored or skipped.
        var inst = Activator.CreateInstance(target)
            ?? throw new JsonException("cannot create " + target);
        foreach (var kv in jo)
        {
            if (kv.Key.StartsWith('$')) continue;
            var member = FindSettable(target, kv.Key);
            if (member is FieldInfo f)
            {
                if (JOVTypedJson.TryRead(kv.Value, () => ReadMember(kv.Value, f, f.FieldType, options), out var v)) f.SetValue(inst, v);
            }
            else if (member is PropertyInfo p)
            {
                if (JOVTypedJson.TryRead(kv.Value, () => ReadMember(kv.Value, p, p.PropertyType, options), out var v)) p.SetValue(inst, v);
            }
        }
        return inst;
    }

    /// <summary>
    /// Options cache their type metadata, so one copy is kept per converter type and base options
    /// instead of building one for every member read.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, JsonSerializerOptions), JsonSerializerOptions> s_memberOptions = new();

    /// <summary>Options for a member that names its own converter (a file reference, for example).</summary>
    private static JsonSerializerOptions? MemberOptions(MemberInfo m, JsonSerializerOptions options)
    {
        var a = m.GetCustomAttribute<JsonConverterAttribute>();
        if (a?.ConverterType == null) return null;
        return s_memberOptions.GetOrAdd((a.ConverterType, options), key =>
        {
            var o = new JsonSerializerOptions(key.Item2);
            // The first matching converter wins, so the member's own one must stand before the
            // annotation factory copied from the base options.
            o.Converters.Insert(0, (JsonConverter)Activator.CreateInstance(key.Item1)!);
            o.MakeReadOnly(populateMissingResolver: true);
            return o;
        });
    }

    private static object? ReadMember(JsonNode? node, MemberInfo m, Type type, JsonSerializerOptions options)
    {
        var own = MemberOptions(m, options);
        if (own == null) return ReadNode(node, type, options);
        // A null is also deserialized with the member's options, so a converter that handles null
        // itself still gets to see it.
        return node == null ? JsonSerializer.Deserialize("null", type, own) : node.Deserialize(type, own);
    }

    private static void WriteMember(Utf8JsonWriter writer, object? value, MemberInfo m, Type type, JsonSerializerOptions options)
    {
        // Uses the same lookup as ReadMember, so a member is written and read by the same
        // converter.
        var own = MemberOptions(m, options);
        if (own == null) WriteValue(writer, value, type, options);
        else JsonSerializer.Serialize(writer, value, type, own);
    }

    /// <summary>Public instance fields and readable properties, base classes first, each in declaration order.</summary>
    private static IEnumerable<MemberInfo> WrittenMembers(Type t)
    {
        var chain = new List<Type>();
        // Inserting at the front turns the walk from derived to base into base-first order;
        // DeclaredOnly below keeps inherited members from being listed again for each subclass.
        for (var b = t; b != null && b != typeof(object); b = b.BaseType) chain.Insert(0, b);
        const BindingFlags own = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        foreach (var type in chain)
        {
            foreach (var p in type.GetProperties(own).InDeclarationOrder())
            {
                // Indexers need arguments and cannot be written as one value. A property without a
                // public setter passes this test, so it is written, but FindSettable ignores it on
                // reading.
                if (p.GetMethod is not { IsPublic: true } || p.GetIndexParameters().Length > 0) continue;
                if (p.IsDefined(typeof(JsonIgnoreAttribute), true)) continue;
                yield return p;
            }
            foreach (var f in type.GetFields(own).InDeclarationOrder())
            {
                if (f.IsDefined(typeof(JsonIgnoreAttribute), true)) continue;
                yield return f;
            }
        }
    }

    /// <summary>
    /// Looks up the exact, case-sensitive name, fields first. Readonly fields, properties without a
    /// public setter and ignored members give null, and ReadNode then passes over the JSON entry.
    /// </summary>
    private static MemberInfo? FindSettable(Type t, string name)
    {
        var f = t.GetField(name, BindingFlags.Public | BindingFlags.Instance);
        if (f != null && !f.IsInitOnly && !f.IsDefined(typeof(JsonIgnoreAttribute), true)) return f;
        var p = t.GetProperty(name, BindingFlags.Public | BindingFlags.Instance);
        if (p != null && p.SetMethod is { IsPublic: true } && !p.IsDefined(typeof(JsonIgnoreAttribute), true)) return p;
        return null;
    }

    /// <summary>
    /// The layout follows the runtime type, so a descriptor in a base-typed member keeps its own
    /// name and members. References are followed without tracking, so the graph must be free of
    /// cycles, and an object reachable twice is written twice and read back as two.
    /// </summary>
    internal static void WriteValue(Utf8JsonWriter writer, object? value, Type declared, JsonSerializerOptions options)
    {
        if (value == null)
        {
            writer.WriteNullValue();
            return;
        }
        var t = value.GetType();
        if (!JOVTypedJson.IsAnnotated(t) || t == typeof(object))
        {
            JsonSerializer.Serialize(writer, value, t, options);
            return;
        }
        if (value is JsonNode n)
        {
            n.WriteTo(writer, options);
            return;
        }
        writer.WriteStartObject();
        writer.WriteString(TypeKey, JOVJsonTypeBinder.NameOf(t));
        if (JOVTypedJson.IsList(t, out var element))
        {
            writer.WritePropertyName(ValuesKey);
            writer.WriteStartArray();
            foreach (var item in (IEnumerable)value) WriteValue(writer, item, element, options);
            writer.WriteEndArray();
        }
        else if (JOVTypedJson.IsDictionary(t, out _, out var valueType))
        {
            // Enumerating through the non-generic IDictionary yields DictionaryEntry for any key
            // and value types, so one loop serves them all.
            foreach (DictionaryEntry e in (IDictionary)value)
            {
                writer.WritePropertyName(e.Key.ToString()!);
                WriteValue(writer, e.Value, valueType, options);
            }
        }
        else
        {
            // Null and default values are written too, so reading them back overrides what the
            // constructor sets.
            foreach (var m in WrittenMembers(t))
            {
                if (m is FieldInfo f)
                {
                    writer.WritePropertyName(f.Name);
                    WriteMember(writer, f.GetValue(value), f, f.FieldType, options);
                }
                else if (m is PropertyInfo p)
                {
                    writer.WritePropertyName(p.Name);
                    WriteMember(writer, p.GetValue(value), p, p.PropertyType, options);
                }
            }
        }
        writer.WriteEndObject();
    }
}
