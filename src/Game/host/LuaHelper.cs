using Platform.Lua;

namespace GameHost;

/// <summary>Gives Lua the managers and two callback forwarders.</summary>
public static class LuaHelper
{
    /// <summary>The app's own type of that full name, or null.</summary>
    public static Type? GetType(string classname) => typeof(LuaHelper).Assembly.GetType(classname);

    public static GameManager? GetGameManager() => AppFacade.Instance.GetManager<GameManager>(ManagerName.Game);
    public static LuaManager? GetLuaManager() => AppFacade.Instance.GetManager<LuaManager>(ManagerName.Lua);
    public static object? GetNetManager() => AppFacade.Instance.GetManager<object>(ManagerName.Network);
    public static SoundManager? GetSoundManager() => AppFacade.Instance.GetManager<SoundManager>(ManagerName.Sound);

    /// <summary>Calls <paramref name="func"/> with the bytes (a Lua string of bytes); null is no bytes.</summary>
    public static void OnCallLuaFunc(byte[]? data, LuaFunction func)
    {
        data ??= [];
        Util.CallFunction(func, new LuaByteBuffer(data));
        Util.LogWarning("OnCallLuaFunc length:>>" + data.Length);
    }

    public static void OnJsonCallFunc(string data, LuaFunction func)
    {
        Util.LogWarning("OnJsonCallback data:>>" + data + " lenght:>>" + data.Length);
        Util.CallFunction(func, data);
    }
}
