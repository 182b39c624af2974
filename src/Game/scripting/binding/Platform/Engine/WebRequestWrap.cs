using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="Platform.Engine.Web.WebRequest"/>.</summary>
[LuaClass(typeof(Platform.Engine.Web.WebRequest), Members = ["Get", "Method", "Url", "TimeoutSeconds", "SetRequestHeader", "GetRequestHeader", "ResponseCode"],
    Rename = ["method=Method", "url=Url", "timeout=TimeoutSeconds", "responseCode=ResponseCode"])]
public static partial class WebRequestWrap
{
}
