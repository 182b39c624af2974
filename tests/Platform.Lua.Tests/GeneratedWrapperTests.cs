/*
 * Defines host types with overlapping overloads, lets the binding generator write wrappers for
 * them from the attributes, and calls those wrappers from Lua. The partial wrap classes hold
 * little more than generator options; NewState runs their Register methods inside module Store and
 * adds creators for the two callback types, without which a Lua function could not become such a
 * callback. The tests then check conversions, the choice of overload and the text of errors.
 */
namespace Platform.Lua.Tests;

/// <summary>Lua wrappers written by the binding generator, run on a real state.</summary>
public partial class GeneratedWrapperTests
{
    public class Shelf
    {
        public Shelf() { }
        public Shelf(string label, int size = 3)
        {
            Label = label;
            Size = size;
        }

        public string Label { get; set; } = "";
        public int Size { get; private set; }
        public string? Note;
        public readonly int Fixed = 7;
        public const double Ratio = 1.5;
        public const string Kind = "shelf";
        public static int Made { get; set; }
        public Kinds Sort = Kinds.Plain;
        public Action<string>? OnPut;

        /// <summary>
        /// The only Put overload that invokes OnPut, so a:Put(4) and a:Put('cup', 2) leave the
        /// script's callback alone.
        /// </summary>
        public string Put(string item) { OnPut?.Invoke(item); return Label + ":" + item; }
        public string Put(int count) => Label + "#" + count;
        public string Put(string item, int count) => Label + ":" + item + "x" + count;
        /// <summary>
        /// The rest arguments arrive as host values and are formatted by .NET: 1, 'x' and true
        /// joined with '-' give "1-x-True", with a capital T.
        /// </summary>
        public string Join(string sep, params object?[] rest) => string.Join(sep, rest);
        public static string Describe(Shelf? s, bool loud = false) => s == null ? "none" : loud ? s.Label.ToUpperInvariant() : s.Label;
        public void Sorted(Kinds k) => Sort = k;
        public bool Take(ref int n) => n > 0; // not bindable: skipped
        public string Content => "[" + Label + "]";
        public int Shelves = 2;
        public string Hand(Action<string>? f) => f == null ? "callback nil" : "callback";
        public string Hand(LuaFunction? f) => f == null ? "function nil" : "function";
    }

    public enum Kinds { Plain = 1, Fancy = 2 }

    /// <summary>A class with only the implicit constructor.</summary>
    public class Crate
    {
        public int Count = 2;
    }

    /// <summary>Only the implicit constructor; overloads that take a Lua function or a host callback, a list or a rest.</summary>
    public class Loader
    {
        public delegate void Labeler(string text);

        public string Load(LuaFunction? f) { bool none = f is null; f?.Dispose(); return none ? "fn:nil" : "fn"; }
        public string Load(Labeler? l) { l?.Invoke("host"); return l == null ? "cb:nil" : "cb"; }
        /// <summary>
        /// No Take overload pairs a string with a Lua function, so Take('x', function() end) is an
        /// error, while a Labeler in that place is accepted.
        /// </summary>
        public string Take(string name, Labeler? l) => name + (l == null ? ":nil" : ":cb");
        public string Take(string[] names, LuaFunction? f) => "names:" + names.Length + (f is null ? ":nil" : ":fn");
        /// <summary>
        /// A Lua table selects this overload and a string the next one. Pick('x') there gets an
        /// empty rest array, hence "x:0".
        /// </summary>
        public string Pick(string[] names) => "names:" + names.Length;
        public string Pick(string name, params object?[] rest) => name + ":" + rest.Length;
        /// <summary>
        /// The parameter is not nullable, so the wrapper refuses nil with "value expected" before
        /// ToString could fail on it.
        /// </summary>
        public static string Show(object value) => value.ToString()!;
        public static string Make(int n) => "int" + n;
        public static T Make<T>(T v) => v; // generic: skipped beside the bindable overload
    }

    public static class Tools
    {
        public const int Max = 9;
        public static string Echo(string? s) => s ?? "nil";
    }

    [LuaClass(typeof(Shelf), Eq = true, Rename = ["content=Content"], Exclude = ["Fixed"], ReadOnly = ["Shelves"])]
    public static partial class ShelfWrap
    {
        /// <summary>
        /// Run by the generated Register along with its own entries, which is how a:Extra() is
        /// found in the class table.
        /// </summary>
        static void RegisterExtra(ClassRegistry c) => c.RegFunction("Extra", s => { s.Push("by hand"); return 1; });
    }

    [LuaEnum(typeof(Kinds))]
    public static partial class KindsWrap { }

    [LuaClass(typeof(Crate), New = true, Members = ["Count"])]
    public static partial class CrateWrap { }

    [LuaClass(typeof(Loader), New = true, Members = ["Load", "Take", "Pick", "Show", "Make", "Labeler"])]
    public static partial class LoaderWrap { }

    [LuaStaticLib(typeof(Tools), "tools")]
    public static partial class ToolsWrap { }

