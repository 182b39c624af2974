using Platform.Lua;
using ZUVuzivUvez;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the egg texture swap <see cref="ChangeGrombleEggAntTexture"/> in module "ZUVuzivUvez".</summary>
[LuaClass(typeof(ChangeGrombleEggAntTexture), Eq = true, Members = ["SetGrombleEggTexture"])]
public static partial class ChangeGrombleEggAntTextureWrap
{
}
