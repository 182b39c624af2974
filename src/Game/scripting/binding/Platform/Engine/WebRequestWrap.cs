using Platform.Lua;

namespace Platform.Engine.Binding;

/// <summary>Lua table of <see cref="Web.WebRequest"/>.</summary>
[LuaClass(typeof(Web.WebRequest), Members = ["Get", "Method", "Url", "TimeoutSeconds", "SetRequestHeader", "GetRequestHeader", "ResponseCode"],
    Rename = ["method=Method", "url=Url", "timeout=TimeoutSeconds", "responseCode=ResponseCode"])]
public static partial class WebRequestWrap
{
}
