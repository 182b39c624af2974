/*
 * Exercises hand-written bindings of a small class hierarchy, an enum and a static library through
 * real Lua scripts. NewBoundState fills module Zoo either by running the four Register methods at
 * once or by handing the same methods to the registry's Defer calls, so one set of assertions
 * covers both ways. Tests build a state, run chunks and compare results or error text, and many
 * also check that the Lua stack is back at zero. The check for destroyed objects is a static
 * predicate, so installing it affects every state in the process. The last class covers host
 * arrays and calls from a second thread.
 */
namespace Platform.Lua.Tests;

public class BindingTests
{
    public class Animal
    {
        public string Name = "";
        public static int Created;
        public virtual string Speak() => "...";
    }

    public sealed class Dog : Animal
    {
        public double Weight { get; set; }
        /// <summary>
        /// Not bound to Lua. It takes effect only through the predicate that ObjectTranslatorHook
        /// installs.
        /// </summary>
        public bool Destroyed;
        public override string Speak() => "woof";
    }

    public enum Colour { Red = 1, Green = 2 }

    /// <summary>
    /// A state with module Zoo: Dog (before its base Animal), the enum Colour and the library Keeper, registered in
    /// place or (<paramref name="deferred"/>) declared with their members left to first use.
    /// </summary>
    internal static LuaState NewBoundState(bool deferred = false)
    {
        var lua = new LuaState(new LuaFileLoader());
        var c = lua.Classes;
        // The null module is the global level, which makes Zoo a global. Each BeginModule needs
        // its own EndModule, the inner one first.
        c.BeginModule(null);
        c.BeginModule("Zoo");
        if (!deferred)
        {
            RegisterDog(c);
            RegisterAnimal(c);
            RegisterColour(c);
            RegisterKeeper(c);
        }
        else
        {
            c.DeferClass(typeof(Dog), typeof(Animal), null, RegisterDog);
            c.DeferClass(typeof(Animal), null, null, RegisterAnimal);
            c.DeferEnum(typeof(Colour), RegisterColour);
            c.DeferStaticLibs("Keeper", RegisterKeeper);
        }
        c.EndModule();
        c.EndModule();
        return lua;
    }

    internal static void RegisterDog(ClassRegistry c)
    {
        c.BeginClass(typeof(Dog), typeof(Animal));
        // A bound function pushes its results and returns how many there are; setters push nothing
        // and return 0.
        c.RegFunction("New", s => { s.PushObject(new Dog()); return 1; });
        // Slot 1 is self and slot 2 the argument, so a count of 2 means one argument in a colon
        // call. CheckInt drops the fraction: Bark(2.9) on a Dog gives "woof2".
        c.RegFunction("Bark", s => { s.CheckCount(2); s.Push(s.CheckSelf<Dog>().Speak() + s.CheckInt(2)); return 1; });
        c.RegVar("Weight", s => { s.Push(s.CheckSelf<Dog>().Weight); return 1; },
                           s => { s.CheckSelf<Dog>().Weight = s.CheckNumber(2); return 0; });
        c.EndClass();
    }

    internal static void RegisterAnimal(ClassRegistry c)
    {
        c.BeginClass(typeof(Animal), null);
        c.RegFunction("Speak", s => { s.Push(s.CheckSelf<Animal>().Speak()); return 1; });
        // A null from CheckString is stored as an empty string, so Name keeps its non-null
        // contract.
        c.RegVar("Name", s => { s.Push(s.CheckSelf<Animal>().Name); return 1; },
                         s => { s.CheckSelf<Animal>().Name = s.CheckString(2) ?? ""; return 0; });
        // A static variable reads no self. The null setter makes it read-only: assigning to it
        // from Lua is an error.
        c.RegVar("Created", s => { s.Push(Animal.Created); return 1; }, null);
        c.EndClass();
    }

    internal static void RegisterColour(ClassRegistry c)
    {
        c.BeginEnum(typeof(Colour));
        c.EndEnum();
    }

