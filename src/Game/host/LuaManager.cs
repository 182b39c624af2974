namespace GameHost;

/// <summary>
/// The Lua manager: owns the one Lua state. This is the shell the Lua host fills in: it is added
/// first at start-up, so its creation hook is where the Lua state is created.
/// </summary>
public partial class LuaManager : Manager
{
    /// <summary>Search paths, script archives, Lua start and the frame looper.</summary>
    public virtual void InitStart() => Util.Log("LuaManager.InitStart");

    /// <summary>Runs a full Lua garbage collection.</summary>
    public virtual void LuaGC() { }

    /// <summary>Closes the Lua state.</summary>
    public virtual void Close() { }
}
