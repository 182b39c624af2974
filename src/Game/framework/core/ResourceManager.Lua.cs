using GameHost;
using Platform.Engine.Assets;
using Platform.Engine.Bundles;
using Platform.Lua;

namespace ZUVuzivUvez;

/// <summary>
/// The load forms whose callback is a Lua function: called once, then its handle is released; a load that fails
/// (no such bundle, a bundle that does not load) releases the handle without calling it.
/// </summary>
public partial class ResourceManager
{
    /// <summary>Wraps a Lua function as a one-shot callback taking the results array as its one argument.</summary>
    static Action<object?[]>? Once(LuaFunction? func) => func is null ? null : results =>
    {
        try { if (func.IsAlive) Util.CallFunction(func, (object)results); }
        finally { func.Dispose(); }
    };

    static void CallOnce(LuaFunction func)
    {
        try { if (func.IsAlive) Util.CallFunction(func); }
        finally { func.Dispose(); }
    }

    public void Initialize(string manifestName, LuaFunction? func) =>
        Initialize(manifestName, func is null ? null : () => CallOnce(func), func);

    public void LoadPrefab(string abName, string[] assetNames, LuaFunction? func) =>
        LoadAsset<SceneTemplate>(abName, assetNames, null, Once(func), func);

    public void LoadTexture(string abName, string[] assetNames, LuaFunction? func) =>
        LoadAsset<Texture>(abName, assetNames, null, Once(func), func);

    public void LoadSprite(string abName, string[] assetNames, LuaFunction? func) =>
        LoadAsset<Sprite>(abName, assetNames, null, Once(func), func);

    public void LoadFont(string folder, string fontName, LuaFunction? func)
    {
        UnloadCurrentFont();
        LoadAsset<FontData>(folder, [fontName], objs =>
        {
            m_FontPingfang = objs.Length > 0 ? objs[0] as FontData : null;
            m_CurFontAbName = folder;
            if (func is not null) CallOnce(func);
        }, null, func);
    }

    public void LoadCommonAssetBundle(string abName, LuaFunction? func) =>
        LoadCommonAssetBundle(abName, func is null ? null : () => CallOnce(func), func);
}
