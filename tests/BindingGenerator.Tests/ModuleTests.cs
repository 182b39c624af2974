/*
 * Checks that module declarations generate a registration tree that works at run time, that
 * generated lines keep to 150 characters, and that an edit elsewhere leaves the generator's
 * results alone. The tests share the Declarations source and differ in what GeneratorRun makes of
 * it: Load gives compiled code reached by reflection, Run gives the generated text, and
 * RunAfterEdit gives a run result with its tracked steps. The first test spells out names and
 * order, so a changed entry in Declarations must be carried into its expected lists.
 */
using System.Reflection;
using Microsoft.CodeAnalysis;
using Platform.Lua;

namespace BindingGenerator.Tests;

/// <summary>Module declarations: the tree they register, their callback types, and the pipeline's caching.</summary>
public class ModuleTests
{
    // A module with a class, a sub-module, an enum and callback types (one nested, one with long generic names).
    const string Declarations = """
        using Platform.Lua;
        namespace Probe;
        public class Thing { public int N; }
        public enum Mood { Calm, Cross }
        public delegate void Done(string? text);
        public class Host { public delegate bool Ask(int n); }
        public class AVeryLongNamedPayloadTypeForTheLineTest { }
        [LuaClass(typeof(Thing))] public static partial class ThingWrap { }
        [LuaEnum(typeof(Mood))] public static partial class MoodWrap { }
        [LuaModule(null, typeof(ProbeModule))] public static partial class Root { }
        [LuaModule("Probe.Deep", typeof(ThingWrap), typeof(Done), typeof(HostModule), typeof(MoodWrap), typeof(Action<string, string>),
            typeof(Action<Dictionary<AVeryLongNamedPayloadTypeForTheLineTest, List<AVeryLongNamedPayloadTypeForTheLineTest>>>))]
        public static partial class ProbeModule
        {
            [LuaModule("Host", typeof(Host.Ask))] static partial class HostModule;
        }
        """;

    [Fact]
    public void A_module_registers_its_entries_in_order_with_the_callback_constructors()
    {
        var probe = GeneratorRun.Load(Declarations);
        var root = probe.GetType("Probe.Root")!;
        using var lua = new LuaState();
        // Root is declared with a null name and so adds no module of its own; the tree starts at
        // Probe.
        root.GetMethod("Register")!.Invoke(null, [lua.Classes]);
        // The dotted name Probe.Deep registers its parent first. A sub-module's contents follow it
        // directly, before its next sibling, and constructed generics are named from their
        // arguments, as Action<string, string> becomes Action_string_string.
        Assert.Equal([
            "module Probe", "module Probe.Deep", "class Probe.Deep.Thing", "function Probe.Deep.Done",
            "module Probe.Deep.Host", "function Probe.Deep.Host.Ask", "enum Probe.Deep.Mood", "function Probe.Deep.Action_string_string",
            "function Probe.Deep.Action_System_Collections_Generic_Dictionary_Probe_AVeryLongNamedPayloadTypeForTheLineTest"
                + "_System_Collections_Generic_List_Probe_AVeryLongNamedPayloadTypeForTheLineTest",
        ], lua.Classes.Registrations);

        // The bridges come out in entry order, sub-modules in their place; with them the constructors make callbacks.
        var types = new List<Type>();
        // GetMethod finds only public members by default and would return null here, so both flags
        // are needed.
        var add = root.GetMethod("AddDeclaredCallbacks", BindingFlags.Static | BindingFlags.NonPublic)!;
        // The cast gives the lambda a delegate type, which an object array cannot supply. The
        // three setters must have run before the Lua code below constructs callbacks of these
        // types.
        add.Invoke(null, [(Action<Type, DelegateSlots.Creator, Func<LuaStack, int, bool>, Action<LuaStack, Delegate?>>)((t, create, check, push) =>
        {
            types.Add(t);
            lua.Delegates.SetCreator(t, create);
            lua.Delegates.SetCheck(t, check);
            lua.Delegates.SetPush(t, push);
        })]);
        // Type.Name drops the type arguments and keeps their count: Action`2 is Action<string,
        // string> and Action`1 the one over the dictionary. The class and the enum are no
        // delegates and do not appear.
        Assert.Equal(["Done", "Ask", "Action`2", "Action`1"], types.Select(t => t.Name));
        lua.DoString("""
            made = Probe.Deep.Host.Ask(function(n) return n > 2 end)
            madeWithSelf = Probe.Deep.Done(function(self, text) self.text = text end, {})
            """);
        var ask = Assert.IsAssignableFrom<Delegate>(lua["made"]);
        // A plus sign separates a nested type from its container in reflection names.
        Assert.Equal(probe.GetType("Probe.Host+Ask"), ask.GetType());
        // 3 satisfies n > 2 in the Lua function, so the argument went in and the boolean came
        // back.
        Assert.Equal(true, ask.DynamicInvoke(3));
        Assert.NotNull(lua["madeWithSelf"]);
    }

    [Fact]
    public void No_generated_line_runs_past_150_characters()
    {
        var (gen, compile, sources) = GeneratorRun.Run(Declarations);
        Assert.Empty(gen);
        Assert.Empty(compile);
        // The carriage return is cut off before measuring, so the line-ending style does not
        // matter. A line of exactly 150 passes and one of 151 is collected.
        var long_ = sources.SelectMany(s => s.Value.Split('\n').Select(l => (s.Key, l))).Where(x => x.l.TrimEnd('\r').Length > 150).ToList();
        Assert.True(long_.Count == 0, string.Join("\n", long_));
    }

    [Fact]
    public void An_unrelated_edit_leaves_every_declarations_output_unchanged()
    {
        // Declarations has no callback set, message set or static library, so they are appended to
        // give all six steps something to produce. The edit touches only the separate second
        // source.
        var result = GeneratorRun.RunAfterEdit(Declarations + """

            [LuaCallback(typeof(Done))] public partial class Callbacks { }
            public partial class Messages
            {
                [JOV.API.NativeMessages] interface IMessages { void Ping(string? text); }
            }
            [LuaStaticLib(typeof(Thing), "Things")] public static partial class ThingLib { }
            """,
            "namespace Other; public class A { }", "namespace Other; public class A { public int B; }");
        foreach (var step in new[] { Generator.ModuleStep, Generator.CallbackStep, Generator.MessageStep, Generator.ClassStep, Generator.EnumStep, Generator.LibStep })
        {
            var outputs = result.TrackedSteps[step].SelectMany(s => s.Outputs).ToList();
            // Assert.All passes on an empty list, so a step without outputs would otherwise count
            // as unchanged.
            Assert.NotEmpty(outputs);
            // Cached means the step's output was reused, Unchanged that it was computed again and
            // came out equal. Modified would show that the unrelated class reaches into the step's
            // value.
            Assert.All(outputs, o => Assert.True(o.Reason is IncrementalStepRunReason.Unchanged or IncrementalStepRunReason.Cached, $"{step}: {o.Reason}"));
        }
    }
}