    internal static void RegisterKeeper(ClassRegistry c)
    {
        c.BeginStaticLibs("Keeper");
        c.RegConstant("Max", 3);
        // CheckObject accepts a derived object, so a Dog may be fed. For a null result the
        // concatenation yields just " fed".
        c.RegFunction("Feed", s => { s.Push(s.CheckObject<Animal>(1)?.Name + " fed"); return 1; });
        c.RegFunction("Paint", s => { s.Push(s.CheckEnum<Colour>(1) == Colour.Green); return 1; });
        c.EndStaticLibs();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Class_tables_resolve_methods_variables_and_base_members(bool deferred)
    {
        using var lua = NewBoundState(deferred);
        var r = lua.DoString(@"
            local d = Zoo.Dog.New()
            d.Name = 'Rex'
            d.Weight = 12.5
            return d:Speak(), d:Bark(2.9), d.Name, d.Weight, Zoo.Animal.Created, Zoo.Keeper.Feed(d), Zoo.Keeper.Max, d.Missing");
        // Numbers come back from Lua as double, so the integers Created and Max are 0.0 and 3.0
        // here. Reading an unknown member gives nil, whereas assigning to one is an error.
        Assert.Equal(new object?[] { "woof", "woof2", "Rex", 12.5, 0.0, "Rex fed", 3.0, null }, r);
        Assert.Equal(0, lua.Top);
    }

    /// <summary>
    /// Argument counts and positions include self: Bark(1, 2) with a colon is three arguments, and
    /// with a dot the 1 lands in self's slot. The range cases guard against silent wrapping: 2^32 +
    /// 5 cut to 32 bits would pass as 5, and 2^32 + 2 would pass as Green. NaN, from 0/0, is
    /// refused as out of range too.
    /// </summary>
    [Theory]
    [InlineData("Zoo.Dog.New():Bark(1, 2)", "no overload for method takes '3' arguments")]
    [InlineData("Zoo.Dog.New().Bark(1, 2)", "bad argument #1 (Dog expected, got number)")]
    [InlineData("Zoo.Dog.New():Bark('x')", "bad argument #2 (number expected, got string)")]
    [InlineData("Zoo.Dog.New():Bark(2^32 + 5)", "bad argument #2 (number 4294967301 out of range of a 32-bit integer)")]
    [InlineData("Zoo.Dog.New():Bark(-2^31 - 1)", "out of range of a 32-bit integer")]
    [InlineData("Zoo.Dog.New():Bark(0/0)", "out of range of a 32-bit integer")]
    [InlineData("Zoo.Colour.IntToEnum(2^32 + 2)", "bad argument #1 (number 4294967298 out of range of a 32-bit integer)")]
    [InlineData("Zoo.Dog.New().Weight = 'heavy'", "number expected, got string")]
    [InlineData("Zoo.Animal.Created = 4", "read-only")]
    [InlineData("Zoo.Dog.New().Nope = 1", "does not exist")]
    [InlineData("Zoo.Keeper.Paint(2)", "Colour expected")]
    public void Wrong_use_of_bound_members_is_a_clear_Lua_error(string chunk, string expected)
    {
        foreach (bool deferred in new[] { false, true })
        {
            using var lua = NewBoundState(deferred);
            var e = Assert.Throws<LuaException>(() => lua.DoString(chunk, "bad"));
            Assert.Contains(expected, e.Message);
            // The failing path must restore the stack as well, or each caught error would leave
            // values behind.
            Assert.Equal(0, lua.Top);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void One_userdata_per_host_object_and_it_is_released_when_collected(bool deferred)
    {
        using var lua = NewBoundState(deferred);
        var dog = new Dog { Name = "a" };
        lua["d1"] = dog;
        lua["d2"] = dog;
        // rawequal bypasses metamethods, so true means both globals hold the very same userdata
        // and not merely equal ones.
        Assert.Equal(true, lua.DoString("return rawequal(d1, d2)")[0]);
        Assert.Same(dog, lua["d1"]);
        // Both globals have to go before the collection; one remaining reference would keep the
        // userdata alive and ObjectCount above zero.
        lua.DoString("d1 = nil d2 = nil");
        lua.FullGC();
        Assert.Equal(0, lua.ObjectCount);
        lua["d3"] = dog; // a fresh userdata after collection
        Assert.Equal("a", lua.DoString("return d3.Name")[0]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Destroyed_objects_are_reported_clearly(bool deferred)
    {
        ObjectTranslatorHook.Install();
        using var lua = NewBoundState(deferred);
        var dog = new Dog { Name = "gone" };
        lua["d"] = dog;
        // Set after the push, so Lua already holds a userdata and the error comes from the self
        // check of Speak. That check asks for Animal, which is why the message names Animal and
        // not Dog.
        dog.Destroyed = true;
        var e = Assert.Throws<LuaException>(() => lua.DoString("return d:Speak()"));
        Assert.Contains("destroyed Animal", e.Message);
        lua["d2"] = dog; // a destroyed object is pushed as nil
        Assert.Equal(true, lua.DoString("return d2 == nil")[0]);
        Assert.Equal(0, lua.Top);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enums_are_value_objects_with_IntToEnum(bool deferred)
    {
        using var lua = NewBoundState(deferred);
        // IntToEnum cuts toward zero: 2.9 becomes 2 (Green) and -1.5 becomes -1. The non-numeric
        // string 'x' gives 0, and 7 is kept although no member has that value.
        var r = lua.DoString(@"
            local C = Zoo.Colour
            return C.Green == C.IntToEnum(2), C.IntToEnum(2.9) == C.Green, tostring(C.Red), C.IntToEnum('x'):ToInt(),
                   C.IntToEnum(7):ToInt(), Zoo.Keeper.Paint(C.Green), C.IntToEnum(-1.5):ToInt()");
        Assert.Equal(new object?[] { true, true, "Red", 0.0, 7.0, true, -1.0 }, r);
        lua.DoString("function pick() return Zoo.Colour.Green end");
        using var f = lua.GetFunction("pick")!;
        Assert.Equal(Colour.Green, f.Invoke<Colour>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Globals_round_trip_values(bool deferred)
    {
        using var lua = NewBoundState(deferred);
        lua["n"] = 5;
        lua["s"] = "text";
        // The buffer arrives as a Lua string, whose length counts the leading zero byte: #b is 3.
        lua["b"] = new LuaByteBuffer(new byte[] { 0, 1, 2 });
        Assert.Equal(new object?[] { 5.0, "text", 3.0 }, lua.DoString("return n, s, #b"));
    }
}

/// <summary>Marks <see cref="BindingTests.Dog"/> objects with Destroyed set as destroyed.</summary>
static class ObjectTranslatorHook
{
    /// <summary>
    /// Assigns the predicate instead of adding to it, so repeated calls leave the same check in
    /// place. Objects that are not a Dog with the flag set count as alive.
    /// </summary>
    public static void Install() =>
        ObjectTranslator.IsDestroyed = o => o is BindingTests.Dog { Destroyed: true };
}

public class ArrayAndThreadTests
{
    [Fact]
    public void Host_arrays_have_length_indices_and_a_table_form()
    {
        using var lua = new LuaState(new LuaFileLoader());
        var names = new[] { "a", "b" };
        lua["arr"] = names;
        lua["nums"] = new double[] { 1.5, 2.5 };
        // Host arrays are indexed from 0 but the table from ToTable starts at 1, so the 'z'
        // written to arr[1] is found at t[2].
        var r = lua.DoString("arr[1] = 'z' nums[0] = 7 local t = arr:ToTable() return arr.Length, arr[0], arr[1], #t, t[2], nums[0]");
        Assert.Equal(new object?[] { 2.0, "a", "z", 2.0, "z", 7.0 }, r);
        // Lua works on the host array itself, so its write shows up here.
        Assert.Equal("z", names[1]);
        var e = Assert.Throws<LuaException>(() => lua.DoString("return arr[2]"));
        Assert.Contains("out of range", e.Message);
        Assert.Equal(0, lua.Top);
    }

    [Fact]
    public void Calls_from_another_thread_are_refused_without_touching_the_state()
    {
        using var lua = new LuaState(new LuaFileLoader());
        lua.DoString("function f() return 1 end");
        using var f = lua.GetFunction("f")!;
        Exception? seen = null;
        // The exception is caught inside the thread because an unhandled one there would end the
        // process instead of failing the test.
        var t = new Thread(() => { try { f.Call(); } catch (Exception e) { seen = e; } });
        t.Start();
        // Joining first guarantees that the thread has finished and that its write to seen is
        // visible.
        t.Join();
        Assert.IsType<InvalidOperationException>(seen);
        Assert.Equal(0, lua.Top);
        // The function still works on the thread that made the state, so the refused call did it
        // no harm.
        Assert.Equal(1.0, f.Invoke<double>());
    }
}
