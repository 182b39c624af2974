namespace DevServer.Services;

/// <summary>
/// The platform's game services under "/service/gamesvc/": "players" signs a local player in (a new player, or
/// the same one again with its token) and answers {playerId, token}; with the token as a bearer credential,
/// "scores" takes a score (the best one per player and board is kept) and lists a board by rank, "achievements"
/// lists the player's progress, "achievements/progress" reports it (progress in percent, 0 to 100; never taken
/// back), "achievements/descs" lists the achievements of the game. Tokens are kept only as SHA-256 hashes. Every
/// answer is {"success", "data", "error"}; refusals carry HTTP 400, 401 or 404.
/// </summary>
public static class GameServicesService
{
    public const string Base = "/service/gamesvc/";

    public const int ER_BAD_REQUEST = 100;
    public const int ER_NO_PLAYER = 101;
    public const int ER_UNKNOWN_ACHIEVEMENT = 102;

    const string Schema = """
        CREATE TABLE IF NOT EXISTS gamesvc_players (
            player_id TEXT PRIMARY KEY, token_hash TEXT NOT NULL, alias TEXT NOT NULL, created INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS gamesvc_scores (
            board TEXT NOT NULL, player_id TEXT NOT NULL, value INTEGER NOT NULL, at INTEGER NOT NULL,
            PRIMARY KEY (board, player_id));
        CREATE TABLE IF NOT EXISTS gamesvc_achievement_descs (
            id TEXT PRIMARY KEY, title TEXT NOT NULL, image TEXT NOT NULL, achieved TEXT NOT NULL, unachieved TEXT NOT NULL,
            hidden INTEGER NOT NULL, points INTEGER NOT NULL, replayable INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS gamesvc_achievements (
            player_id TEXT NOT NULL, id TEXT NOT NULL, percent REAL NOT NULL, at INTEGER NOT NULL, PRIMARY KEY (player_id, id));
        """;

    /// <summary>An achievement of the game.</summary>
    public sealed record Achievement(string Id, string Title, string Achieved, string Unachieved, int Points = 10, bool Hidden = false, bool Replayable = false, string Image = "");

    /// <summary>The demo game's achievements.</summary>
    public static readonly Achievement[] DemoAchievements =
    {
        new("first_scan", "First scan", "You read your first QR code.", "Read a QR code.", 10),
        new("high_scorer", "High scorer", "You scored 1000 points.", "Score 1000 points.", 20),
        new("collector", "Collector", "You collected every gem.", "Collect every gem.", 50, Hidden: true),
    };

    public static void Map(WebApplication app, DevServerHost host)
    {
        host.Store.EnsureSchema(Schema);
        foreach (var a in DemoAchievements) Define(host, a);
        var routes = new ServiceRoutes(app, host, Base, Refusal, message => new ServiceError(400, ER_BAD_REQUEST, message));
        routes.Post("players", async ctx => Answer(SignIn(host, await Body(ctx))));
        routes.Post("scores", async ctx => Answer(Submit(host, Caller(host, ctx), await Body(ctx))));
        routes.Get("scores", ctx => Answer(Board(host, Caller(host, ctx), ctx.Request.Query)));
        routes.Get("achievements", ctx => Answer(Progress(host, Caller(host, ctx))));
        routes.Post("achievements/progress", async ctx => Answer(Report(host, Caller(host, ctx), await Body(ctx))));
        routes.Get("achievements/descs", ctx => Answer(Descs(host)));
    }

    /// <summary>Adds or replaces an achievement of the game (the demo's seed and tests).</summary>
    public static void Define(DevServerHost host, Achievement a)
    {
        using var c = host.Store.Open();
        using var cmd = Cmd(c, "INSERT INTO gamesvc_achievement_descs(id, title, image, achieved, unachieved, hidden, points, replayable) VALUES($i, $t, $m, $a, $u, $h, $p, $r) " +
                               "ON CONFLICT(id) DO UPDATE SET title = excluded.title, image = excluded.image, achieved = excluded.achieved, unachieved = excluded.unachieved, " +
                               "hidden = excluded.hidden, points = excluded.points, replayable = excluded.replayable",
            ("$i", a.Id), ("$t", a.Title), ("$m", a.Image), ("$a", a.Achieved), ("$u", a.Unachieved), ("$h", a.Hidden ? 1 : 0), ("$p", a.Points), ("$r", a.Replayable ? 1 : 0));
        cmd.ExecuteNonQuery();
    }

