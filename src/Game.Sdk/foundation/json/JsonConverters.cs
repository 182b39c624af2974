using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using JOV.Core;

namespace JOV;

/// <summary>Marks a class that reads and writes its own JSON through <see cref="IJOVJsonConvertable"/>.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = true)]
public class JOVJsonConvertable : Attribute
{
}

public interface IJOVJsonConvertable
{
    object? ReadJson(ref Utf8JsonReader reader, Type objectType, object? existingValue, JsonSerializerOptions serializer);

    void WriteJson(Utf8JsonWriter writer, object? value, JsonSerializerOptions serializer);
}

/// <summary>Applies to the SDK classes marked <see cref="JOVJsonConvertable"/>: they read and write themselves.</summary>
public class JOVJsonCustomConverter : JsonConverterFactory
{
    public static readonly List<Type> s_convertable =
        ReflectionHelper.GetTypesByAttribute(typeof(JOVJsonConvertable), ReflectionHelper.AssemblyEngine);

    public static readonly JOVJsonCustomConverter s_defaultConverter = new();

    public override bool CanConvert(Type typeToConvert) => s_convertable.Contains(typeToConvert);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(SelfConverter<>).MakeGenericType(typeToConvert))!;

    private sealed class SelfConverter<T> : JsonConverter<T>
    {
        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var inst = Activator.CreateInstance(typeToConvert);
            if (inst is not IJOVJsonConvertable c)
            {
                throw new JsonException(string.Format("type:{0} not impl IJOVJsonConvertable", typeToConvert));
            }
            return (T?)c.ReadJson(ref reader, typeToConvert, null, options);
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            if (value is IJOVJsonConvertable c) c.WriteJson(writer, value, options);
        }
    }
}

/// <summary>File references in configuration descriptors, kept as paths relative to the data folder.</summary>
public class JOVJsonFileInfoConverter : JsonConverter<FileInfo?>
{
    public override bool HandleNull => true;

    public override FileInfo? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.String)
        {
            reader.Skip();
            return null;
        }
        var path = Path.Combine(SdkEngine.DataPath, reader.GetString()!);
        return File.Exists(path) ? new FileInfo(path) : null;
    }

    public override void Write(Utf8JsonWriter writer, FileInfo? value, JsonSerializerOptions options)
    {
        if (value == null)
        {
            writer.WriteNullValue();
            return;
        }
        var folder = SdkEngine.DataPath;
        if (!folder.EndsWith(Path.DirectorySeparatorChar)) folder += Path.DirectorySeparatorChar;
        writer.WriteStringValue(PathHelper.GetRelativePath(folder, value.FullName));
    }
}

/// <summary>
/// Reads a T from an object whose keys are plain member names, adding each key's hashed form first, so a T
/// whose member names were hashed in the build still receives the values. Writing is not supported.
/// </summary>
public class ObfuscationJsonConverter<T> : JsonConverter<T> where T : new()
{
    static readonly Func<string, string> s_hashGen = JOV.Obfuscation.ObfuscationHashGen.Translate;

    /// <summary>
    /// The name-hash routine: the build's (<see cref="JOV.Obfuscation.ObfuscationHashGen.Translate"/>), which adds
    /// names only while it is initialised; null adds none.
    /// </summary>
    public static Func<string, string>? NameTranslator { get; set; }

    public static readonly ObfuscationJsonConverter<T> Converter;

    internal static readonly JsonSerializerOptions Options;

    // The name-hash routine is set up from the build configuration before the first use of the converter.
    static ObfuscationJsonConverter()
    {
        JOV.Obfuscation.ObfuscationHashGen.InitWithConfig();
        NameTranslator = s_hashGen;
        Converter = new();
        Options = JsonHelper.NewOptions(Converter);
    }

    private static readonly JsonSerializerOptions s_inner = JsonHelper.NewOptions();

    public override bool CanConvert(Type typeToConvert) => typeof(T).IsAssignableFrom(typeToConvert);

    public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        var obj = JsonNode.Parse(ref reader) as JsonObject ?? throw new JsonException("expected a JSON object");
        var translate = NameTranslator;
        if (translate != null && (translate != s_hashGen || JOV.Obfuscation.ObfuscationHashGen.IsInited))
        {
            var extra = obj.Select(kv => (translate(kv.Key), kv.Value?.DeepClone())).ToList();
            foreach (var (name, value) in extra) obj.Add(name, value);
        }
        return obj.Deserialize<T>(s_inner) ?? new T();
    }

    public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
        throw new NotImplementedException();
}

/// <summary>Type binder of the name-hash support: resolves no type.</summary>
public class ObfuscationJsonTypeBinder
{
    public Type? BindToType(string? assemblyName, string typeName)
    {
        SdkEngine.Log(assemblyName + " " + typeName);
        return null;
    }
}
