using Platform.Lua;

namespace JOV.Binding;

/// <summary>
/// Lua table "System.Collections.Generic.List_JOV_IAPDeal" of the deal list handed to restore callbacks:
/// <c>list.Count</c>, <c>list[i]</c> (0-based) and <c>list:ToTable()</c>.
/// </summary>
public static class DealListWrap
{
    public static void Register(ClassRegistry r)
    {
        r.BeginClass(typeof(List<IAPDeal>), typeof(object), "System.Collections.Generic.List_JOV_IAPDeal");
        r.RegVar("Count", static s => { s.Push(Self(s).Count); return 1; }, null);
        r.RegFunction(".iget", Item);
        r.RegFunction("get_Item", Item);
        r.RegFunction("ToTable", static s =>
        {
            s.PushObject(Self(s).ToArray());
            return 1;
        });
        r.EndClass();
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
