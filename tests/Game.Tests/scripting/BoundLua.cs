using Platform.Lua;

namespace Game.Tests.scripting;

/// <summary>A real Lua state with the game's bindings and delegate factories, started over a headless world of its own.</summary>
sealed class BoundLua : IDisposable
{
    readonly GameWorld _world = new();
    readonly LuaState _state = new();

    public BoundLua()
    {
        LuaBinder.Bind(_state);
        DelegateFactory.Register(_state);
        _state.Start();
    }

    /// <summary>The world the state runs over.</summary>
    public GameWorld World => _world;

    /// <summary>The bound, started state.</summary>
    public LuaState State => _state;

    public object?[] DoString(string code) => _state.DoString(code);

    public void Dispose()
    {
        _state.Dispose();
        _world.Dispose();
    }
}

/// <summary>Tests over one <see cref="BoundLua"/>: its world and its started state, disposed after each test.</summary>
public abstract class BoundLuaTests : IDisposable
{
    readonly BoundLua _bound = new();
    protected readonly GameWorld _w;
    protected readonly LuaState _lua;

    protected BoundLuaTests()
    {
        _w = _bound.World;
        _lua = _bound.State;
    }

    public void Dispose()
    {
        _bound.Dispose();
        GC.SuppressFinalize(this);
    }
}
