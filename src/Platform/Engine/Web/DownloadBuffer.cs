using System.Text;

namespace Platform.Engine.Web;

/// <summary>Receives a response body into memory; complete when the request is done.</summary>
public sealed class DownloadBuffer
{
    byte[]? _data;
    string? _text;

    /// <summary>True once the whole body (or as much as arrived before a failure) is in.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The body bytes; empty before completion.</summary>
    public byte[] Data => _data ?? Array.Empty<byte>();

    /// <summary>The body as UTF-8 text (a leading byte-order mark is dropped); decoded once, when complete.</summary>
    public string Text => IsDone ? _text ??= DecodeText(Data) : "";

    /// <summary>UTF-8 text of body bytes, without a leading byte-order mark.</summary>
    public static string DecodeText(ReadOnlySpan<byte> data) => Encoding.UTF8.GetString(data.StartsWith(Utf8Bom) ? data[3..] : data);

    static ReadOnlySpan<byte> Utf8Bom => new byte[] { 0xEF, 0xBB, 0xBF };

    internal void Complete(byte[] data)
    {
        _data = data;
        IsDone = true;
    }
}