    static LuaState NewState()
    {
        var lua = new LuaState(new LuaFileLoader());
        var c = lua.Classes;
        c.BeginModule(null);
        // Whatever is registered before the matching EndModule lands in Store, so scripts write
        // Store.Shelf and Store.tools.
        c.BeginModule("Store");
        ShelfWrap.Register(c);
        KindsWrap.Register(c);
        CrateWrap.Register(c);
        LoaderWrap.Register(c);
        ToolsWrap.Register(c);
        c.EndModule();
        c.EndModule();
        // Both creators ignore the self table and the flag, so they serve plain functions only.
        lua.Delegates.SetCreator(typeof(Action<string>), (f, _, _) => new Action<string>(x => f!.Call(x)));
        lua.Delegates.SetCreator(typeof(Loader.Labeler), (f, _, _) => new Loader.Labeler(x => f!.Call(x)));
        return lua;
    }

    [Fact]
    public void Generated_entries_follow_the_binding_conventions()
    {
        using var lua = NewState();
        // heard comes after a:Put('cup') in the return list because that call sets it through
        // OnPut. a.OnPut reads back as a host callback and not as the Lua function assigned to it,
        // so Hand(a.OnPut) picks the Action overload.
        var r = lua.DoString(@"
            local S = Store.Shelf
            local a, b = S.New('top'), S.New('low', 5)
            local heard
            a.OnPut = function(x) heard = x end
            a.Note = nil
            a.Sort = Store.Kinds.Fancy
            return a:Put('cup'), a:Put(4), a:Put('cup', 2), b.Size, a.Size, S.Describe(a), S.Describe(b, true), S.Describe(nil),
                   a:Join('-', 1, 'x', true), S.Ratio, S.Kind, a.content, heard, a == a, a == b, a.Sort == Store.Kinds.Fancy,
                   a:Extra(), Store.tools.Echo(nil), Store.tools.Max, S.New().Label, a.Fixed == nil and a.Take == nil, Store.Crate.New().Count,
                   a.Shelves, a:Hand(function() end), a:Hand(nil), a:Hand(a.OnPut), a:Join('-')");
        // New('top') leaves size at its default of 3, while New('low', 5) sets it. Hand(nil) fits
        // both overloads and goes to the LuaFunction one. Fixed is missing because it is excluded,
        // and Take because of its ref parameter.
        Assert.Equal(new object?[] { "top:cup", "top#4", "top:cupx2", 5.0, 3.0, "top", "LOW", "none", "1-x-True", 1.5, "shelf",
            "[top]", "cup", true, false, true, "by hand", "nil", 9.0, "", true, 2.0, 2.0, "function", "function nil", "callback", "" }, r);
        Assert.Equal(0, lua.Top);
    }

    [Fact]
    public void Overloads_taking_a_function_or_a_host_callback_a_list_or_a_rest_are_told_apart()
    {
        using var lua = NewState();
        // cb is made by calling the bound delegate type with a Lua function, which turns it into a
        // host Labeler. This lets Load and Take tell it from a bare function, and Load(cb) invokes
        // it with "host" before heard is read.
        var r = lua.DoString(@"
            local L = Store.Loader
            local o, heard = L.New(), nil
            local cb = L.Labeler(function(x) heard = x end)
            return o:Load(function() end), o:Load(nil), o:Load(cb), heard, o:Pick({ 'a', 'b' }), o:Pick('x'), o:Pick('x', 1, 2),
                   L.Show(3), L.Make(4), o:Take('x', cb), o:Take({ 'a' }, function() end)");
        // Load(nil) fits both overloads and takes the function form. Show(3) gives "3" with no
        // decimals.
        Assert.Equal(new object?[] { "fn", "fn:nil", "cb", "host", "names:2", "x:0", "x:2", "3", "int4", "x:cb", "names:1:fn" }, r);
        Assert.Equal(0, lua.Top);
    }

    /// <summary>
    /// When overloads exist and none fits, the message names the method and not an argument. Size
    /// is read-only through its private setter, Shelves only through the wrapper's ReadOnly list.
    /// Sorted(2) shows that a number does not stand in for an enum value, and Shelf.Put(1, 'x')
    /// puts 1 in self's place.
    /// </summary>
    [Theory]
    [InlineData("Store.Shelf.New('a'):Put(true)", "invalid arguments to method: Platform.Lua.Tests.GeneratedWrapperTests.Shelf.Put")]
    [InlineData("Store.Shelf.New(1, 2, 3)", "invalid arguments to ctor method: Platform.Lua.Tests.GeneratedWrapperTests.Shelf.New")]
    [InlineData("Store.Crate.New(1)", "invalid arguments to ctor method: Platform.Lua.Tests.GeneratedWrapperTests.Crate.New")]
    [InlineData("Store.Loader.Show(nil)", "bad argument #1 (value expected, got nil)")]
    [InlineData("Store.Loader.New():Take('x', function() end)", "invalid arguments to method: Platform.Lua.Tests.GeneratedWrapperTests.Loader.Take")]
    [InlineData("Store.Loader.New():Load({})", "invalid arguments to method: Platform.Lua.Tests.GeneratedWrapperTests.Loader.Load")]
    [InlineData("Store.Shelf.New('a').Size = 2", "read-only")]
    [InlineData("Store.Shelf.New('a').Shelves = 3", "read-only")]
    [InlineData("Store.Shelf.New('a'):Sorted(2)", "Kinds expected")]
    [InlineData("Store.Shelf.Put(1, 'x')", "Shelf expected")]
    public void Wrong_use_of_generated_entries_is_a_clear_Lua_error(string chunk, string expected)
    {
        using var lua = NewState();
        var e = Assert.Throws<LuaException>(() => lua.DoString(chunk, "bad"));
        Assert.Contains(expected, e.Message);
        Assert.Equal(0, lua.Top);
    }
}
