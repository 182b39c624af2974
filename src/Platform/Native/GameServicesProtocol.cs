/*
 * Turns game-services messages into HTTP requests and posts the outcomes back through the layer.
 * Send picks the work for a message, Reply runs it on the thread pool, and Request adds the
 * player's token before the private Send overload talks to the server. Failures there become
 * result objects with a code and a message. Sign-in has to succeed first, because Request refuses
 * everything else until then. The player, the HTTP client and the disposed flag are shared between
 * threads under one lock.
 */
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Engine;
using Platform.Engine.Web;

namespace Platform.Native;

/// <summary>
/// The desktop's game-services SDK ("com.jov.gamesvc.desktop"): once started it announces itself with
/// "GameSvc_RegisterImpl". The local player signs in to the game-services server (the DevServer), which keeps
/// scores and achievements, so that the scores of several installs meet on one board; the player's id and token
/// are kept in "gamesvc_player.json" of the persistent folder. The native screens are in-window panels.
/// Every reply comes under "com.jov.supply" with the request's id.
/// </summary>
public sealed class GameServicesProtocol : SupplyProtocol, IDisposable
{
    public const string NAME = "com.jov.gamesvc.desktop";
    public const string FILE_NAME = "gamesvc_player.json";

    // Made on the first request: most runs never reach the game-services server, and a client costs the start.
    HttpClient? _http;
    /// <summary>
    /// Guards the client, the disposed flag and the player fields, since requests run on pool
    /// threads while calls and Dispose come from elsewhere. It is held for field and player file
    /// access, not while waiting for the server.
    /// </summary>
    readonly object _lock = new();
    /// <summary>
    /// The two belong together: sign-in sends both or neither, and stores both at once.
    /// </summary>
    string? _playerId, _token;
    /// <summary>
    /// Set only by a successful sign-in, so a player merely loaded from the file does not yet count
    /// as authenticated.
    /// </summary>
    bool _signedIn;

    public GameServicesProtocol(bool ios) : base(NAME, ios ? "GameCenterSupplementarySDKInfo" : "GMSGamesSupplementarySDKInfo")
    {
    }

