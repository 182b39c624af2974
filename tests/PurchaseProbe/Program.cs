// One run of the game's payment road, from Lua, for tests that kill it half-way:
// PurchaseProbe DATA_ROOT CONFIG_FILE SERVER_URL CERT_SHA256 SIGNING_KEY STORE_KEY USER SESSION buy|restore
// "buy" buys "gems_60" through the test store (paid at once); "restore" restores. Prints "PROBE ..." lines:
// "started", "delivered TID ITEM COUNT" for a bought deal (or one noted by an earlier run), "pending TID SKU"
// for a paid deal whose mark failed, "failed SKU", "restored N TID..." for restored deals; runs until killed or
// PROBE_SECONDS (20) have passed. With PROBE_HOLD_DELIVERY=1 the Lua purchase function never returns after
// printing its line, so a kill lands while Lua is being told.
using GameHost;
using JOV;
using JOV.API;
using Platform.Engine;
using Platform.Native;

if (args.Length != 9) return 2;
var (root, config, url, cert, signKey, storeKey, user, session, mode) = (args[0], args[1], args[2], args[3], args[4], args[5], args[6], args[7], args[8]);

EngineLog.EchoToConsole = false;
// A local (non-distribution) preset, so the scripts' log lines are written.
AppConst.BuildConfigType = AppConst.E_BuildConfigType.AndroidLocal;
void Say(string line)
{
    Console.WriteLine("PROBE " + line);
    Console.Out.Flush();
}
EngineLog.LineWritten += (kind, message, _) =>
{
    if (message.StartsWith("PROBE ", StringComparison.Ordinal)) Say(message[6..]);
    else if (kind == LogKind.Error || Environment.GetEnvironmentVariable("PROBE_VERBOSE") == "1") Console.Error.WriteLine(message);
};

using var world = new World(new WorldOptions { DataRoot = root, Platform = DevicePlatform.Android });
world.MakeCurrent();
JOVApp.RecordMainThread();
using var native = new DesktopNativeLayer(world, new DesktopNativeOptions { TestStoreKey = storeKey, TestStoreAnswer = TestStoreAnswer.Pay });
native.Attach();
Directory.CreateDirectory(world.Paths.PackagedContent);
File.Copy(config, Path.Combine(world.Paths.PackagedContent, "IAPManagerConfig.json"), true);
JOVNetSettings.ApplyDevServer(url, cert, signKey);
JOVApp.JOVAccountSignin(user, session, null);
_ = JOVApp.instance;
_ = APIDispatcher.instance;
new SceneObject(world, "GameManager").KeepAcrossScenes();
AppFacade.Instance.AddManager<LuaManager>(ManagerName.Lua);
var lua = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)!;
lua.lua!.DoString("""
    I = ZUVuzivUvez.IAPManagerUnified
    mode = ...
    hold = false
    local function onBuy(tid, item, count)
      GameHost.Util.Log("PROBE delivered " .. tid .. " " .. item .. " " .. count)
      while hold do end
    end
    local function onPending(tid, sku) GameHost.Util.Log("PROBE pending " .. tid .. " " .. sku) end
    local function onRestore(deals)
      local parts = { "PROBE restored", tostring(deals.Count) }
      for i = 0, deals.Count - 1 do parts[#parts + 1] = deals[i].TransactionID end
      GameHost.Util.Log(table.concat(parts, " "))
    end
    local function onInit(ok)
      GameHost.Util.Log("PROBE started")
      if mode == "buy" then I.Purchase(JOV.IAPSDKEnum.DummyIAPSDKInfo, "gems_60") else I.RestorePurchase(onRestore) end
    end
    I.Init({ "gems_60" }, { "60 gems" }, { 0.99 }, { "$0.99" }, { "a pouch" }, "USD", onInit, onBuy, function(sku) GameHost.Util.Log("PROBE failed " .. sku) end, onPending)
    """.Replace("mode = ...", "mode = '" + (mode == "buy" ? "buy" : "restore") + "'")
    .Replace("hold = false", "hold = " + (Environment.GetEnvironmentVariable("PROBE_HOLD_DELIVERY") == "1" ? "true" : "false")));

var clock = System.Diagnostics.Stopwatch.StartNew();
double last = 0;
double seconds = double.TryParse(Environment.GetEnvironmentVariable("PROBE_SECONDS"), System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 20;
while (clock.Elapsed.TotalSeconds < seconds)
{
    Thread.Sleep(5);
    double now = clock.Elapsed.TotalSeconds;
    world.Step(now - last);
    last = now;
}
Say("ended");
return 0;
