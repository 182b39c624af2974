using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of a touch listener's handler slot <see cref="TouchHandle"/> in module "ZUVuzivUvez" (no constructor).</summary>
[LuaClass(typeof(TouchHandle), Members = ["DestoryHandle", "handleParams"], ReadOnly = ["handleParams"])]
public static partial class TouchHandleWrap
{
    static void RegisterExtra(ClassRegistry c)
    {
        // (handler, ...): a missing handler leaves none; without extra arguments the slot keeps its old ones.
        c.RegFunction("SetHandle", static s =>
        {
            var h = s.CheckSelf<TouchHandle>();
            h.SetHandle(s.CheckDelegate<OnTouchEventHandle>(2), s.ToParamsArray(3));
            return 0;
        });
    }
}
