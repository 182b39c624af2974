using Platform.Engine.Web;

namespace JOV;

/// <summary>
/// A hook applied to a transport request after it was built and before it is sent; it changes the
/// request in place. Developers install mock proxies through it; a normal run has none.
/// </summary>
public interface IJOVRequestProxy
{
    WebRequest HookRequest(WebRequest request);
}
