using Platform.Lua;

namespace ZUVuzivUvez.Binding;

/// <summary>Lua table of <see cref="EncryptString"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(EncryptString), Members = ["Encrypt", "Decrypt", "New"])]
public static partial class EncryptStringWrap
{
}
