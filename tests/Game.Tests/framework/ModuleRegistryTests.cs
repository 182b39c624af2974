/*
 * Checks how modules move through their states, when ModuleManager holds them and how a LuaModule
 * reaches the Lua table of its name. The constructor builds a current world with a running Lua
 * state and empties the registry, and Dispose empties it again. One test drives a Lua-backed
 * module and counts calls from the Lua side; the other uses Probe, which logs its hooks in order.
 * The registry is reached through a static instance, so modules left in it would be seen by the
 * next test.
 */
using Game.Tests.host;
using GameHost;
using Platform.Engine;
using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Tests.framework;

/// <summary>Modules' life cycle, their registration and Lua modules calling their tables.</summary>
[Collection(HostStatics.Name)]
public sealed class ModuleRegistryTests : IDisposable
{
    readonly HostWorld _h = new();
    readonly LuaState _lua;

    sealed class Probe : BaseModule
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// The hook receives the new state first; the log writes it as old-&gt;new.
        /// </summary>
        protected override void OnStateChanged(EnumObjectState n, EnumObjectState o) => Calls.Add("hook " + o + "->" + n);
        protected override void OnLoad() => Calls.Add("load");
        protected override void OnRelease() => Calls.Add("release");
    }

    /// <summary>
    /// Order matters here: the world is made current before the facade is used, and the manager
    /// must be added before its Lua state can be fetched and started.
    /// </summary>
    public ModuleRegistryTests()
    {
        _h.World.MakeCurrent();
        _ = new SceneObject(_h.World, "GameManager");
        AppFacade.Instance.AddManager<LuaManager>(ManagerName.Lua);
        _lua = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)!.lua!;
        _lua.Start();
        ModuleManager.Instance.UnRegisterAll();
    }

    public void Dispose()
    {
        // Unregistering releases the modules, and a Lua module's release calls into its table, so
        // this runs before the world is disposed.
        ModuleManager.Instance.UnRegisterAll();
        _h.Dispose();
    }

    [Fact]
    public void A_lua_module_loads_once_registers_under_its_name_and_calls_its_table()
    {
        _lua.DoString("""
            calls = {}
            Shop = {}
            function Shop.OnLoad() calls[#calls + 1] = 'OnLoad' end
            function Shop.OnRelease() calls[#calls + 1] = 'OnRelease' end
            """);
        var states = new List<string>();
        var shop = new LuaModule("Shop");
        // Reading the Lua call count inside the notification places OnLoad between the two
        // changes: 0 calls on entering Loading, 1 by the time Ready is announced.
        shop.StateChanged += (sender, n, o) =>
        {
            Assert.Same(shop, sender);
            var luaCalls = Convert.ToInt32(_lua.DoString("return #calls")[0]);
            states.Add(o + "->" + n + " lua " + luaCalls);
        };
        shop.Load();
        Assert.Equal(["Initial->Loading lua 0", "Loading->Ready lua 1"], states);
        Assert.Same(shop, ModuleManager.Instance.Get("Shop"));
        Assert.True(shop.HasRegistered);

        shop.Load(); // loads at most once
        // Lua numbers come back as doubles, so the expected counts are written 1.0, 2.0 and 3.0.
        Assert.Equal(1.0, _lua.DoString("return #calls")[0]);

        shop.Release();
        Assert.Equal(EnumObjectState.Disabled, shop.State);
        Assert.Equal("OnRelease", _lua.DoString("return calls[2]")[0]);
        Assert.Null(ModuleManager.Instance.Get("Shop")); // no stale entry under the name
        Assert.False(shop.HasRegistered);
        // After a release both calls do nothing: a released module cannot be loaded again, and the
        // count stays at 2 (one OnLoad, one OnRelease).
        shop.Release();
        shop.Load();
        Assert.Equal(2.0, _lua.DoString("return #calls")[0]);

        // Create also loads, so the new module is Ready on return. It can take the name because
        // the release freed it, and its OnLoad is the third call.
        var created = LuaModule.Create("Shop");
        Assert.Equal(EnumObjectState.Ready, created.State);
        Assert.Same(created, ModuleManager.Instance.Get("Shop"));
        Assert.Equal(3.0, _lua.DoString("return #calls")[0]);
    }

    [Fact]
    public void Registration_switch_keys_subscribers_and_unregistering_all()
    {
        // Switching registration off changes only the lookup: the module still goes through every
        // loading step.
        var quiet = new Probe { ModuleName = "quiet", AutoRegister = false };
        quiet.Load();
        Assert.Null(ModuleManager.Instance.Get("quiet"));
        Assert.False(quiet.AutoRegister);
        Assert.Equal(["hook Initial->Loading", "load", "hook Loading->Ready"], quiet.Calls);

        var a = new Probe { ModuleName = "a" };
        a.Load();
        a.AutoRegister = false; // ignored once registered
        Assert.True(a.HasRegistered && a.AutoRegister);

        // A taken key keeps its first module; the second still counts itself registered and releasing it leaves the first alone.
        var twin = new Probe { ModuleName = "a" };
        twin.Load();
        Assert.Same(a, ModuleManager.Instance.Get("a"));
        twin.Release();
        Assert.Same(a, ModuleManager.Instance.Get("a"));

        // A subscriber that moves the state on: the hook sees the state that holds after the subscribers.
        var moved = new Probe { ModuleName = "moved", AutoRegister = false };
        // Setting State inside the notification nests one change in another. The inner change
        // reports Loading->Closing; when the outer one resumes, its hook gets the old state it
        // started from and the state now in force, Initial->Closing.
        moved.StateChanged += (_, n, _) => { if (n == EnumObjectState.Loading) moved.State = EnumObjectState.Closing; };
        moved.Load();
        Assert.Contains("hook Loading->Closing", moved.Calls);
        Assert.Contains("hook Initial->Closing", moved.Calls);

        var typed = new Probe();
        // Registered without a name, the module is found by its type. Module a is a Probe too, but
        // it was registered under a name, so Get<Probe> does not answer with it.
        ModuleManager.Instance.Register(typed);
        Assert.Same(typed, ModuleManager.Instance.Get<Probe>());
        Assert.Null(ModuleManager.Instance.Get<LuaModule>());
        Assert.Null(ModuleManager.Instance.Get("nothing"));

        ModuleManager.Instance.UnRegisterAll();
        // Exactly one release each, whether the module was registered by name or by type.
        Assert.Equal(1, a.Calls.Count(c => c == "release"));
        Assert.Equal(1, typed.Calls.Count(c => c == "release"));
        Assert.Null(ModuleManager.Instance.Get("a"));
        Assert.Null(ModuleManager.Instance.Get<Probe>());

        // AutoRegister is on by default, and registering during Load needs a name, so a nameless
        // module throws.
        var nameless = new Probe();
        Assert.Throws<InvalidOperationException>(nameless.Load);
    }
}