    static IResult Answer(JsonNode? data) => ServiceRoutes.Json(new JsonObject { ["success"] = true, ["data"] = data, ["error"] = null });

    static IResult Refusal(ServiceError e) => ServiceRoutes.Json(ServiceRoutes.Envelope(e, e.Code), e.Status);

    static async Task<JsonObject> Body(HttpContext ctx) =>
        await RequestBody.ReadJsonAsync(ctx) as JsonObject ?? throw new ServiceError(400, ER_BAD_REQUEST, "body is not a JSON object");

    static string Hash(string token) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>The signed-in player the bearer token belongs to.</summary>
    static string Caller(DevServerHost host, HttpContext ctx)
    {
        var auth = ctx.Request.Headers.Authorization.ToString();
        if (!auth.StartsWith("Bearer ", StringComparison.Ordinal) || auth.Length <= 7) throw new ServiceError(401, ER_NO_PLAYER, "no player token");
        using var c = host.Store.Open();
        using var cmd = Cmd(c, "SELECT player_id FROM gamesvc_players WHERE token_hash = $h", ("$h", Hash(auth[7..].Trim())));
        return cmd.ExecuteScalar() as string ?? throw new ServiceError(401, ER_NO_PLAYER, "unknown player token");
    }

    static string? Text(JsonObject body, string key, int max)
    {
        if (body[key] is not JsonValue v) return null;
        if (!v.TryGetValue<string>(out var s)) throw new ServiceError(400, ER_BAD_REQUEST, key + " must be a text");
        if (s.Length > max) throw new ServiceError(400, ER_BAD_REQUEST, key + " is longer than " + max + " characters");
        return s;
    }

