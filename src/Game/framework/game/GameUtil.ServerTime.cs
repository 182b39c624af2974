using System.Collections;
using GameHost;
using JOV;
using Platform.Engine;
using Platform.Lua;

namespace ZUVuzivUvez;

public partial class GameUtil
{
    const int ServerTimeTries = 10;
    const float ServerTimeRetryDelay = 5f;
    const float ServerTimeTimeout = 30f;

    /// <summary>
    /// Fetches the text at <paramref name="url"/> (the server's time, in whatever form it sends), trying up to ten
    /// times, five seconds of game time apart; calls <paramref name="luaCallback"/> once with (true, body) on a 200
    /// answer, or with (false) when every attempt failed or there is no network. The handle is released after that call.
    /// </summary>
    public static void GetServerTime(string url, LuaFunction? luaCallback) =>
        CoroutineController.Instance.StartRoutine(_GetServerTime(ServerTimeTries, url, luaCallback));

    /// <summary>One attempt; its failure starts the next one on the routine host.</summary>
    public static IEnumerator _GetServerTime(int tryTimes, string url, LuaFunction? luaCallback) =>
        ServerTimeAttempt(tryTimes, url, (ok, body) =>
        {
            if (luaCallback is null || !luaCallback.IsAlive) return;
            try
            {
                if (ok) Util.CallFunction(luaCallback, true, body);
                else Util.CallFunction(luaCallback, false);
            }
            finally { luaCallback.Dispose(); }
        });

    /// <summary>The engine-side form of <see cref="GetServerTime(string, LuaFunction)"/>: the outcome goes to a C# callback.</summary>
    public static void GetServerTime(string url, Action<bool, string?> callback) =>
        CoroutineController.Instance.StartRoutine(ServerTimeAttempt(ServerTimeTries, url, callback));

    static IEnumerator ServerTimeAttempt(int tryTimes, string url, Action<bool, string?> done)
    {
        if (tryTimes < 1 || !Util.NetAvailable)
        {
            Report(done, false, null);
            yield break;
        }
        if (tryTimes <= ServerTimeTries - 1) yield return new WaitSeconds(ServerTimeRetryDelay);
        JOVHttpRequest.MakeNormalRequest("SyncTime", "GET", url, "", null, ServerTimeTimeout, (_, resp) =>
        {
            string? body = null;
            bool ok = false;
            if (resp is { StatusCode: 200 })
            {
                try
                {
                    body = resp.DataAsText;
                    ok = true;
                }
                catch (ArgumentException e) { Util.LogWarning("SyncTime: unreadable answer: " + e.Message); }
            }
            if (ok) Report(done, true, body);
            else CoroutineController.Instance.StartRoutine(ServerTimeAttempt(tryTimes - 1, url, done));
        });
    }

    static void Report(Action<bool, string?> done, bool ok, string? body)
    {
        try { done(ok, body); }
        catch (Exception e) { EngineLog.Exception(e); }
    }
}
