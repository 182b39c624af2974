using JOV;
using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>
/// Lua table "System.Collections.Generic.List_JOV_IAPDeal" of the deal list handed to restore callbacks:
/// <c>list.Count</c>, <c>list[i]</c> (0-based) and <c>list:ToTable()</c>.
/// </summary>
[LuaClass(typeof(List<IAPDeal>), Name = "System.Collections.Generic.List_JOV_IAPDeal", Members = ["Count"])]
public static partial class DealListWrap
{
    // The indexer with its range error, and the array of the deals.
    static void RegisterExtra(ClassRegistry r)
    {
        r.RegFunction(".iget", Item);
        r.RegFunction("get_Item", Item);
        r.RegFunction("ToTable", static s =>
        {
            s.PushObject(Self(s).ToArray());
            return 1;
        });
    }

    static List<IAPDeal> Self(LuaStack s) => s.CheckVarSelf<List<IAPDeal>>("Count");

    static int Item(LuaStack s)
    {
        var list = Self(s);
        int i = s.CheckInt(2);
        if ((uint)i >= (uint)list.Count) throw new LuaArgumentException($"index {i} out of range (count {list.Count})");
        s.PushObject(list[i]);
        return 1;
    }
}
