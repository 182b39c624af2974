/*
 * Turns the callback types named on one partial class into C# source text, using Roslyn symbols.
 * Build validates each attribute through Check and gathers the accepted types with their invoke
 * methods and flattened names. It then writes the registration method with one AddLine per type,
 * followed by one Bridge block per type, whose call methods come from CallBody and Read. AddLine
 * refers to the members that Bridge emits purely by name, so both must get the same flattened name
 * and keep the same Check_ and Push_ prefixes. Any fault means a result without source, carrying
 * only the faults.
 */
using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace BindingGenerator;

/// <summary>
/// The callback bridges of a class carrying [LuaCallback(typeof(T))] attributes: per callback type a
/// bridge class (T_Event), the do-nothing callback, a creator, a type test and a push, and
/// AddDeclaredCallbacks, which hands all of them out in declaration order.
/// </summary>
static class CallbackFamilies
{
    public const string Attribute = "Platform.Lua.LuaCallbackAttribute";

    public static Generated Build(GeneratorAttributeSyntaxContext ctx)
    {
        var type = (INamedTypeSymbol)ctx.TargetSymbol;
        var diags = new List<Fault>();
        var decl = (TypeDeclarationSyntax)ctx.TargetNode;
        if (Names.NotPartial(type) is INamedTypeSymbol np)
        {
            diags.Add(Fault.Create(Diagnostics.NotPartial, decl.Identifier.GetLocation(), np.Name, "Lua callback bridges"));
            return new Generated(Names.Hint(type, "Callbacks"), null, diags);
        }
        var callbacks = new List<(INamedTypeSymbol Type, IMethodSymbol Invoke, string Flat)>();
        // Nullable annotations count in this comparison, so two types that differ only in them are
        // not duplicates.
        var seen = new HashSet<ITypeSymbol>(SymbolEqualityComparer.IncludeNullability);
        foreach (var attr in ctx.Attributes)
        {
            // A fault points at the attribute itself, or at the class name when the attribute has
            // no syntax to point at.
            var where = attr.ApplicationSyntaxReference?.GetSyntax().GetLocation() ?? decl.Identifier.GetLocation();
            // An argument that is not a named type, such as null or an array type, is passed over
            // without a fault.
            if (attr.ConstructorArguments.Length != 1 || attr.ConstructorArguments[0].Value is not INamedTypeSymbol cb) continue;
            if (Check(cb, where, diags) is not IMethodSymbol invoke) continue;
            if (!seen.Add(cb))
            {
                diags.Add(Fault.Create(Diagnostics.Duplicate, where, cb.ToDisplayString(Names.Plain)));
                continue;
            }
            // The number handed to Names.Member is the one-based place among the accepted types:
            // the third accepted callback gets 3.
            callbacks.Add((cb, invoke, Names.Member(Names.Flat(cb), callbacks.Count + 1)));
        }
        // Checked only after the loop, so one run reports the faults of all attributes instead of
        // stopping at the first.
        if (diags.Count > 0) return new Generated(Names.Hint(type, "Callbacks"), null, diags);

        var e = Emit.ForType(type, out int depth);
        e.Line("/// <summary>Every declared callback type with its creator, type test and push, in declaration order.</summary>");
        e.Open(AddSignature);
        foreach (var (cb, _, flat) in callbacks) e.Line(AddLine(cb, flat));
        e.Close();
        foreach (var (cb, invoke, flat) in callbacks) Bridge(e, cb, invoke, flat);
        return new Generated(Names.Hint(type, "Callbacks"), e.Finish(depth), diags);
    }

    /// <summary>The signature of AddDeclaredCallbacks, which hands out each callback type's creator, test and push.</summary>
    public const string AddSignature = "internal static void AddDeclaredCallbacks(global::System.Action<global::System.Type, "
        + "global::Platform.Lua.DelegateSlots.Creator, global::System.Func<global::Platform.Lua.LuaStack, int, bool>, "
        + "global::System.Action<global::Platform.Lua.LuaStack, global::System.Delegate?>> add)";

    /// <summary>The line of AddDeclaredCallbacks that hands out the bridge named <paramref name="name"/>.</summary>
    public static string AddLine(INamedTypeSymbol cb, string name) =>
        $"add(typeof({Names.TypeOf(cb)}), {name}, Check_{name}, (s, d) => Push_{name}(s, ({Names.Code(cb)}?)d));";

    /// <summary>The invoke method of a type that can be a Lua callback type, or null with the error added.</summary>
    public static IMethodSymbol? Check(INamedTypeSymbol cb, Location where, List<Fault> faults)
    {
        // An open type such as typeof(Action<>) is a delegate with an invoke method too, so it
        // needs its own test.
        if (cb.TypeKind != TypeKind.Delegate || cb.DelegateInvokeMethod is not IMethodSymbol invoke || cb.IsUnboundGenericType)
        {
            faults.Add(Fault.Create(Diagnostics.NotDelegate, where, cb.ToDisplayString(Names.Plain)));
            return null;
        }
        // The emitted call methods declare their parameters without ref, out or in, so they could
        // not be converted to such a delegate. Only the first offending parameter is reported.
        var bad = invoke.Parameters.FirstOrDefault(p => p.RefKind != RefKind.None);
        if (bad != null)
        {
            faults.Add(Fault.Create(Diagnostics.ByRefParameter, where, bad.Name, cb.ToDisplayString(Names.Plain), "a Lua callback"));
            return null;
        }
        return invoke;
    }