    HttpClient Http
    {
        get
        {
            lock (_lock)
            {
                // Without this check, a request still running at shutdown would build a new client
                // after Dispose that nobody disposes. The exception is not caught in Send, so for
                // replies it surfaces as code -10006.
                ObjectDisposedException.ThrowIf(_disposed, this);
                if (_http != null) return _http;
                var handler = new HttpClientHandler { ServerCertificateCustomValidationCallback = (_, cert, _, errors) => WebTrust.Validate(cert, errors) };
                // A request over this limit ends in TaskCanceledException, which Send reports as
                // -10004.
                return _http = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(30) };
            }
        }
    }

    bool _disposed;

    /// <summary>The signed-in player's id, or null.</summary>
    public string? PlayerId
    {
        get { lock (_lock) return _signedIn ? _playerId : null; }
    }

    /// <summary>
    /// The announcement answers no request, so it goes out with id 0.
    /// </summary>
    protected override void OnInit(DesktopNativeLayer layer) =>
        layer.PostSupply("GameSvc_RegisterImpl", 0, m => m.Set("protocol", NAME));

    protected override NativeMessage? Call(DesktopNativeLayer layer, NativeMessage msg) =>
        msg.Method == "GameSvc_IsPlayerAuthenticated" ? msg.Reply().Set("result", PlayerId != null) : null;

    protected override void Send(DesktopNativeLayer layer, NativeMessage msg)
    {
        switch (msg.Method)
        {
            case "GameSvc_LocalPlayerAuth":
                Reply(layer, msg, "GameSvc_LocalPlayerAuthResult", "result", () => SignIn(layer));
                break;
            case "GameSvc_ReportScore":
                Reply(layer, msg, "GameSvc_ReportScoreResult", "result", async () =>
                {
                    // A score that is missing or cannot be read as a whole number, such as 12.5,
                    // is sent as null.
                    var score = msg.GetNode("score") is JsonValue v && v.TryGetValue<long>(out var l) ? (JsonNode)l : null;
                    return await Request(layer, HttpMethod.Post, "scores", new JsonObject { ["leaderboardId"] = msg.GetString("leaderboardId"), ["score"] = score });
                });
                break;
            case "GameSvc_ReportProgress":
                Reply(layer, msg, "GameSvc_ReportProgressResult", "result", async () =>
                {
                    var progress = msg.GetNode("progress") is JsonValue v && v.TryGetValue<double>(out var d) ? (JsonNode)d : null;
                    return await Request(layer, HttpMethod.Post, "achievements/progress", new JsonObject { ["achievementId"] = msg.GetString("achievementId"), ["progress"] = progress });
                });
                break;
            case "GameSvc_LoadAchievement":
                Reply(layer, msg, "GameSvc_LoadAchievementResult", "achievements", () => Request(layer, HttpMethod.Get, "achievements", null), list: true);
                break;
            case "GameSvc_LoadAchievementDesc":
                Reply(layer, msg, "GameSvc_LoadAchievementDescResult", "descs", () => Request(layer, HttpMethod.Get, "achievements/descs", null), list: true);
                break;
            case "GameSvc_LoadScores":
                Reply(layer, msg, "GameSvc_LoadScoresResult", "scores", () => Request(layer, HttpMethod.Get, BoardPath(msg.GetNode("leaderboard") as JsonObject), null), list: true);
                break;
            case "GameSvc_ShowAchievementsUI":
                _ = ShowPanel(layer, "Achievements", "achievements/descs", "achievements");
                break;
            case "GameSvc_ShowLeaderBoardUI":
                // The message says "leaderboardIdentifier" while BoardPath looks for
                // "leaderboardID", so the id is put under the other key here. Board "top" gives
                // "scores?leaderboardId=top&timeScope=2&userScope=0". The null progress path makes
                // ShowPanel format ranks instead of percentages.
                _ = ShowPanel(layer, "Leaderboard " + msg.GetString("leaderboardIdentifier"),
                    BoardPath(new JsonObject { ["leaderboardID"] = msg.GetString("leaderboardIdentifier"), ["timeScope"] = 2 }), null);
                break;
        }
    }

    /// <summary>
    /// Builds the query from untyped JSON without throwing: a null board, a missing key or a value
    /// of the wrong type falls back to an empty id or to 0. The id is escaped, so "a&amp;b" becomes
    /// "a%26b" and cannot add a parameter.
    /// </summary>
    static string BoardPath(JsonObject? board)
    {
        string Num(string key, int fallback) => board?[key] is JsonValue v && v.TryGetValue<int>(out var i) ? i.ToString(System.Globalization.CultureInfo.InvariantCulture) : fallback.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var id = board?["leaderboardID"] is JsonValue iv && iv.TryGetValue<string>(out var s) ? s : "";
        return "scores?leaderboardId=" + Uri.EscapeDataString(id) + "&timeScope=" + Num("timeScope", 0) + "&userScope=" + Num("userScope", 0);
    }

    /// <summary>Runs the work off the main thread and posts its outcome: a result object, or for lists the list (empty on failure).</summary>
    void Reply(DesktopNativeLayer layer, NativeMessage msg, string method, string key, Func<Task<JsonObject>> work, bool list = false)
    {
        long id = msg.Id;
        Task.Run(async () =>
        {
            JsonObject result;
            try { result = await work(); }
            catch (Exception e) { result = Fail(-10006, e.Message); }
            if (!list)
            {
                // Single results carry an object or null as data. An answer whose data is, say, 5
                // or an array is passed on with data null, its success and error unchanged.
                if (result["data"] is not JsonObject and not null) result["data"] = null;
                layer.PostSupply(method, id, m => m.Set(key, result));
                return;
            }
            // The array still has result as its parent, and a JSON node can have only one, so a
            // clone goes into the message.
            var items = (bool?)result["success"] == true && result["data"] is JsonArray a ? (JsonArray)a.DeepClone() : new JsonArray();
            // A list reply has no place for an error, so the log is the only trace of why it came
            // back empty.
            if ((bool?)result["success"] != true) EngineLog.Warning("[DesktopNative] " + method + ": " + result["error"]?["message"]);
            layer.PostSupply(method, id, m => m.Set(key, items));
        });
    }

    async Task<JsonObject> SignIn(DesktopNativeLayer layer)
    {
        string? playerId, token;
        lock (_lock)
        {
            // The file is read only while no player is known; later sign-ins reuse the id and
            // token in memory.
            if (_playerId == null) Load(layer);
            playerId = _playerId;
            token = _token;
        }
        var alias = layer.Options.GameServicesAlias ?? Environment.UserName;
        var body = new JsonObject { ["alias"] = alias };
        // With both values the server is told which player returns. Otherwise only the alias is
        // sent, which also covers a file that held just one of them.
        if (playerId != null && token != null)
        {
            body["playerId"] = playerId;
            body["token"] = token;
        }
        // No bearer token here: this request is the one that obtains it, so it bypasses the check
        // in Request.
        var answer = await Send(layer, HttpMethod.Post, "players", body, null);
        if ((bool?)answer["success"] != true) return answer;
        var data = answer["data"] as JsonObject;
        var newId = (string?)data?["playerId"];
        var newToken = (string?)data?["token"];
        // Checked before anything is stored, so an incomplete answer leaves the earlier player in
        // place.
        if (string.IsNullOrEmpty(newId) || string.IsNullOrEmpty(newToken)) return Fail(-10002, "sign-in answer without a player");
        lock (_lock)
        {
            _playerId = newId;
            _token = newToken;
            _signedIn = true;
            // Saved inside the lock, so the file gets the same id and token that were just set.
            Save(layer);
        }
        layer.ShowToast("Game services", "Signed in as " + alias);
        return Ok();
    }

    /// <summary>
    /// This method's name hides the File class inside the type, which is why file calls here are
    /// written System.IO.File.
    /// </summary>
    string File(DesktopNativeLayer layer) => Path.Combine(layer.World.Paths.PersistentData, FILE_NAME);

    /// <summary>
    /// Call with the lock held, as it sets the player fields. A missing or unreadable file does not
    /// stop sign-in, which then goes ahead with the alias alone.
    /// </summary>
    void Load(DesktopNativeLayer layer)
    {
        try
        {
            var path = File(layer);
            SafeFile.RemoveLeftovers(path);
            if (!System.IO.File.Exists(path)) return;
            if (JsonNode.Parse(System.IO.File.ReadAllText(path)) is JsonObject o)
            {
                _playerId = (string?)o["playerId"];
                _token = (string?)o["token"];
            }
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or UnauthorizedAccessException)
        {
            EngineLog.Warning("[DesktopNative] game-services player file unreadable, signing in anew: " + e.Message);
        }
    }

    /// <summary>
    /// Call with the lock held. A failed write is only logged: the player stays signed in for this
    /// run.
    /// </summary>
    void Save(DesktopNativeLayer layer)
    {
        try { SafeFile.WriteAllText(File(layer), new JsonObject { ["playerId"] = _playerId, ["token"] = _token }.ToJsonString()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { EngineLog.Warning("[DesktopNative] game-services player not saved: " + e.Message); }
    }

    Task<JsonObject> Request(DesktopNativeLayer layer, HttpMethod method, string path, JsonObject? body)
    {
        string? token;
        // The token is copied under the lock, so the request keeps one value even if another
        // sign-in replaces it meanwhile.
        lock (_lock) token = _signedIn ? _token : null;
        // Answered without touching the network, with the same code that HTTP 401 gets.
        if (token == null) return Task.FromResult(Fail(-10013, "the local player is not signed in"));
        return Send(layer, method, path, body, token);
    }

    /// <summary>
    /// Sends one request and folds the answer into a result object: no server, no connection, an
    /// unreadable body and a refusal each come back as a failure with its own message.
    /// </summary>
    async Task<JsonObject> Send(DesktopNativeLayer layer, HttpMethod method, string path, JsonObject? body, string? token)
    {
        var url = layer.Options.GameServicesUrl;
        if (string.IsNullOrEmpty(url)) return Fail(-10012, "no game-services server");
        // Pinned before sending, because the certificate callback runs during the connection's
        // handshake.
        if (layer.Options.GameServicesCertificate is { Length: > 0 } pin) WebTrust.PinCertificate(pin);
        using var req = new HttpRequestMessage(method, url.TrimEnd('/') + "/service/gamesvc/" + path);
        if (token != null) req.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (body != null) req.Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
        HttpResponseMessage res;
        string text;
        try
        {
            res = await Http.SendAsync(req);
            text = await res.Content.ReadAsStringAsync();
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return Fail(-10004, "game-services server not reachable: " + e.Message);
        }
        using (res)
        {
            JsonObject? answer;
            // Text that is not JSON, and JSON that is not an object, such as an array, both end as
            // null and are reported as -10002 with the HTTP status.
            try { answer = JsonNode.Parse(text) as JsonObject; }
            catch (JsonException) { answer = null; }
            if (answer == null) return Fail(-10002, "unreadable answer (HTTP " + (int)res.StatusCode + ")");
            // Cloned because the data node still belongs to the parsed answer and could not be
            // attached to a second parent.
            if ((bool?)answer["success"] == true) return Ok(answer["data"]?.DeepClone());
            var message = (string?)answer["error"]?["message"] ?? "HTTP " + (int)res.StatusCode;
            // The code follows the HTTP status, the message the body. A 404 without an error
            // message gives -10003 and "HTTP 404"; a 200 whose body lacks success gives -10006.
            long code = (int)res.StatusCode switch { 400 => -10008, 401 => -10013, 404 => -10003, _ => -10006 };
            return Fail(code, message);
        }
    }

    /// <summary>An in-window panel listing the achievements (with the player's progress) or a board.</summary>
    async Task ShowPanel(DesktopNativeLayer layer, string title, string path, string? progressPath)
    {
        // A failed request still opens the panel, with the error message as its text.
        var list = await Request(layer, HttpMethod.Get, path, null);
        var text = new StringBuilder();
        if ((bool?)list["success"] != true) text.Append((string?)list["error"]?["message"]);
        else if (progressPath != null)
        {
            // If this second request fails, the dictionary stays empty and the achievements are
            // listed at 0%.
            var progress = await Request(layer, HttpMethod.Get, progressPath, null);
            var done = new Dictionary<string, double>();
            if (progress["data"] is JsonArray pa)
                foreach (var p in pa.OfType<JsonObject>()) done[(string?)p["identifier"] ?? ""] = (double?)p["percentCompleted"] ?? 0;
            foreach (var d in ((JsonArray)list["data"]!).OfType<JsonObject>())
            {
                var id = (string?)d["identifier"] ?? "";
                done.TryGetValue(id, out var pct);
                // A hidden achievement stays out of the list until it has some progress: at 0 it
                // is skipped, at 5 it shows as "5%".
                if ((bool?)d["hidden"] == true && pct <= 0) continue;
                text.Append(System.Globalization.CultureInfo.InvariantCulture, $"{d["title"]}: {pct:0}%\n");
            }
        }
        else
        {
            foreach (var s in ((JsonArray)list["data"]!).OfType<JsonObject>())
                text.Append(System.Globalization.CultureInfo.InvariantCulture, $"{s["rank"]}. {s["playerId"]}  {s["value"]}\n");
            if (text.Length == 0) text.Append("No scores yet.");
        }
        layer.Dialogs.Show(new DesktopDialog(title, text.ToString().TrimEnd(), new[] { "Close" }, null));
    }

    /// <summary>
    /// The client is taken out under the lock and disposed outside it. A second call finds null and
    /// does nothing; requests still under way are cancelled.
    /// </summary>
    public void Dispose()
    {
        HttpClient? http;
        lock (_lock)
        {
            _disposed = true;
            http = _http;
            _http = null;
        }
        http?.Dispose();
    }
}