    static JsonNode SignIn(DevServerHost host, JsonObject body)
    {
        var alias = Text(body, "alias", 64) ?? "";
        var playerId = Text(body, "playerId", 64);
        var token = Text(body, "token", 128);
        using var c = host.Store.Open();
        if (playerId != null && token != null)
        {
            using var check = Cmd(c, "SELECT token_hash FROM gamesvc_players WHERE player_id = $p", ("$p", playerId));
            var known = check.ExecuteScalar() as string;
            if (known == null || !CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(known), Encoding.ASCII.GetBytes(Hash(token))))
                throw new ServiceError(401, ER_NO_PLAYER, "unknown player or wrong token");
            if (alias.Length > 0)
            {
                using var rename = Cmd(c, "UPDATE gamesvc_players SET alias = $a WHERE player_id = $p", ("$a", alias), ("$p", playerId));
                rename.ExecuteNonQuery();
            }
            return new JsonObject { ["playerId"] = playerId, ["token"] = token };
        }
        var id = "p" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
        var fresh = Convert.ToBase64String(RandomNumberGenerator.GetBytes(24)).Replace('+', '-').Replace('/', '_');
        using var insert = Cmd(c, "INSERT INTO gamesvc_players(player_id, token_hash, alias, created) VALUES($p, $h, $a, $t)",
            ("$p", id), ("$h", Hash(fresh)), ("$a", alias), ("$t", host.Now.ToUnixTimeMilliseconds()));
        insert.ExecuteNonQuery();
        return new JsonObject { ["playerId"] = id, ["token"] = fresh };
    }

    static string Board(JsonObject body, string key)
    {
        var board = Text(body, key, 128);
        if (string.IsNullOrEmpty(board)) throw new ServiceError(400, ER_BAD_REQUEST, key + " missing");
        return board;
    }

    static JsonNode? Submit(DevServerHost host, string player, JsonObject body)
    {
        var board = Board(body, "leaderboardId");
        if (body["score"] is not JsonValue sv || !sv.TryGetValue<long>(out var score)) throw new ServiceError(400, ER_BAD_REQUEST, "score must be a whole number");
        if (score < 0) throw new ServiceError(400, ER_BAD_REQUEST, "score must not be negative");
        using var c = host.Store.Open();
        using var cmd = Cmd(c, "INSERT INTO gamesvc_scores(board, player_id, value, at) VALUES($b, $p, $v, $t) " +
                               "ON CONFLICT(board, player_id) DO UPDATE SET value = excluded.value, at = excluded.at WHERE excluded.value > gamesvc_scores.value",
            ("$b", board), ("$p", player), ("$v", score), ("$t", host.Now.ToUnixTimeMilliseconds()));
        cmd.ExecuteNonQuery();
        return null;
    }

    static JsonNode Board(DevServerHost host, string player, IQueryCollection q)
    {
        var board = q["leaderboardId"].ToString();
        if (board.Length == 0 || board.Length > 128) throw new ServiceError(400, ER_BAD_REQUEST, "leaderboardId missing");
        int timeScope = q["timeScope"].Count == 0 ? 2 : int.TryParse(q["timeScope"], out var ts) && ts is >= 0 and <= 2 ? ts : throw new ServiceError(400, ER_BAD_REQUEST, "timeScope must be 0, 1 or 2");
        int userScope = q["userScope"].Count == 0 ? 0 : int.TryParse(q["userScope"], out var us) && us is 0 or 1 ? us : throw new ServiceError(400, ER_BAD_REQUEST, "userScope must be 0 or 1");
        var now = host.Now;
        long since = timeScope switch
        {
            0 => new DateTimeOffset(now.UtcDateTime.Date, TimeSpan.Zero).ToUnixTimeMilliseconds(),
            1 => now.AddDays(-7).ToUnixTimeMilliseconds(),
            _ => long.MinValue,
        };
        using var c = host.Store.Open();
        // The player has no friends list here: a friends-only board holds the player alone.
        using var cmd = Cmd(c, "SELECT player_id, value, at FROM gamesvc_scores WHERE board = $b AND at >= $s AND ($u = 0 OR player_id = $p) ORDER BY value DESC, at, player_id LIMIT 100",
            ("$b", board), ("$s", since), ("$u", userScope), ("$p", player));
        using var r = cmd.ExecuteReader();
        var list = new JsonArray();
        int rank = 0;
        while (r.Read())
            list.Add(new JsonObject { ["leaderboardID"] = board, ["value"] = r.GetInt64(1), ["playerId"] = r.GetString(0), ["rank"] = ++rank, ["date"] = r.GetInt64(2) });
        return list;
    }

    static JsonNode Progress(DevServerHost host, string player)
    {
        using var c = host.Store.Open();
        using var cmd = Cmd(c, "SELECT id, percent, at FROM gamesvc_achievements WHERE player_id = $p ORDER BY id", ("$p", player));
        using var r = cmd.ExecuteReader();
        var list = new JsonArray();
        while (r.Read())
        {
            double pct = r.GetDouble(1);
            list.Add(new JsonObject { ["identifier"] = r.GetString(0), ["percentCompleted"] = pct, ["completed"] = pct >= 100, ["lastReportedDate"] = r.GetInt64(2) });
        }
        return list;
    }

    static JsonNode? Report(DevServerHost host, string player, JsonObject body)
    {
        var id = Board(body, "achievementId");
        if (body["progress"] is not JsonValue pv || !pv.TryGetValue<double>(out var progress) || double.IsNaN(progress))
            throw new ServiceError(400, ER_BAD_REQUEST, "progress must be a number");
        if (progress < 0 || progress > 100) throw new ServiceError(400, ER_BAD_REQUEST, "progress must be between 0 and 100");
        using var c = host.Store.Open();
        using (var known = Cmd(c, "SELECT 1 FROM gamesvc_achievement_descs WHERE id = $i", ("$i", id)))
            if (known.ExecuteScalar() == null) throw new ServiceError(404, ER_UNKNOWN_ACHIEVEMENT, "no achievement " + id);
        using var cmd = Cmd(c, "INSERT INTO gamesvc_achievements(player_id, id, percent, at) VALUES($p, $i, $v, $t) " +
                               "ON CONFLICT(player_id, id) DO UPDATE SET percent = excluded.percent, at = excluded.at WHERE excluded.percent > gamesvc_achievements.percent",
            ("$p", player), ("$i", id), ("$v", progress), ("$t", host.Now.ToUnixTimeMilliseconds()));
        cmd.ExecuteNonQuery();
        return null;
    }

    static JsonNode Descs(DevServerHost host)
    {
        using var c = host.Store.Open();
        using var cmd = Cmd(c, "SELECT id, title, image, achieved, unachieved, hidden, points, replayable FROM gamesvc_achievement_descs ORDER BY id");
        using var r = cmd.ExecuteReader();
        var list = new JsonArray();
        while (r.Read())
            list.Add(new JsonObject
            {
                ["identifier"] = r.GetString(0), ["title"] = r.GetString(1), ["image"] = r.GetString(2), ["achievedDescription"] = r.GetString(3),
                ["unachievedDescription"] = r.GetString(4), ["hidden"] = r.GetInt64(5) != 0, ["points"] = r.GetInt64(6), ["replayable"] = r.GetInt64(7) != 0,
            });
        return list;
    }
}
