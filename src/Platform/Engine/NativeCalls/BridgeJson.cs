using System.Buffers;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Platform.Engine.NativeCalls;

/// <summary>
/// The JSON work both ends of the native bridge share: messages are read as parsed elements until
/// someone needs the mutable object, and written through one writer per thread.
/// </summary>
public static class BridgeJson
{
    /// <summary>
    /// False when the object may have a top-level key twice (a key written with escapes, or one of
    /// more than 16 keys, counts as a possible repeat): the mutable object refuses a repeated key on its
    /// first read, so such a message keeps the object form to fail where it always failed.
    /// </summary>
    public static bool HasDistinctKeys(JsonElement obj)
    {
        int count = 0;
        foreach (var _ in obj.EnumerateObject())
            if (++count > 16) return false;
        if (count < 2) return true;
        int i = 0;
        foreach (var p in obj.EnumerateObject())
        {
            var name = JsonMarshal.GetRawUtf8PropertyName(p);
            if (name.IndexOf((byte)'\\') >= 0) return false;
            int j = 0;
            foreach (var q in obj.EnumerateObject())
            {
                if (j++ == i) break;
                if (name.SequenceEqual(JsonMarshal.GetRawUtf8PropertyName(q))) return false;
            }
            i++;
        }
        return true;
    }

    [ThreadStatic] static Writer? t_writer;

    sealed class Writer
    {
        public readonly ArrayBufferWriter<byte> Buffer = new(512);
        public Utf8JsonWriter? Json;
        public JsonSerializerOptions? Options;
        public bool Busy;
    }

    /// <summary>The node as JSON text, exactly as <see cref="JsonNode.ToJsonString"/> writes it.</summary>
    public static string Write(JsonNode node, JsonSerializerOptions? options = null)
    {
        var w = t_writer ??= new Writer();
        // A value whose converter writes another message re-enters: that one takes the ordinary route.
        if (w.Busy) return node.ToJsonString(options);
        w.Busy = true;
        try
        {
            if (w.Json == null || !ReferenceEquals(w.Options, options))
            {
                w.Json = new Utf8JsonWriter(w.Buffer, WriterOptions(options));
                w.Options = options;
            }
            else w.Json.Reset(w.Buffer);
            node.WriteTo(w.Json, options);
            w.Json.Flush();
            return Encoding.UTF8.GetString(w.Buffer.WrittenSpan);
        }
        finally
        {
            // A very large message does not keep its buffer alive on the thread.
            if (w.Buffer.Capacity > 64 * 1024) t_writer = null;
            else w.Buffer.ResetWrittenCount();
            w.Busy = false;
        }
    }

    static JsonWriterOptions WriterOptions(JsonSerializerOptions? o) => o == null ? default : new JsonWriterOptions
    {
        Encoder = o.Encoder,
        Indented = o.WriteIndented,
        IndentCharacter = o.IndentCharacter,
        IndentSize = o.IndentSize,
        NewLine = o.NewLine,
        MaxDepth = o.MaxDepth == 0 ? 64 : o.MaxDepth,
        SkipValidation = true,
    };
}
