/*
 * Drives the bound SDK tables by running short Lua chunks through Do and comparing the returned
 * values, or the message of the LuaException, with what C# expects. The tests cover the text
 * cipher, the return codes, records and enums, and the quit flow with its event. Within one test
 * the chunks share the state's globals, so later steps of the quit test build on the calls, q and
 * h set by earlier ones.
 */
using Platform.Lua;

namespace Game.Tests.scripting;

/// <summary>The SDK types' and the text cipher's Lua tables on a real Lua state.</summary>
[Collection(FrameworkCollection.Name)]
public sealed class SdkTypesLuaTests : IDisposable
{
    /// <summary>
    /// xUnit creates the test class anew for each test, so globals set in one test are not seen by
    /// another.
    /// </summary>
    readonly BoundLua _lua = new();

    public void Dispose() => _lua.Dispose();

    object?[] Do(string code) => _lua.DoString(code);

    [Fact]
    public void The_cipher_round_trips_any_text_and_refuses_keys_of_other_lengths()
    {
        foreach (var text in new[] { "", "hello", "存档 ☃ 𝄞", new string('x', 1000) })
        {
            // Replace puts the quoted text and key where the dots stand, giving E.Encrypt('hello',
            // 'k3y!'). The texts must therefore contain no quote or backslash. The chunk returns
            // the cipher text first and the decrypted text second.
            var r = Do("local E = ZUVuzivUvez.EncryptString local c = E.Encrypt(...) return c, E.Decrypt(c, 'k3y!')".Replace("...", "'" + text + "', 'k3y!'"));
            Assert.Equal(text, r[1]);
            // The decoded cipher text must be a whole number of 8-byte blocks.
            Assert.Equal(0, Convert.FromBase64String((string)r[0]!).Length % 8);
        }
        Assert.Equal(8, Convert.FromBase64String(ZUVuzivUvez.EncryptString.Encrypt("", "abcd")).Length);
        (string Lua, string Error)[] errors =
        [
            ("ZUVuzivUvez.EncryptString.Encrypt('x', 'abc')", "The key must be 4 characters"),
            ("ZUVuzivUvez.EncryptString.Encrypt('x', 'abcde')", "The key must be 4 characters"),
            ("ZUVuzivUvez.EncryptString.Decrypt('not base64!', 'abcd')", "not a valid Base-64"),
            ("ZUVuzivUvez.EncryptString.Decrypt(ZUVuzivUvez.EncryptString.Encrypt('x', 'abcd'), 'abce')", "Padding is invalid"),
            ("ZUVuzivUvez.EncryptString.New(1)", "invalid arguments to ctor method: ZUVuzivUvez.EncryptString.New"),
            ("ZUVuzivUvez.EncryptString.Encrypt('x')", "no overload for method takes '1' arguments"),
        ];
        foreach (var (lua, error) in errors)
            Assert.Contains(error, Assert.Throws<LuaException>(() => Do(lua)).Message);
    }

    [Fact]
    public void Return_codes_are_plain_numbers_and_the_records_and_enums_are_bound()
    {
        Assert.Equal(new object?[] { 84011.0, -1.0, "number" },
            Do("return JOV.RetCode.ER_MGR_FAIL_SDK_CANCEL, JOV.RetCode.UNKOWN, type(JOV.RetCode.SUCCESS)"));
        // Assigning 17.9 to age reads back as 17: the fraction is cut off, not rounded.
        Assert.Equal(new object?[] { false, 17.0, 3600.0 },
            Do("local d = JOV.LoginFCMData.New() d.age = 17.9 d.onlineTotal = 3600 return d.isIDValid, d.age, d.onlineTotal"));
        Assert.Contains("invalid arguments to ctor method: JOV.LoginFCMData.New", Assert.Throws<LuaException>(() => Do("JOV.LoginFCMData.New(1)")).Message);
        // An enum value comes back to C# as the enum itself, not as a number.
        Assert.Equal(JOV.Service.JOVRedeemErrorCode.CodeUsed, Do("return JOV.Service.JOVRedeemErrorCode.CodeUsed")[0]);
        Assert.Equal(true, Do("return ZUVuzivUvez.CustomerManager ~= nil and ZUVuzivUvez.CustomerManager.New == nil")[0]);
    }

    [Fact]
    public void The_quit_flow_runs_its_callback_at_once_without_listeners_and_waits_for_a_listener_otherwise()
    {
        Do("calls = {} q = JOV.QuitingGame.instance q:Quit(function() calls[#calls + 1] = 'quit' end)");
        Assert.Equal(1.0, Do("return #calls")[0]);
        Do("q:Quit()");
        Assert.Equal(1.0, Do("return #calls")[0]);

        // With a listener attached, Quit calls the listener and holds back the given callback, so
        // calls grows only by 'asked'. The handler is kept in the global h because the removal
        // below needs the same delegate.
        Do("""
            h = JOV.QuitingGame.QuitingHandler(function() calls[#calls + 1] = 'asked' end)
            q.QuitingEvent = q.QuitingEvent + h
            q:Quit(function() calls[#calls + 1] = 'quit' end)
            """);
        Assert.Equal(new object?[] { 2.0, "asked" }, Do("return #calls, calls[2]"));
        Do("q.QuitingEvent = q.QuitingEvent - h q:Quit(function() calls[#calls + 1] = 'quit' end)");
        Assert.Equal(new object?[] { 3.0, "quit" }, Do("return #calls, calls[3]"));

        var e = Assert.Throws<LuaException>(() => Do("q.QuitingEvent = function() end"));
        Assert.Contains("The event 'JOV.QuitingGame.QuitingEvent' can only appear on the left hand side of += or -= when used outside of the type 'JOV.QuitingGame'", e.Message);
        Assert.Contains("invalid arguments to method: JOV.QuitingGame.Quit", Assert.Throws<LuaException>(() => Do("q:Quit(nil, 1)")).Message);
        // The instance read through the class and through its singleton base must be one object.
        Assert.Equal(true, Do("return JOV.QuitingGame.instance == JOV.SingletonBehaviourClass_JOV_QuitingGame.instance")[0]);
    }
}
