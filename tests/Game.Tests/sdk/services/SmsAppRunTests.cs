using DevServer.Services;
using Tests.Shared;

namespace Game.Tests.sdk.services;

/// <summary>
/// The built game, headless, logging in by SMS from Lua: the desktop phone receives the code (a toast), the
/// player types it (the test hands the outbox's code to Lua through a file), a wrong code is refused first.
/// </summary>
public sealed class SmsAppRunTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "sms-app-" + Guid.NewGuid().ToString("N"));

    public SmsAppRunTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    // The demo may sign in with the device first; the script then takes the login module's answers over, logs in by
    // SMS and ends the game after the second answer (the frame limit only stands for a stuck run).
    const string Script = """
        local L = ZUVuzivUvez.LoginManagerUnified
        local codeFile = os.getenv("SMS_CODE_FILE")
        local phase = "wrong"
        coroutine.start(function()
          -- The demo's device sign-in answers first (however long it takes on a loaded machine), unless it failed.
          while not LoginManager.userId and LoginManager.stateKey ~= "登录失败" do coroutine.wait(0.1) end
          function LoginManager.OnRequestToken(code)
            print("[SmsRun] token " .. tostring(code))
            LoginManager.tokenDone = true
          end
          function LoginManager.OnLogin(success) L.SignIn() end
          function LoginManager.OnSignIn(code, userId)
            print("[SmsRun] signin " .. phase .. " " .. tostring(code) .. " " .. tostring(userId))
            if phase == "wrong" then
              phase = "right"
              L.Login_Sms(LoginManager.smsCode)
            else
              JOV.QuitingGame.instance:SDKConfirmQuitGame()
            end
          end
          L.Init()
          ZUVuzivUvez.SMSManager.Init()
          coroutine.wait(0.5)
          L.RequestToken("86", os.getenv("SMS_PHONE"))
          while true do
            local f = LoginManager.tokenDone and io.open(codeFile, "r")
            if f then
              LoginManager.smsCode = f:read("*l")
              f:close()
              break
            end
            coroutine.wait(0.1)
          end
          L.Login_Sms(LoginManager.smsCode == "000000" and "111111" or "000000")
        end)
        """;

    [Fact]
    public async Task Lua_requests_a_code_the_player_types_it_and_the_sms_login_signs_in()
    {
        await using var dev = await LocalDevServer.StartAsync(new DevServerSettings { DataDir = Path.Combine(_root, "dev"), ServeDns = false });
        var server = dev.Server;
        var lua = Path.Combine(_root, "sms.lua");
        File.WriteAllText(lua, Script);
        var codeFile = Path.Combine(_root, "code.txt");
        // The desktop phone's own SIM: the code reaches its inbox and shows as a toast.
        const string phone = "13800138000";
        var env = new Dictionary<string, string>
        {
            ["JOV_DEVSERVER_INFO"] = dev.InfoFile,
            ["SMS_CODE_FILE"] = codeFile,
            ["SMS_PHONE"] = phone,
        };
        var run = Task.Run(() => BuiltApp.Run(env, 180_000, "--headless", "--paced", "--frames", "4500", "--data", Path.Combine(_root, "data"), "--lua", lua));
        // The player reads the toast; the outbox holds the same message.
        while (!run.IsCompleted && SmsGatewayService.Outbox(server, "86" + phone).Count == 0) await Task.Delay(50);
        if (SmsGatewayService.Outbox(server, "86" + phone).Count == 0)
        {
            var (_, o, e) = await run;
            Assert.Fail("no code was sent\n" + o + e);
        }
        var sent = Assert.Single(SmsGatewayService.Outbox(server, "86" + phone));
        File.WriteAllText(codeFile + ".tmp", sent.Code + "\n");
        File.Move(codeFile + ".tmp", codeFile);
        var (code, output, err) = await run;
        var all = output + err;
        Assert.True(code == 0, "exit code " + code + "\n" + all);
        Assert.Contains("[SmsRun] token 0", all);
        Assert.Contains("[SmsRun] signin wrong 1012 ", all);
        Assert.Matches(@"\[SmsRun\] signin right 0 [0-9a-f]{16}", all);
        Assert.Contains("toast: SMS: (text not logged)", all);
    }
}
