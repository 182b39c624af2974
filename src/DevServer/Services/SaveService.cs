namespace DevServer.Services;

/// <summary>
/// The save service under "/savefile" (version 1 and its result-object form, text-encoded blobs) and
/// "/v2/savefile" (version 2, byte-encoded blobs), kept apart since their encodings differ. Each
/// player has a main and a patch blob per version; an upload writes a new blob and switches the
/// player's slot to it in one transaction, so concurrent uploads leave one complete save; an upload of a
/// version older than the stored one is refused with 409 (<see cref="ER_STALE_VERSION"/>). Files are
/// served under unguessable addresses; friends' saves need a friendship on the friend server; version-2 downloads are one
/// multi-file answer signed over its raw bytes. Staff read version-1 saves from the store bucket.
/// </summary>
public static class SaveService
{
    public const string V1Path = "/savefile";
    public const string V2Path = "/v2/savefile";
    public const string FilesPath = "/savefile/files/";
    public const string StorePath = "/savestore/";

    /// <summary>Bodies up to this size with a declared length are read into an array of that size at once.</summary>
    const long MaxBlobBytes = 64L << 20;

    const string Schema = """
        CREATE TABLE IF NOT EXISTS save_blobs (id TEXT PRIMARY KEY, data BLOB NOT NULL, created INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS save_slots (
            user_id TEXT NOT NULL, api TEXT NOT NULL, kind TEXT NOT NULL, version INTEGER NOT NULL,
            blob_id TEXT NOT NULL, updated INTEGER NOT NULL, PRIMARY KEY (user_id, api, kind));
        """;

    public static void Map(WebApplication app, DevServerHost host)
    {
        host.Store.EnsureSchema(Schema);
        if (host.Store.GetMeta("save.staffKey") is null) host.Store.SetMeta("save.staffKey", Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant());

        var v1 = V1Routes(app, host, V1Path);
        v1.Post("", ctx => UploadV1(host, ctx));
        v1.Get("", ctx => ListV1(host, ctx, null));
        v1.Get("/friend/{friendId}", ctx => ListV1(host, ctx, (string)ctx.Request.RouteValues["friendId"]!));
        app.MapGet(FilesPath + "{id}", (string id) =>
            ReadBlob(host, id) is { } data ? Results.Bytes(data, "application/octet-stream") : Results.NotFound());

        var v2 = V2Routes(app, host, V2Path);
        v2.Post("", ctx => UploadV2(host, ctx));
        v2.Get("", ctx => DownloadV2(host, ctx, null));
        v2.Get("/friend/{friendId}", ctx => DownloadV2(host, ctx, (string)ctx.Request.RouteValues["friendId"]!));

        app.MapGet(StorePath + "{key}/{bucket}/{userId}/{channel}/{kind}", (string key, string bucket, string userId, string channel, string kind) =>
            StaffRead(host, key, bucket, userId, channel, kind));
    }

    // ---- answers ----

    /// <summary>Version 1 answers plain texts; a refusal is a status with the "responseStatus" object.</summary>
    static ServiceRoutes V1Routes(WebApplication app, DevServerHost host, string path) => new(app, host, path, r =>
        ServiceRoutes.Json(new JsonObject { ["responseStatus"] = new JsonObject { ["errorCode"] = r.Code.ToString(CultureInfo.InvariantCulture), ["message"] = r.Message } }, r.Status));

    /// <summary>Version 2 answers result objects {"success", "error", "data"}.</summary>
    internal static ServiceRoutes V2Routes(WebApplication app, DevServerHost host, string path) =>
        new(app, host, path, r => ServiceRoutes.Json(Failure(r.Code, r.Message), r.Status));

    internal static JsonObject Success(JsonNode? data = null) => new() { ["success"] = true, ["error"] = null, ["data"] = data };

    internal static JsonObject Failure(int code, string message) => new()
    {
        ["success"] = false,
        ["error"] = new JsonObject { ["code"] = code, ["message"] = message, ["rawcode"] = code },
        ["data"] = null,
    };

    // ---- request checks ----

    internal static string Caller(DevServerHost host, HttpContext ctx)
    {
        var refusal = CallerCheck.CheckCaller(host, ctx, out var userId);
        return refusal != null ? throw refusal : userId;
    }

    internal static string Kind(HttpContext ctx)
    {
        var kind = ctx.Request.Headers["SaveFileType"].ToString();
        if (kind is not ("main" or "patch")) throw new ServiceError(400, AccountService.ER_INVALID_ARGUMENT, "SaveFileType must be main or patch");
        return kind;
    }

    internal static int Version(HttpContext ctx)
    {
        var text = ctx.Request.Headers["SaveFileVersion"].ToString();
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            throw new ServiceError(400, AccountService.ER_INVALID_ARGUMENT, "SaveFileVersion must be a whole number");
        return v;
    }

