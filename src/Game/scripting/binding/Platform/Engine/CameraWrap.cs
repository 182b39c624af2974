using Platform.Lua;

namespace Platform.Engine.Binding;

/// <summary>Lua table of <see cref="Camera"/>.</summary>
[LuaClass(typeof(Camera), Eq = true, Members = ["OrthographicSize", "CullingMask", "PixelWidth", "PixelHeight", "Aspect"],
    Rename = ["orthographicSize=OrthographicSize", "cullingMask=CullingMask", "pixelWidth=PixelWidth", "pixelHeight=PixelHeight", "aspect=Aspect"])]
public static partial class CameraWrap
{
}
