using static Platform.Lua.Tests.BindingTests;

namespace Platform.Lua.Tests;

/// <summary>Deferred tables: members registered on first use, whichever way Lua or the host first reaches the type.</summary>
public class DeferredTableTests
{
    /// <summary>Zoo with Dog (base Animal, declared after it), Colour and Keeper deferred; counts each registration run.</summary>
    sealed class Zoo : IDisposable
    {
        public readonly LuaState Lua = new(new LuaFileLoader());
        public readonly Dictionary<string, int> Runs = new();

        public Zoo(bool withAnimal = true)
        {
            var c = Lua.Classes;
            c.BeginModule(null);
            c.BeginModule("Zoo");
            c.DeferClass(typeof(Dog), typeof(Animal), null, Counted("Dog", RegisterDog));
            if (withAnimal) c.DeferClass(typeof(Animal), null, null, Counted("Animal", RegisterAnimal));
            c.DeferEnum(typeof(Colour), Counted("Colour", RegisterColour));
            c.DeferStaticLibs("Keeper", Counted("Keeper", RegisterKeeper));
            c.EndModule();
            c.EndModule();
        }

        public void DeclareAnimal()
        {
            var c = Lua.Classes;
            c.BeginModule(null);
            c.BeginModule("Zoo");
            c.DeferClass(typeof(Animal), null, null, Counted("Animal", RegisterAnimal));
            c.EndModule();
            c.EndModule();
        }

        Action<ClassRegistry> Counted(string name, Action<ClassRegistry> register) => c =>
        {
            Runs[name] = Runs.GetValueOrDefault(name) + 1;
            register(c);
        };

        public string Ran => string.Join(",", Runs.Keys.Order());

        public void Dispose() => Lua.Dispose();
    }

    [Fact]
    public void Untouched_tables_cost_nothing_and_a_lookup_fills_only_its_table()
    {
        using var zoo = new Zoo();
        var c = zoo.Lua.Classes;
        Assert.Equal((4, 0), (c.WaitingCount, c.PreparedCount));
        Assert.Empty(zoo.Runs);
        Assert.True(c.IsRegistered(typeof(Dog)) && c.IsWaiting(typeof(Dog)));
        // The declarations are recorded in their order as they stand.
        Assert.Equal(["module Zoo", "class Zoo.Dog", "class Zoo.Animal", "enum Zoo.Colour", "lib Zoo.Keeper"], c.Registrations);

        Assert.Equal(3.0, zoo.Lua.DoString("return Zoo.Keeper.Max")[0]);
        Assert.Equal("Keeper", zoo.Ran);
        Assert.Equal((3, 1), (c.WaitingCount, c.PreparedCount));
        // A name that is no entry stays nil and fills nothing.
        Assert.Equal(new object?[] { null, null }, zoo.Lua.DoString("return Zoo.Nothing, rawget(Zoo, 'Dog')"));
        Assert.Equal("Keeper", zoo.Ran);

        // Once every table is filled the module is a plain table again, its entries in their slots.
        var r = zoo.Lua.DoString("""
            local d = Zoo.Dog.New()
            return tostring(Zoo.Colour.Red), Zoo.Animal.Created, getmetatable(Zoo) == nil, rawequal(rawget(Zoo, 'Dog'), getmetatable(d))
            """);
        Assert.Equal(new object?[] { "Red", 0.0, true, true }, r);
        Assert.Equal((0, 4), (c.WaitingCount, c.PreparedCount));
        Assert.All(zoo.Runs.Values, n => Assert.Equal(1, n));
    }

    [Theory]
    // An object pushed by the host before Lua named its class; its base's table is filled with it.
    [InlineData("host pushes a dog", "return d:Speak(), d.Name, rawequal(getmetatable(d), Zoo.Dog)", "Animal,Dog")]
    // The first use inside a coroutine.
    [InlineData("none", "return coroutine.wrap(function() local x = Zoo.Dog.New() x.Name = 'Rex' return x:Speak(), x.Name, true end)()",
        "Animal,Dog")]
    // An enum value pushed by the host before its table was touched is the table's own value.
    [InlineData("host pushes a colour", "return tostring(c), c == Zoo.Colour.Green, Zoo.Keeper.Paint(c)", "Colour,Keeper")]
    public void The_first_use_fills_the_tables_it_needs(string setUp, string chunk, string filled)
    {
        using var zoo = new Zoo();
        if (setUp == "host pushes a dog") zoo.Lua["d"] = new Dog { Name = "Rex" };
        if (setUp == "host pushes a colour") zoo.Lua["c"] = Colour.Green;
        var r = zoo.Lua.DoString(chunk);
        Assert.Equal(setUp == "host pushes a colour" ? new object?[] { "Green", true, true } : new object?[] { "woof", "Rex", true }, r);
        Assert.Equal(filled, zoo.Ran);
        Assert.Equal(0, zoo.Lua.Top);
    }