    internal static async Task<byte[]> Body(HttpContext ctx)
    {
        // A declared length is read straight into one array of that size.
        if (ctx.Request.ContentLength is long length and >= 0 and <= MaxBlobBytes)
        {
            var data = new byte[length];
            await ctx.Request.Body.ReadExactlyAsync(data);
            return data;
        }
        using var ms = new MemoryStream();
        await ctx.Request.Body.CopyToAsync(ms);
        return ms.ToArray();
    }

    /// <summary>The save owner to read: the caller, or a friend of the caller.</summary>
    static string Owner(DevServerHost host, string caller, string? friendId)
    {
        if (friendId == null) return caller;
        if (friendId.Length < 4 || !FriendService.AreFriends(host, caller, friendId)) throw new ServiceError(403, AccountService.ER_DATA_NOT_FOUND, "That player is not your friend.");
        return friendId;
    }

    // ---- version 1 ----

    static async Task<IResult> UploadV1(DevServerHost host, HttpContext ctx)
    {
        var user = Caller(host, ctx);
        var kind = Kind(ctx);
        var version = Version(ctx);
        var data = await Body(ctx);
        WriteSlot(host, user, "v1", kind, version, data);
        return Results.Text("true", "text/plain");
    }

    static Task<IResult> ListV1(DevServerHost host, HttpContext ctx, string? friendId)
    {
        var user = Caller(host, ctx);
        Version(ctx);
        var owner = Owner(host, user, friendId);
        var main = ReadSlot(host, owner, "v1", "main");
        var patch = ReadSlot(host, owner, "v1", "patch");
        var list = new JsonObject
        {
            ["baseURL"] = main == null ? "" : host.BaseUrl + FilesPath,
            ["mainSaveFileURL"] = main?.BlobId ?? "",
            ["patchFileURL"] = main == null ? "" : patch?.BlobId ?? "",
        };
        return Task.FromResult(Results.Text(list.ToJsonString(), "application/json"));
    }

    // ---- version 2 ----

    static async Task<IResult> UploadV2(DevServerHost host, HttpContext ctx)
    {
        var user = Caller(host, ctx);
        var kind = Kind(ctx);
        var version = Version(ctx);
        var data = await Body(ctx);
        if (data.Length == 0) throw new ServiceError(400, AccountService.ER_MISSING_ARGUMENT, "the save blob is empty");
        WriteSlot(host, user, "v2", kind, version, data);
        return Results.Text(Success().ToJsonString(), "application/json");
    }

    static Task<IResult> DownloadV2(DevServerHost host, HttpContext ctx, string? friendId)
    {
        var user = Caller(host, ctx);
        var version = Version(ctx);
        var owner = Owner(host, user, friendId);
        var files = new List<(string Name, byte[] Data)>();
        bool force = false;
        foreach (var (kind, name) in new[] { ("main", "Main"), ("patch", "Patch") })
        {
            if (ReadSlot(host, owner, "v2", kind) is not { } slot) continue;
            if (ReadBlob(host, slot.BlobId) is not { } data) continue;
            files.Add((name, data));
            if (kind == "main" && slot.Version > version) force = true;
        }
        return Task.FromResult(MultiFile(host, new JsonObject { ["forceUpdate"] = force }, files));
    }

    /// <summary>A successful multi-file answer: the JSON head with its file table, CR LF CR LF, the files; signed over all of it.</summary>
    internal static IResult MultiFile(DevServerHost host, JsonObject data, IReadOnlyList<(string Name, byte[] Data)> files)
    {
        var head = Success(data);
        var table = new JsonArray();
        foreach (var f in files) table.Add(new JsonObject { ["name"] = f.Name, ["len"] = f.Data.Length });
        head["files"] = table;
        using var ms = new MemoryStream();
        ms.Write(Encoding.UTF8.GetBytes(head.ToJsonString()));
        ms.Write("\r\n\r\n"u8);
        foreach (var f in files) ms.Write(f.Data);
        return SignedAnswer.Bytes(host, ms.ToArray());
    }

    // ---- storage ----

    internal sealed record Slot(string BlobId, int Version);

    internal static string NewId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();

    /// <summary>The refusal of an upload whose version is older than the stored save's.</summary>
    public const int ER_STALE_VERSION = 409;

