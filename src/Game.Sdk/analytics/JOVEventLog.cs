using System.Buffers;
using System.Buffers.Binary;
using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using JOV.Core;

namespace JOV;

/// <summary>
/// The publisher's durable event log. Every event is appended as one framed record (length, CRC-32C,
/// JSON text) to the current segment file and handed to the operating system at once, so a crash of
/// the game loses nothing that was logged. The commit log holds the position up to which the server
/// acknowledged the records; uploads read from there, and fully acknowledged segments are deleted.
/// A torn record at the end (a crash in the middle of a write) is cut off when the log is opened; a damaged
/// record elsewhere costs only itself: the reader finds the next intact record and goes on.
/// </summary>
public sealed class JOVEventLog : IDisposable
{
    public const string CommitFile = "commit.log";
    public const int MaxRecordBytes = 1 << 20;
    const string SegmentPrefix = "events-";
    const string SegmentSuffix = ".log";
    const int HeaderBytes = 8;

    readonly object _lock = new();
    readonly object _commitLock = new();
    readonly JOVEventLogOptions _options;
    readonly SortedDictionary<long, long> _segments = new(); // segment number -> bytes
    readonly List<string> _toDelete = new();
    readonly ArrayBufferWriter<byte> _json = new(1024);
    readonly Utf8JsonWriter _jw;
    readonly Dictionary<string, object?> _super = new();
    FileStream? _writer;
    long _current;
    long _end;
    long _seq;
    byte[] _frame = new byte[4096];
    JOVEventLogPosition _committed;
    bool _disposed;

