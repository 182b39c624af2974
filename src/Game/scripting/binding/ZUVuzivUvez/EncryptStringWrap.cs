using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of <see cref="EncryptString"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(EncryptString), Members = ["Encrypt", "Decrypt", "New"])]
public static partial class EncryptStringWrap
{
}
