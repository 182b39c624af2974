using JOV;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua library "JOV.Image" of <see cref="JOVSupply.Image"/>: a texture saved to the photo album.</summary>
[LuaStaticLib(typeof(JOVSupply.Image), "Image", Members = [])]
public static partial class ImageWrap
{
    // The function hears (true, path) or (false, message), once.
    static void RegisterExtra(ClassRegistry c) => c.RegFunction("SaveImageTexture", static s =>
    {
        s.CheckCount(3);
        var tex = s.CheckObject<Platform.Engine.Assets.Texture>(1);
        var name = s.CheckString(2);
        var func = s.CheckFunction(3);
        JOVSupply.Image.SaveImageTexture(tex, name, result =>
        {
            if (func == null || !func.IsAlive) return;
            try { GameHost.Util.CallFunction(func, result.success, result.success ? result.data : result.error?.message); }
            finally { func.Dispose(); }
        });
        return 0;
    });
}
