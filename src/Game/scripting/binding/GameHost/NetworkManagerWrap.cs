using GameHost;
using Platform.Engine;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="NetworkManager"/> in module "GameHost".</summary>
[LuaClass(typeof(NetworkManager), Base = typeof(Manager), Eq = true, Members = ["OnInit", "Unload", "CallMethod", "AddEvent", "SendConnect"])]
public static partial class NetworkManagerWrap
{
    static void RegisterExtra(ClassRegistry c)
    {
        // SendMessage(self, buffer) sends one framed message; the other forms are the component's message sending
        // by method name: (name), (name, options), (name, value), (name, value, options).
        c.RegFunction("SendMessage", static s =>
        {
            var nm = s.CheckSelf<NetworkManager>();
            switch (s.Top)
            {
                case 2 when s.ToObject(2) is ByteBuffer buffer:
                    nm.SendMessage(buffer);
                    return 0;
                case 2 when s.IsString(2):
                    nm.SendMessage(s.ToStringValue(2)!);
                    return 0;
                case 3 when s.IsString(2) && s.IsEnum<SendMessageOptions>(3):
                    nm.SendMessage(s.ToStringValue(2)!, s.CheckEnum<SendMessageOptions>(3));
                    return 0;
                case 3 when s.IsString(2):
                    nm.SendMessage(s.ToStringValue(2)!, s.ToVariant(3));
                    return 0;
                case 4 when s.IsString(2) && s.IsEnum<SendMessageOptions>(4):
                    nm.SendMessage(s.ToStringValue(2)!, s.ToVariant(3), s.CheckEnum<SendMessageOptions>(4));
                    return 0;
                default:
                    throw LuaStack.NoMatch(typeof(NetworkManager), "SendMessage");
            }
        });
    }
}
