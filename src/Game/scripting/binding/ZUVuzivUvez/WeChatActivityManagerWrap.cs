using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the WeChat campaign façade <see cref="WeChatActivityManager"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(WeChatActivityManager), Members = ["SaveAttentionImg", "ToWeChatScan", "CheckWeChatAssignment"], Eq = true)]
public static partial class WeChatActivityManagerWrap
{
}
