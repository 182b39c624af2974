/*
 * Exposes the camera to Lua, with backgroundColor registered by hand so that it crosses as a
 * colour table through ColorTables.
 */
using Platform.Engine;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="Camera"/>; backgroundColor is a colour table { r, g, b, a }.</summary>
[LuaClass(typeof(Camera), Eq = true, Members = ["OrthographicSize", "CullingMask", "PixelWidth", "PixelHeight", "Aspect", "TargetTexture", "ClearFlags", "Render"],
    Rename = ["orthographicSize=OrthographicSize", "cullingMask=CullingMask", "pixelWidth=PixelWidth", "pixelHeight=PixelHeight", "aspect=Aspect",
        "targetTexture=TargetTexture", "clearFlags=ClearFlags"])]
public static partial class CameraWrap
{
    /// <summary>
    /// The getter pushes one value and so returns 1; the setter reads the new colour at stack index
    /// 2 and returns 0.
    /// </summary>
    static void RegisterExtra(ClassRegistry c) =>
        c.RegVar("backgroundColor", static s => { ColorTables.Push(s, s.CheckVarSelf<Camera>("backgroundColor").BackgroundColor); return 1; },
            static s => { s.CheckVarSelf<Camera>("backgroundColor").BackgroundColor = ColorTables.Check(s, 2); return 0; });
}
