using JOV;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>Lua table of the reinstall-surviving storage <see cref="ReinstallPersistent"/> in module "JOV".</summary>
[LuaClass(typeof(ReinstallPersistent), Members = [
    "New", "IOSSetKeyChainValue", "IOSGetKeyChainValue", "SharedKeychainPut", "SharedKeychainGet", "SharedKeychainRemove", "SharedKeychainClear",
    "GetSDRootPath", "SetKeyValue", "GetValue"])]
public static partial class ReinstallPersistentWrap
{
}
