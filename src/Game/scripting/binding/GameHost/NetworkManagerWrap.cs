using Platform.Lua;

namespace GameHost.Binding;

/// <summary>Lua table of <see cref="NetworkManager"/> in module "GameHost".</summary>
[LuaClass(typeof(NetworkManager), Base = typeof(Manager), Eq = true, Members = ["OnInit", "Unload", "CallMethod", "AddEvent", "SendConnect", "SendMessage"])]
public static partial class NetworkManagerWrap
{
}
