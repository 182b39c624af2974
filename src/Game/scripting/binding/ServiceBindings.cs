using Platform.Lua;

namespace ZUVuzivUvez.Binding;

/// <summary>Lua tables of the SDK start and region facades in module "ZUVuzivUvez".</summary>
public static class ServiceBindings
{
    public static void RegisterServiceHelper(ClassRegistry r)
    {
        r.BeginClass(typeof(ServiceHelper), typeof(object));
        r.RegFunction("Init", static s =>
        {
            s.CheckCount(2);
            ServiceHelper.Init(s.CheckString(1), s.CheckString(2));
            return 0;
        });
        r.RegFunction("GetApiId", static s => { s.CheckCount(0); s.Push(ServiceHelper.GetApiId()); return 1; });
        r.EndClass();
    }

    public static void RegisterDnsChecker(ClassRegistry r)
    {
        r.BeginClass(typeof(DnsChecker), typeof(object));
        r.RegFunction("Init", static s => { s.CheckCount(0); DnsChecker.Init(); return 0; });
        r.RegFunction("MakeCheck", static s => { s.CheckCount(1); DnsChecker.MakeCheck(s.CheckFunction(1)); return 0; });
        r.RegFunction("MakeCheckFast", static s => { s.CheckCount(1); DnsChecker.MakeCheckFast(s.CheckFunction(1)); return 0; });
        r.RegFunction("IsChina", static s => { s.CheckCount(0); s.Push(DnsChecker.IsChina()); return 1; });
        r.EndClass();
    }
}
