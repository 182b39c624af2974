/*
 * Runs the source generator over small C# declarations given as strings and checks both outcomes:
 * the code it emits and the errors it reports. Both tests go through GeneratorRun.Run, which hands
 * back the generator's diagnostics, the compiler's diagnostics and the generated sources by file
 * name. One test looks for fragments in the output of a valid declaration. The other takes its
 * rows from Faults and matches the diagnostic's id and the exact source text its location covers,
 * so an edit to a row's source may need the same edit in its third column.
 */
using Microsoft.CodeAnalysis;

namespace BindingGenerator.Tests;

public class GeneratorTests
{
    [Fact]
    public void Callback_types_and_a_message_set_compile_from_one_declaration_each()
    {
        // The probe mixes shapes the generator must tell apart: a delegate with a result, an
        // Action over a nullable array, a constrained generic class, and message methods with and
        // without out parameters and direction attributes.
        var (gen, compile, sources) = GeneratorRun.Run("""
            using Platform.Lua;
            using JOV.API;
            namespace Probe;
            public delegate int Twice(int value, string? label);
            [LuaCallback(typeof(Action<object?[]>))]
            [LuaCallback(typeof(Twice))]
            public partial class Callbacks { }
            public partial class Messages<T> where T : class, new()
            {
                [NativeMessages]
                interface IMessages
                {
                    void Ping(string? text, int code);
                    void Ask(string? key, out string? value, [APIParam("n")] out int count);
                    [NativeReceive] void Told([APIParam("t")] string? text);
                    [NativeDeliver] void Answered(string? text);
                }
            }
            """);
        // Looking for fragments cannot show that the output is valid C#; the empty compile list
        // does that.
        Assert.Empty(gen);
        Assert.Empty(compile);
        // The key is the qualified class name, then Callbacks or Messages, then .g.cs. Angle
        // brackets turn into underscores, so Messages<T> is found under Messages_T_ below.
        var callbacks = sources["Probe.Callbacks.Callbacks.g.cs"];
        // The name is built from the constructed type: in Action<object?[]> the array of
        // System.Object becomes System_Objects.
        Assert.Contains("public sealed class System_Action_System_Objects_Event", callbacks);
        // Of the two callback types only Twice returns a value, so this line has to come from its
        // wrapper.
        Assert.Contains("return s.Check<int>(Func.ResultIndex);", callbacks);
        var messages = sources["Probe.Messages_T_.Messages.g.cs"];
        Assert.Contains("public static long Send_Ping(string _protocol, string? text, int code)", messages);
        // The property is looked up under the APIParam name n, not the parameter's name count. As
        // count is also passed in, the generated code has to assign it before this line.
        Assert.Contains("count = __retmsg.getProperty(\"n\", count);", messages);
        Assert.Contains("[global::JOV.API.APIMethod(\"Told\")]", messages);
        Assert.Contains("[global::JOV.API.APIParam(\"t\")] string? text", messages);
        // Unlike Send_Ping, a NativeDeliver method takes a leading msgId; the next check shows
        // that it is put to use.
        Assert.Contains("public static long Send_Answered(long msgId, string _protocol, string? text)", messages);
        Assert.Contains(".setMsgId(msgId);", messages);
    }