    [Fact]
    public void A_script_assigning_a_waiting_name_replaces_the_entry_as_it_would_a_registered_one()
    {
        using var zoo = new Zoo();
        var r = zoo.Lua.DoString("Zoo.Dog = nil Zoo.Keeper = 'mine' return Zoo.Dog, Zoo.Keeper");
        Assert.Equal(new object?[] { null, "mine" }, r);
        Assert.Empty(zoo.Runs);
        // The type keeps its table for its objects; the name stays the script's.
        zoo.Lua["d"] = new Dog { Name = "Rex" };
        Assert.Equal(new object?[] { "woof", true }, zoo.Lua.DoString("return d:Speak(), Zoo.Dog == nil"));
    }

    [Fact]
    public void A_class_filled_before_its_base_was_declared_gets_the_base_at_its_declaration()
    {
        using var zoo = new Zoo(withAnimal: false);
        zoo.Lua["d"] = new Dog { Name = "Rex" };
        Assert.Equal("Dog", zoo.Ran);
        // The base's table is already in use as the class's base: it is registered at once.
        zoo.DeclareAnimal();
        Assert.False(zoo.Lua.Classes.IsWaiting(typeof(Animal)));
        Assert.Equal(new object?[] { "woof", "Rex", true }, zoo.Lua.DoString("return d:Speak(), d.Name, Zoo.Animal ~= nil"));
        Assert.Equal("Animal,Dog", zoo.Ran);
    }

    [Fact]
    public void A_deferred_table_opened_as_a_module_keeps_its_entries_and_gets_its_members_on_first_use()
    {
        using var lua = new LuaState(new LuaFileLoader());
        var c = lua.Classes;
        c.BeginModule(null);
        c.BeginModule("Zoo");
        c.DeferClass(typeof(Dog), typeof(Animal), null, RegisterDog);
        c.DeferClass(typeof(Animal), null, null, RegisterAnimal);
        c.BeginModule("Dog");
        c.RegFunction("Whistle", s => { s.Push("come"); return 1; });
        c.DeferEnum(typeof(Colour), RegisterColour); // inside a class table: registered at once
        c.EndModule();
        c.EndModule();
        c.EndModule();
        Assert.Equal(2, c.WaitingCount);
        var r = lua.DoString("return Zoo.Dog.Whistle(), Zoo.Dog.New():Speak(), tostring(Zoo.Dog.Colour.Red)");
        Assert.Equal(new object?[] { "come", "woof", "Red" }, r);
        Assert.Equal(0, c.WaitingCount);
    }

    [Fact]
    public void Recording_members_registers_every_table_in_its_place()
    {
        using var lua = new LuaState(new LuaFileLoader());
        var c = lua.Classes;
        c.RecordMembers = true;
        c.BeginModule(null);
        c.BeginModule("Zoo");
        c.DeferClass(typeof(Dog), typeof(Animal), null, RegisterDog);
        c.DeferStaticLibs("Keeper", RegisterKeeper);
        c.EndModule();
        c.EndModule();
        Assert.Equal((0, 0), (c.WaitingCount, c.PreparedCount));
        Assert.Equal(["Zoo.Dog New", "Zoo.Dog Bark", "Zoo.Dog Weight", "Zoo.Keeper Max", "Zoo.Keeper Feed", "Zoo.Keeper Paint"],
            c.Members.Select(m => m.Table + " " + m.Name));
    }

    [Fact]
    public void A_failing_registration_is_a_Lua_error_at_first_use_and_not_run_again()
    {
        using var lua = new LuaState(new LuaFileLoader());
        var c = lua.Classes;
        int runs = 0;
        c.BeginModule(null);
        c.BeginModule("Zoo");
        c.DeferClass(typeof(Dog), null, null, _ => { runs++; throw new InvalidOperationException("no dogs today"); });
        c.EndModule();
        c.EndModule();
        var e = Assert.Throws<LuaException>(() => lua.DoString("return Zoo.Dog.New"));
        Assert.Contains("no dogs today", e.Message);
        Assert.Equal(new object?[] { true }, lua.DoString("return Zoo.Dog == nil"));
        Assert.Equal(1, runs);
        Assert.Equal(0, lua.Top);
    }
}