    /// <summary>
    /// Writes the blob as a new row, switches the slot to it and drops the old blob, all in one transaction.
    /// An upload older than the stored save (a stale client) is refused: it would roll the save back.
    /// </summary>
    static void WriteSlot(DevServerHost host, string user, string api, string kind, int version, byte[] data, bool refuseOlder = true)
    {
        using var c = host.Store.Open();
        var id = NewId();
        using var tx = c.BeginTransaction();
        using (var ins = Cmd(c, "INSERT INTO save_blobs(id, data, created) VALUES($i, $d, $t)", ("$i", id), ("$d", data), ("$t", host.Now.ToUnixTimeSeconds())))
        {
            ins.Transaction = tx;
            ins.ExecuteNonQuery();
        }
        // The insert above holds the write lock: the version read here still holds when the slot is switched.
        string? old = null;
        using (var q = Cmd(c, "SELECT blob_id, version FROM save_slots WHERE user_id = $u AND api = $a AND kind = $k", ("$u", user), ("$a", api), ("$k", kind)))
        {
            q.Transaction = tx;
            using var r = q.ExecuteReader();
            if (r.Read())
            {
                old = r.GetString(0);
                var stored = r.GetInt64(1);
                if (refuseOlder && version < stored)
                    throw new ServiceError(409, ER_STALE_VERSION, FormattableString.Invariant(
                        $"the stored {kind} save is version {stored}; an upload of version {version} would roll it back"));
            }
        }
        using (var up = Cmd(c, "INSERT INTO save_slots(user_id, api, kind, version, blob_id, updated) VALUES($u, $a, $k, $v, $b, $t) " +
                               "ON CONFLICT(user_id, api, kind) DO UPDATE SET version = excluded.version, blob_id = excluded.blob_id, updated = excluded.updated",
                   ("$u", user), ("$a", api), ("$k", kind), ("$v", version), ("$b", id), ("$t", host.Now.ToUnixTimeSeconds())))
        {
            up.Transaction = tx;
            up.ExecuteNonQuery();
        }
        if (old != null)
        {
            using var del = Cmd(c, "DELETE FROM save_blobs WHERE id = $i", ("$i", old));
            del.Transaction = tx;
            del.ExecuteNonQuery();
        }
        tx.Commit();
    }

    internal static Slot? ReadSlot(DevServerHost host, string user, string api, string kind)
    {
        using var c = host.Store.Open();
        using var cmd = Cmd(c, "SELECT blob_id, version FROM save_slots WHERE user_id = $u AND api = $a AND kind = $k", ("$u", user), ("$a", api), ("$k", kind));
        using var r = cmd.ExecuteReader();
        return r.Read() ? new Slot(r.GetString(0), (int)r.GetInt64(1)) : null;
    }

    internal static byte[]? ReadBlob(DevServerHost host, string id)
    {
        using var c = host.Store.Open();
        using var cmd = Cmd(c, "SELECT data FROM save_blobs WHERE id = $i", ("$i", id));
        return cmd.ExecuteScalar() as byte[];
    }

    /// <summary>The stored bytes of a player's blob ("v1" or "v2", "main" or "patch"), or null.</summary>
    public static byte[]? StoredBlob(DevServerHost host, string userId, string api, string kind) =>
        ReadSlot(host, userId, api, kind) is { } slot ? ReadBlob(host, slot.BlobId) : null;

    /// <summary>Stores a player's blob as an upload would (support staff restoring a save, tests).</summary>
    public static void Store(DevServerHost host, string userId, string api, string kind, int version, byte[] data)
    {
        if (api is not ("v1" or "v2") || kind is not ("main" or "patch")) throw new ArgumentException("api is v1 or v2, kind main or patch");
        WriteSlot(host, userId, api, kind, version, data, refuseOlder: false);
    }

    /// <summary>Blob rows kept, including those not (or no longer) in a slot.</summary>
    public static int BlobCount(DevServerHost host)
    {
        using var c = host.Store.Open();
        using var cmd = Cmd(c, "SELECT COUNT(*) FROM save_blobs");
        return (int)(long)cmd.ExecuteScalar()!;
    }

    // ---- the staff's store bucket ----

    /// <summary>
    /// The base address of a staff bucket ("store" or "common"): the addresses carry the staff key,
    /// so only those given the key can read saves by user id.
    /// </summary>
    public static string StaffBase(DevServerHost host, string bucket) =>
        host.BaseUrl + StorePath + host.Store.GetMeta("save.staffKey") + "/" + bucket + "/";

    static IResult StaffRead(DevServerHost host, string key, string bucket, string userId, string channel, string kind)
    {
        var expected = host.Store.GetMeta("save.staffKey") ?? "";
        if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(key), Encoding.ASCII.GetBytes(expected)))
            return Results.Text("AccessDenied", "text/plain", Encoding.UTF8, 403);
        if (bucket is not ("store" or "common") || kind is not ("main" or "patch") || !int.TryParse(channel, NumberStyles.None, CultureInfo.InvariantCulture, out _))
            return Results.Text("NoSuchKey", "text/plain", Encoding.UTF8, 404);
        // The desktop keeps one save per account, whatever channel the player came through.
        return StoredBlob(host, userId, "v1", kind) is { } data ? Results.Bytes(data, "application/octet-stream") : Results.Text("NoSuchKey", "text/plain", Encoding.UTF8, 404);
    }
}