    public static TheoryData<string, string, string> Faults => new()
    {
        // (declaration, expected id, the text the error points at)
        { "[Platform.Lua.LuaCallback(typeof(int))] public partial class C { }", "BG0002", "Platform.Lua.LuaCallback(typeof(int))" },
        { "public delegate void R(ref int x); [Platform.Lua.LuaCallback(typeof(R))] public partial class C { }", "BG0003", "Platform.Lua.LuaCallback(typeof(R))" },
        { "[Platform.Lua.LuaCallback(typeof(Action))] public class C { }", "BG0001", "C" },
        { "[Platform.Lua.LuaCallback(typeof(Action))][Platform.Lua.LuaCallback(typeof(Action))] public partial class C { }", "BG0004", "Platform.Lua.LuaCallback(typeof(Action))" },
        { "public partial class M { [JOV.API.NativeMessages] interface I { int Get(); } }", "BG0101", "Get" },
        { "public partial class M { [JOV.API.NativeMessages] interface I { void Set(ref int v); } }", "BG0003", "v" },
        { "public partial class M { [JOV.API.NativeMessages] interface I { [JOV.API.NativeReceive] void On(out int v); } }", "BG0102", "v" },
        { "public class M { [JOV.API.NativeMessages] interface I { void Go(); } }", "BG0001", "I" },
        { "public partial class M { [JOV.API.NativeMessages] interface I { [JOV.API.NativeDeliver] void D(out int v); } }", "BG0102", "v" },
        { "[JOV.API.NativeMessages] interface I { void Go(); }", "BG0203", "I" },
        { "public class T { } [Platform.Lua.LuaClass(typeof(T), Members = [\"Nope\"])] public static partial class W { }", "BG0201", "Platform.Lua.LuaClass(typeof(T), Members = [\"Nope\"])" },
        { "public class T { public int N; } [Platform.Lua.LuaClass(typeof(T), ReadOnly = [\"M\"])] public static partial class W { }", "BG0201", "Platform.Lua.LuaClass(typeof(T), ReadOnly = [\"M\"])" },
        { "public class T { public void M(ref int x) { } } [Platform.Lua.LuaClass(typeof(T), Members = [\"M\"])] public static partial class W { }", "BG0202", "Platform.Lua.LuaClass(typeof(T), Members = [\"M\"])" },
        { "public class T { } [Platform.Lua.LuaEnum(typeof(T))] public static partial class W { }", "BG0203", "Platform.Lua.LuaEnum(typeof(T))" },
        { "public class T { public T(int x) { } } [Platform.Lua.LuaClass(typeof(T), New = true)] public static partial class W { }", "BG0203", "Platform.Lua.LuaClass(typeof(T), New = true)" },
        { "public class T { } [Platform.Lua.LuaClass(typeof(T), Members = [\"New\"])] public static partial class W { }", "BG0201", "Platform.Lua.LuaClass(typeof(T), Members = [\"New\"])" },
        { "public class T { public class N { } } [Platform.Lua.LuaClass(typeof(T), Members = [\"N\"])] public static partial class W { }", "BG0202", "Platform.Lua.LuaClass(typeof(T), Members = [\"N\"])" },
        { "public class T { } public class O { [Platform.Lua.LuaClass(typeof(T))] public static partial class W { } }", "BG0001", "W" },
        { "[Platform.Lua.LuaModule(\"M\", typeof(int))] public static partial class M { }", "BG0301", "Platform.Lua.LuaModule(\"M\", typeof(int))" },
        { "[Platform.Lua.LuaModule(\"A..B\")] public static partial class M { }", "BG0203", "Platform.Lua.LuaModule(\"A..B\")" },
        { "[Platform.Lua.LuaModule(\"M\", typeof(Action), typeof(Action))] public static partial class M { }", "BG0004",
            "Platform.Lua.LuaModule(\"M\", typeof(Action), typeof(Action))" },
        { "[Platform.Lua.LuaModule(\"M\", typeof(Action<>))] public static partial class M { }", "BG0002", "Platform.Lua.LuaModule(\"M\", typeof(Action<>))" },
        { "[Platform.Lua.LuaModule(\"M\")] public static class M { }", "BG0001", "M" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_declaration_is_an_error_at_the_declaration(string source, string id, string at)
    {
        var (gen, _, _) = GeneratorRun.Run(source);
        // A row must set off exactly one diagnostic; a follow-up error from the same fault fails
        // here.
        var d = Assert.Single(gen);
        Assert.Equal((id, DiagnosticSeverity.Error), (d.Id, d.Severity));
        // A diagnostic without a source location has a null SourceTree and fails this comparison,
        // which is why the next line can use it without a check.
        Assert.Equal("Declarations.cs", d.Location.SourceTree?.FilePath);
        // Comparing the covered text rather than a line and column keeps the rows free of
        // positions. For an attribute the span takes in its name and arguments but not the square
        // brackets.
        Assert.Equal(at, d.Location.SourceTree!.GetText().ToString(d.Location.SourceSpan));
    }
}