    public JOVEventLog(JOVEventLogOptions options)
    {
        _options = options;
        _jw = new Utf8JsonWriter(_json, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = true });
        Directory.CreateDirectory(options.Folder);
        Recover();
    }

    public string Folder => _options.Folder;

    /// <summary>Session id written into every record.</summary>
    public string? Session { get; set; }

    /// <summary>User id written into every record; none before sign-in.</summary>
    public string? UserId { get; set; }

    /// <summary>The position up to which the server acknowledged the records.</summary>
    public JOVEventLogPosition Committed
    {
        get { lock (_lock) return _committed; }
    }

    /// <summary>The position after the last record appended.</summary>
    public JOVEventLogPosition End
    {
        get { lock (_lock) return new(_current, _end); }
    }

    /// <summary>Whether records wait for an upload.</summary>
    public bool HasPending
    {
        get { lock (_lock) return _committed < new JOVEventLogPosition(_current, _end); }
    }

    /// <summary>Torn records cut off when the log was opened.</summary>
    public int TornRecordsSkipped { get; private set; }

    /// <summary>Records whose checksum or length did not hold, skipped when read.</summary>
    public int CorruptRecordsSkipped { get; private set; }

    /// <summary>Segments dropped unsent because the backlog went past its cap.</summary>
    public int DroppedSegments { get; private set; }

    /// <summary>Whether the commit log was unreadable when the log was opened (everything kept is sent again).</summary>
    public bool CommitLogWasBroken { get; private set; }

    // ---- opening ----

    static string SegmentName(long n) => SegmentPrefix + n.ToString("D8", CultureInfo.InvariantCulture) + SegmentSuffix;

    string SegmentPath(long n) => Path.Combine(_options.Folder, SegmentName(n));

    void Recover()
    {
        foreach (var path in Directory.EnumerateFiles(_options.Folder, SegmentPrefix + "*" + SegmentSuffix))
        {
            var name = Path.GetFileName(path);
            var digits = name[SegmentPrefix.Length..^SegmentSuffix.Length];
            if (long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
                _segments[n] = new FileInfo(path).Length;
        }
        SdkEngine.RemoveSafeWriteLeftovers(Path.Combine(_options.Folder, CommitFile));
        var commit = ReadCommit(out bool existed);
        if (commit == null && existed)
        {
            // Sending everything kept again is safe: the server keeps each event id once.
            CommitLogWasBroken = true;
            SdkEngine.LogWarning("[EventLog] commit log unreadable; records kept are sent again");
        }
        long first = _segments.Count > 0 ? _segments.Keys.First() : 1;
        _committed = commit ?? new JOVEventLogPosition(first, 0);
        foreach (var n in _segments.Keys.ToList())
            if (n < _committed.Segment)
            {
                TryDelete(SegmentPath(n));
                _segments.Remove(n);
            }
        if (_segments.Count == 0)
        {
            _current = Math.Max(1, _committed.Segment);
            _segments[_current] = 0;
        }
        else
        {
            _current = _segments.Keys.Last();
        }
        if (_committed.Segment < _segments.Keys.First()) _committed = new JOVEventLogPosition(_segments.Keys.First(), 0);
        var path0 = SegmentPath(_current);
        _writer = new FileStream(path0, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read | FileShare.Delete, 1, FileOptions.None);
        long valid = ValidLength(_writer);
        if (valid < _writer.Length)
        {
            TornRecordsSkipped++;
            SdkEngine.LogWarning("[EventLog] torn record at the end of " + SegmentName(_current) + " skipped (" + (_writer.Length - valid) + " bytes)");
            _writer.SetLength(valid);
        }
        _end = valid;
        _segments[_current] = valid;
        _writer.Position = valid;
        if (_committed.Segment == _current && _committed.Offset > _end) _committed = new JOVEventLogPosition(_current, _end);
        if (_committed.Segment > _current) _committed = new JOVEventLogPosition(_current, _end);
    }

    /// <summary>
    /// End of the last intact record of the segment. Damage in the middle stays in the file (the reader
    /// skips it and goes on with the next intact record); only what follows the last intact record is torn.
    /// </summary>
    static long ValidLength(FileStream fs)
    {
        var buf = new byte[fs.Length];
        fs.Position = 0;
        fs.ReadExactly(buf);
        int at = 0, valid = 0;
        while (at + HeaderBytes <= buf.Length)
        {
            if (IsRecord(buf, at, out int n))
            {
                at += HeaderBytes + n;
                valid = at;
                continue;
            }
            at = NextRecord(buf, at + 1);
            if (at < 0) break;
        }
        return valid;
    }

    /// <summary>Whether an intact record starts at the offset: a length that fits and a checksum that holds.</summary>
    static bool IsRecord(ReadOnlySpan<byte> buf, int at, out int n)
    {
        n = 0;
        if (at + HeaderBytes > buf.Length) return false;
        int len = BinaryPrimitives.ReadInt32LittleEndian(buf[at..]);
        if (len <= 0 || len > MaxRecordBytes || len > buf.Length - at - HeaderBytes) return false;
        if (SdkEngine.Crc32C(buf.Slice(at + HeaderBytes, len)) != BinaryPrimitives.ReadUInt32LittleEndian(buf[(at + 4)..])) return false;
        n = len;
        return true;
    }

    /// <summary>
    /// Offset of the first intact record at or after the offset, or -1. Records are JSON text, so a candidate
    /// whose text cannot begin a JSON value is passed over before its checksum is computed.
    /// </summary>
    static int NextRecord(ReadOnlySpan<byte> buf, int from)
    {
        for (int at = from; at + HeaderBytes < buf.Length; at++)
        {
            int len = BinaryPrimitives.ReadInt32LittleEndian(buf[at..]);
            if (len <= 0 || len > MaxRecordBytes || len > buf.Length - at - HeaderBytes) continue;
            if (!CanStartJson(buf[at + HeaderBytes])) continue;
            if (IsRecord(buf, at, out _)) return at;
        }
        return -1;
    }

    static bool CanStartJson(byte b) =>
        b is (byte)'{' or (byte)'[' or (byte)'"' or (byte)'-' or (byte)'t' or (byte)'f' or (byte)'n' or (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n'
        || b is >= (byte)'0' and <= (byte)'9';

    JOVEventLogPosition? ReadCommit(out bool existed)
    {
        var path = Path.Combine(_options.Folder, CommitFile);
        existed = File.Exists(path);
        if (!existed) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var seg = doc.RootElement.GetProperty("segment").GetInt64();
            var off = doc.RootElement.GetProperty("offset").GetInt64();
            if (seg <= 0 || off < 0) return null;
            return new JOVEventLogPosition(seg, off);
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException or FormatException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // ---- appending ----

    /// <summary>Replaces the super properties written into every later record.</summary>
    public void SetSuperProperties(IDictionary<string, object?>? properties)
    {
        lock (_lock)
        {
            if (properties == null) return;
            foreach (var (k, v) in properties)
                if (k != null) _super[k] = v;
        }
    }

    public void RemoveSuperProperties(IEnumerable<string>? keys)
    {
        lock (_lock)
        {
            if (keys == null) _super.Clear();
            else foreach (var k in keys) if (k != null) _super.Remove(k);
        }
    }

    public IReadOnlyDictionary<string, object?> SuperProperties
    {
        get { lock (_lock) return new Dictionary<string, object?>(_super); }
    }

    /// <summary>
    /// Appends one event with a new id, the time, the session, the user and the super properties.
    /// Returns the id, or null when the record could not be written (logged).
    /// </summary>
    public string? AppendEvent(string type, string? name, IEnumerable<KeyValuePair<string, object?>>? data)
    {
        Span<char> id = stackalloc char[32];
        Guid.NewGuid().TryFormat(id, out _, "N");
        lock (_lock)
        {
            if (_disposed) return null;
            _json.Clear();
            _jw.Reset(_json);
            _jw.WriteStartObject();
            _jw.WriteString("id", id);
            _jw.WriteNumber("time", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
            _jw.WriteNumber("seq", ++_seq);
            if (Session != null) _jw.WriteString("session", Session);
            if (UserId != null) _jw.WriteString("user", UserId);
            _jw.WriteString("type", type);
            if (name != null) _jw.WriteString("name", name);
            if (_super.Count > 0)
            {
                _jw.WritePropertyName("props");
                WriteObject(_jw, _super, 0);
            }
            if (data != null)
            {
                _jw.WritePropertyName("data");
                WriteObject(_jw, data, 0);
            }
            _jw.WriteEndObject();
            _jw.Flush();
            if (!WriteFrame(_json.WrittenSpan)) return null;
        }
        PersistIfDropped();
        return new string(id);
    }

    /// <summary>Appends one record of JSON text as it stands; false when it is empty, too large or could not be written.</summary>
    public bool Append(ReadOnlySpan<byte> json)
    {
        bool ok;
        lock (_lock) ok = !_disposed && WriteFrame(json);
        PersistIfDropped();
        return ok;
    }

    bool _dropped;

    bool WriteFrame(ReadOnlySpan<byte> payload)
    {
        if (payload.Length == 0 || payload.Length > MaxRecordBytes)
        {
            SdkEngine.LogError("[EventLog] record of " + payload.Length + " bytes refused");
            return false;
        }
        int n = HeaderBytes + payload.Length;
        if (_frame.Length < n) _frame = new byte[Math.Max(n, _frame.Length * 2)];
        BinaryPrimitives.WriteInt32LittleEndian(_frame, payload.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(_frame.AsSpan(4), SdkEngine.Crc32C(payload));
        payload.CopyTo(_frame.AsSpan(HeaderBytes));
        try
        {
            // One write per record, handed to the operating system before the call returns.
            _writer!.Write(_frame, 0, n);
            _writer.Flush();
        }
        catch (IOException e)
        {
            SdkEngine.LogError("[EventLog] write failed: " + e.Message);
            try { _writer!.SetLength(_end); _writer.Position = _end; } catch (IOException) { }
            return false;
        }
        _end += n;
        _segments[_current] = _end;
        if (_end >= _options.SegmentBytes) Rotate();
        return true;
    }

    void Rotate()
    {
        _writer!.Dispose();
        _current++;
        _end = 0;
        _segments[_current] = 0;
        _writer = new FileStream(SegmentPath(_current), FileMode.Create, FileAccess.ReadWrite, FileShare.Read | FileShare.Delete, 1, FileOptions.None);
        // Keep the unsent backlog under its cap: the oldest segments go first.
        long total = 0;
        foreach (var (seg, size) in _segments)
            if (seg >= _committed.Segment) total += seg == _committed.Segment ? size - _committed.Offset : size;
        while (total > _options.MaxBacklogBytes)
        {
            var oldest = _segments.Keys.First();
            if (oldest == _current) break;
            long size = _segments[oldest];
            total -= oldest == _committed.Segment ? size - _committed.Offset : size;
            _segments.Remove(oldest);
            _toDelete.Add(SegmentPath(oldest));
            _committed = new JOVEventLogPosition(_segments.Keys.First(), 0);
            DroppedSegments++;
            _dropped = true;
            SdkEngine.LogWarning("[EventLog] backlog over " + _options.MaxBacklogBytes + " bytes: unsent segment " + SegmentName(oldest) + " dropped (" + size + " bytes)");
        }
    }

    void PersistIfDropped()
    {
        bool dropped;
        lock (_lock)
        {
            dropped = _dropped;
            _dropped = false;
        }
        if (dropped) PersistCommit();
    }

    // ---- reading and committing (the upload thread) ----

    /// <summary>The next records after the committed position, as many as one batch takes.</summary>
    public JOVEventBatch ReadBatch()
    {
        JOVEventLogPosition from;
        long current, end;
        List<long> segs;
        lock (_lock)
        {
            from = _committed;
            current = _current;
            end = _end;
            segs = _segments.Keys.Where(s => s >= from.Segment).ToList();
        }
        var records = new List<byte[]>();
        long bytes = 0;
        var pos = from;
        foreach (var seg in segs)
        {
            long off = seg == from.Segment ? from.Offset : 0;
            byte[] buf;
            try
            {
                using var fs = new FileStream(SegmentPath(seg), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.None);
                long limit = seg == current ? Math.Min(end, fs.Length) : fs.Length;
                buf = new byte[Math.Max(0, limit - off)];
                fs.Position = off;
                fs.ReadExactly(buf);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                continue; // dropped meanwhile
            }
            int at = 0;
            while (at + HeaderBytes <= buf.Length)
            {
                if (!IsRecord(buf, at, out int n))
                {
                    // Damaged: only this record is lost; reading goes on at the next intact one.
                    int next = NextRecord(buf, at + 1);
                    CorruptRecordsSkipped++;
                    SdkEngine.LogWarning("[EventLog] damaged record in " + SegmentName(seg) + " at " + (off + at) + "; "
                        + ((next < 0 ? buf.Length : next) - at) + " bytes skipped");
                    at = next < 0 ? buf.Length : next;
                    pos = new JOVEventLogPosition(seg, off + at);
                    continue;
                }
                if (records.Count > 0 && (records.Count >= _options.BatchMaxRecords || bytes + n > _options.BatchMaxBytes))
                    return new JOVEventBatch(records, pos);
                records.Add(buf.AsSpan(at + HeaderBytes, n).ToArray());
                bytes += n;
                at += HeaderBytes + n;
                pos = new JOVEventLogPosition(seg, off + at);
            }
            // A finished segment is read to its end, whatever short tail it has.
            if (seg != current) pos = new JOVEventLogPosition(seg, off + buf.Length);
        }
        return new JOVEventBatch(records, pos);
    }

    /// <summary>Records that the server acknowledged everything up to the position: writes the commit log and deletes finished segments.</summary>
    public void Commit(JOVEventLogPosition upTo)
    {
        lock (_lock)
        {
            if (upTo <= _committed) return;
            var last = new JOVEventLogPosition(_current, _end);
            if (upTo > last) upTo = last;
            // A finished segment read to its end is done with: move on to the next one.
            while (upTo.Segment != _current && _segments.TryGetValue(upTo.Segment, out var size) && upTo.Offset >= size)
            {
                _segments.Remove(upTo.Segment);
                _toDelete.Add(SegmentPath(upTo.Segment));
                upTo = new JOVEventLogPosition(_segments.Keys.First(), 0);
            }
            foreach (var n in _segments.Keys.Where(n => n < upTo.Segment).ToList())
            {
                _segments.Remove(n);
                _toDelete.Add(SegmentPath(n));
            }
            _committed = upTo;
        }
        PersistCommit();
    }

    void PersistCommit()
    {
        lock (_commitLock)
        {
            JOVEventLogPosition pos;
            string[] delete;
            lock (_lock)
            {
                pos = _committed;
                delete = _toDelete.ToArray();
                _toDelete.Clear();
            }
            try
            {
                SdkEngine.SafeWriteAllText(Path.Combine(_options.Folder, CommitFile),
                    "{\"segment\":" + pos.Segment.ToString(CultureInfo.InvariantCulture) + ",\"offset\":" + pos.Offset.ToString(CultureInfo.InvariantCulture) + "}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The segments stay: without a commit log they are sent again, and the server drops the repeats.
                SdkEngine.LogError("[EventLog] commit log not written: " + e.Message);
                return;
            }
            foreach (var p in delete) TryDelete(p);
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { SdkEngine.LogWarning("[EventLog] " + e.Message); }
    }

    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed) return;
            _disposed = true;
            _writer?.Dispose();
            _writer = null;
        }
    }

    // ---- JSON of event data ----

    static void WriteObject(Utf8JsonWriter w, IEnumerable<KeyValuePair<string, object?>> table, int depth)
    {
        w.WriteStartObject();
        foreach (var (k, v) in table)
        {
            if (k == null) continue;
            w.WritePropertyName(k);
            WriteValue(w, v, depth + 1);
        }
        w.WriteEndObject();
    }

    internal static void WriteValue(Utf8JsonWriter w, object? v, int depth)
    {
        if (depth > 32)
        {
            w.WriteStringValue("(too deep)");
            return;
        }
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case short sh: w.WriteNumberValue(sh); break;
            case byte by: w.WriteNumberValue(by); break;
            case uint ui: w.WriteNumberValue(ui); break;
            case ulong ul: w.WriteNumberValue(ul); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case decimal m: w.WriteNumberValue(m); break;
            case float or double: w.WriteStringValue(Convert.ToString(v, CultureInfo.InvariantCulture)); break;
            case char c: w.WriteStringValue(c.ToString()); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case JsonElement el: el.WriteTo(w); break;
            case JsonNode node: node.WriteTo(w); break;
            case IEnumerable<KeyValuePair<string, object?>> t: WriteObject(w, t, depth); break;
            case IDictionary dict:
                w.WriteStartObject();
                foreach (DictionaryEntry de in dict)
                {
                    w.WritePropertyName(Convert.ToString(de.Key, CultureInfo.InvariantCulture) ?? "");
                    WriteValue(w, de.Value, depth + 1);
                }
                w.WriteEndObject();
                break;
            case IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list) WriteValue(w, item, depth + 1);
                w.WriteEndArray();
                break;
            default: w.WriteStringValue(Convert.ToString(v, CultureInfo.InvariantCulture)); break;
        }
    }
}
