using Game.Sdk.Tests;
using GameHost;
using Platform.Engine;

namespace Game.Tests.host;

/// <summary>
/// The game's Lua manager started over one app run, as the game starts it: the facade reset, the world
/// made, the "GameManager" object kept across scenes, then the Lua manager. Lua gets a call recorder
/// first: <c>rec(name)</c> returns a function that appends its name and arguments, joined by "|", to
/// <c>calls</c>.
/// </summary>
sealed class LuaFacadeRun<TWorld> : IDisposable where TWorld : AppRunWorld
{
    const string Recorder = """
        calls = {}
        function rec(name)
          return function(...)
            local parts = { name }
            for i = 1, select('#', ...) do parts[#parts + 1] = tostring((select(i, ...))) end
            calls[#calls + 1] = table.concat(parts, "|")
          end
        end
        """;

    /// <summary>Makes the world, runs <paramref name="prepare"/> before the Lua manager starts, then <paramref name="lua"/>.</summary>
    public LuaFacadeRun(Func<TWorld> makeWorld, string lua, Action<TWorld>? prepare = null)
    {
        W = makeWorld();
        new SceneObject(W.World, "GameManager").KeepAcrossScenes();
        prepare?.Invoke(W);
        AppFacade.Instance.AddManager<LuaManager>(ManagerName.Lua);
        Manager = AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua)!;
        Lua(Recorder + "\n" + lua);
    }

    public TWorld W { get; }

    public LuaManager Manager { get; }

    public object?[] Lua(string chunk) => Manager.lua!.DoString(chunk);

    /// <summary>What Lua recorded so far, oldest first.</summary>
    public string[] Calls() => ((Lua("return table.concat(calls, ';')")[0] as string) ?? "").Split(';', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Pumps frames until the <paramref name="count"/>th call arrived, and returns it.</summary>
    public string Next(int count, double seconds = 15)
    {
        W.PumpUntil(() => Calls().Length >= count, seconds);
        return Calls()[count - 1];
    }

    public void Dispose()
    {
        W.Dispose();
        ProcessStatics.ResetAll();
    }
}