    /// <summary>The bridge class, do-nothing callback, creator, type test and push of a callback type.</summary>
    public static void Bridge(Emit e, INamedTypeSymbol cb, IMethodSymbol invoke, string flat)
    {
        string t = Names.Code(cb);
        var ps = invoke.Parameters;
        string decl = string.Join(", ", ps.Select(p => (p.IsParams ? "params " : "") + Names.Code(p.Type) + " " + Names.Id(p.Name)));
        string names = string.Join(", ", ps.Select(p => Names.Id(p.Name)));
        bool isVoid = invoke.ReturnsVoid;
        // For parameters (int a, params object[] b) this gives a push of a, then a loop pushing
        // each element of b; a null b adds no arguments.
        string ret = isVoid ? "void" : Names.Code(invoke.ReturnType);
        // A trailing parameter array reaches Lua as that many more arguments.
        string pushes = string.Concat(ps.Select(p => p.IsParams
            ? "if (" + Names.Id(p.Name) + " != null) foreach (var x in " + Names.Id(p.Name) + ") s.PushVariant(x); "
            : "s.Push(" + Names.Id(p.Name) + "); "));
        // The leading space matters: this text is joined directly after the PCall statement in
        // CallBody.
        string result = isVoid ? "" : " return " + Read(invoke.ReturnType) + ";";

        e.Line();
        e.Open($"public sealed class {flat}_Event : global::Platform.Lua.LuaDelegate");
        e.Line($"public {flat}_Event(global::Platform.Lua.LuaFunction func) : base(func) {{ }}");
        e.Line($"public {flat}_Event(global::Platform.Lua.LuaFunction func, global::Platform.Lua.LuaTable? self) : base(func, self) {{ }}");
        // With no arguments to push and no result to read, Call goes straight to the function;
        // CallWithSelf still takes the full path.
        if (isVoid && ps.Length == 0) e.Line("public void Call() => Func!.Call();");
        else CallBody(e, ret, "Call", decl, false, pushes, result);
        CallBody(e, ret, "CallWithSelf", decl, true, pushes, result);
        e.Close();
        e.Line();
        e.Line($"static {t}? s_noop_{flat};");
        e.Line();
        e.Open($"public static {t} {flat}(global::Platform.Lua.LuaFunction? func, global::Platform.Lua.LuaTable? self, bool flag)");
        // A null function yields one cached delegate per callback type, which ignores its
        // arguments and returns the default value.
        e.Line($"if (func == null) return s_noop_{flat} ??= ({names}) => {(isVoid ? "{ }" : "default!")};");
        // The flag picks the method the delegate is bound to. When it is false, self is dropped,
        // even if one was passed.
        e.Open("if (flag)");
        e.Line($"var target = new {flat}_Event(func, self);");
        e.Line($"{t} d = target.CallWithSelf;");
        // The delegate already holds the bridge as its target; this gives the bridge a reference
        // back to the delegate.
        e.Line("target.Method = d;");
        e.Line("return d;");
        e.Close();
        e.Line($"var bridge = new {flat}_Event(func);");
        e.Line($"{t} c = bridge.Call;");
        e.Line("bridge.Method = c;");
        e.Line("return c;");
        e.Close();
        e.Line();
        e.Line($"public static bool Check_{flat}(global::Platform.Lua.LuaStack s, int index) =>");
        // Nil passes, matching the nullable delegate that Push accepts. Otherwise the object's
        // runtime type must be exactly the callback type; a null object fails.
        e.Line($"    s.IsNil(index) || s.ToObject(index)?.GetType() == typeof({Names.TypeOf(cb)});");
        e.Line();
        e.Line($"public static void Push_{flat}(global::Platform.Lua.LuaStack s, {t}? d) => s.PushObject(d);");
    }

    /// <summary>
    /// Writes one call method. For Func&lt;int, bool&gt; the try block becomes: s.Push(arg);
    /// Func!.PCall(); return Func.CheckBoolean();
    /// </summary>
    static void CallBody(Emit e, string ret, string name, string decl, bool withSelf, string pushes, string result)
    {
        e.Open($"public {ret} {name}({decl})");
        // BeginCall stays outside the try, so EndPCall does not run if BeginCall itself throws.
        e.Line($"var s = BeginCall({(withSelf ? "true" : "false")});");
        // The result is read inside the try, so it is taken before EndPCall runs, and EndPCall
        // still runs when a push, the call or the read throws.
        e.Line($"try {{ {pushes}Func!.PCall();{result} }}");
        e.Line("finally { Func!.EndPCall(); }");
        e.Close();
    }

    /// <summary>The read of the Lua function's first result as the callback's return type.</summary>
    static string Read(ITypeSymbol t) => t.SpecialType switch
    {
        SpecialType.System_Boolean => "Func.CheckBoolean()",
        SpecialType.System_Double => "Func.CheckNumber()",
        // A character comes back as its code: truncated toward zero, its low 16 bits.
        SpecialType.System_Char => "(char)(ushort)(long)global::System.Math.Truncate(Func.CheckNumber())",
        _ => $"s.Check<{Names.Code(t)}>(Func.ResultIndex)",
    };
}
