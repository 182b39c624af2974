using Platform.Lua;

namespace Game.Scripting.Binding;

/// <summary>
/// Lua table of the string-to-string dictionary, "Dictionary_string_string": d:get_Item(k) (an error for a missing
/// key), d:set_Item(k, v), d:TryGetValue(k) (found, value), d:ToTable() (a Lua table of the pairs).
/// </summary>
[LuaClass(typeof(Dictionary<string, string>), Name = "Dictionary_string_string",
    Members = ["New", "Add", "Clear", "ContainsKey", "ContainsValue", "TryAdd", "EnsureCapacity", "TrimExcess", "Count", "Keys", "Values", "Comparer"])]
public static partial class DictionaryStringStringWrap
{
    static void RegisterExtra(ClassRegistry c)
    {
        c.RegFunction("Remove", static s =>
        {
            s.CheckCount(2);
            s.Push(s.CheckSelf<Dictionary<string, string>>().Remove(s.CheckString(2) ?? ""));
            return 1;
        });
        c.RegFunction("get_Item", static s =>
        {
            s.CheckCount(2);
            var d = s.CheckSelf<Dictionary<string, string>>();
            string key = s.CheckString(2) ?? throw new LuaArgumentException("bad argument #2 (string expected, got nil)");
            s.Push(d.TryGetValue(key, out var v) ? v : throw new KeyNotFoundException($"The given key '{key}' was not present in the dictionary."));
            return 1;
        });
        c.RegFunction("set_Item", static s =>
        {
            s.CheckCount(3);
            var d = s.CheckSelf<Dictionary<string, string>>();
            d[s.CheckString(2) ?? throw new LuaArgumentException("bad argument #2 (string expected, got nil)")] = s.CheckString(3)!;
            return 0;
        });
        c.RegFunction("TryGetValue", static s =>
        {
            s.CheckCount(2);
            bool found = s.CheckSelf<Dictionary<string, string>>().TryGetValue(s.CheckString(2) ?? "", out var v);
            s.Push(found);
            s.Push(v);
            return 2;
        });
        c.RegFunction("ToTable", static s =>
        {
            s.CheckCount(1);
            var d = s.CheckSelf<Dictionary<string, string>>();
            s.NewTable(0, d.Count);
            foreach (var (k, v) in d)
            {
                s.Push(v);
                s.SetField(-2, k);
            }
            return 1;
        });
    }
}
