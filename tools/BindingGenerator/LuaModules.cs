using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace BindingGenerator;

/// <summary>
/// A Lua module declared by [LuaModule(name, entries...)] on a partial class: Register(ClassRegistry) opens the
/// module (each dotted part; the global module for null), registers the entries in order (generated wrappers'
/// tables declared with their Register left to first use; hand-written wrappers and sub-modules through their
/// Register; callback types as constructors) and closes it; AddDeclaredCallbacks hands
/// out the bridges of this module's callback types and its sub-modules', in entry order.
/// </summary>
static class LuaModules
{
    public const string Attribute = "Platform.Lua.LuaModuleAttribute";
    const string Registry = "global::Platform.Lua.ClassRegistry";
    const string Stack = "global::Platform.Lua.LuaStack";

    enum Kind { Register, Module, Callback }

    public static Generated Build(GeneratorAttributeSyntaxContext ctx)
    {
        var type = (INamedTypeSymbol)ctx.TargetSymbol;
        var decl = (TypeDeclarationSyntax)ctx.TargetNode;
        var hint = Names.Hint(type, "Module");
        var faults = new List<Fault>();
        var attr = ctx.Attributes[0];
        var where = attr.ApplicationSyntaxReference?.GetSyntax().GetLocation() ?? decl.Identifier.GetLocation();
        if (Names.NotPartial(type) is INamedTypeSymbol np)
        {
            faults.Add(Fault.Create(Diagnostics.NotPartial, decl.Identifier.GetLocation(), np.Name, "Lua module"));
            return new Generated(hint, null, faults);
        }
        if (attr.ConstructorArguments.Length != 2) return new Generated(hint, null, faults);
        string? name = attr.ConstructorArguments[0].Value as string;
        var parts = name?.Split('.');
        if (parts != null && parts.Any(p => p.Length == 0))
            faults.Add(Fault.Create(Diagnostics.BadBinding, where, $"Module name '{name}' has an empty part"));

        var known = new Known(ctx.SemanticModel.Compilation);
        var entries = new List<(Kind Kind, INamedTypeSymbol Type, IMethodSymbol? Invoke, string Lua, string Id)>();
        var seen = new HashSet<ITypeSymbol>(SymbolEqualityComparer.IncludeNullability);
        var luaNames = new HashSet<string>();
        foreach (var value in attr.ConstructorArguments[1].Values)
        {
            if (value.Value is not INamedTypeSymbol entry) continue;
            string shown = entry.ToDisplayString(Names.Plain);
            if (!seen.Add(entry))
            {
                faults.Add(Fault.Create(Diagnostics.Duplicate, where, shown));
                continue;
            }
            if (known.IsModule(entry)) entries.Add((Kind.Module, entry, null, "", ""));
            else if (known.IsWrapper(entry)) entries.Add((Kind.Register, entry, null, "", ""));
            else if (entry.TypeKind == TypeKind.Delegate)
            {
                if (CallbackFamilies.Check(entry, where, faults) is not IMethodSymbol invoke) continue;
                string lua = LuaName(entry);
                if (!luaNames.Add(lua)) faults.Add(Fault.Create(Diagnostics.Duplicate, where, $"{shown} (Lua name {lua})"));
                else entries.Add((Kind.Callback, entry, invoke, lua, Names.Member(lua, entries.Count + 1)));
            }
            else faults.Add(Fault.Create(Diagnostics.NotModuleEntry, where, shown));
        }
        if (faults.Count > 0) return new Generated(hint, null, faults);

        var e = Emit.ForType(type, out int depth);
        e.Line($"/// <summary>Registers module {(name == null ? "(global)" : "\"" + name + "\"")} and its entries in their order.</summary>");
        e.Open($"public static void Register({Registry} c)");
        foreach (var p in parts ?? new string?[] { null }) e.Line($"c.BeginModule({(p == null ? "null" : Names.Literal(p))});");
        foreach (var (kind, entry, _, lua, id) in entries)
        {
            // A generated wrapper's table waits for its first use; a module or hand-written wrapper registers in its place.
            if (kind == Kind.Register && LuaWrappers.Deferral(entry, known) is { } defer)
            {
                // Arguments go on as few lines as keep within the limit.
                string line = $"c.{defer[0]}(";
                for (int i = 1; i < defer.Length; i++)
                {
                    string arg = defer[i] + (i + 1 < defer.Length ? "," : ");");
                    if (i > 1 && line.Length + 1 + arg.Length > 110)
                    {
                        e.Line(line);
                        line = "    " + arg;
                    }
                    else line += (i > 1 ? " " : "") + arg;
                }
                e.Line(line);
            }
            else if (kind != Kind.Callback) e.Line($"{Names.TypeOf(entry)}.Register(c);");
            else if (lua.Length <= 96) e.Line($"c.RegFunction({Names.Literal(lua)}, New_{id});");
            else
            {
                // A long name is written in parts, so that no line runs past the limit.
                e.Line("c.RegFunction(");
                for (int at = 0; at < lua.Length; at += 96)
                    e.Line("    " + Names.Literal(lua.Substring(at, System.Math.Min(96, lua.Length - at))) + (at + 96 < lua.Length ? " +" : ","));
                e.Line($"    New_{id});");
            }
        }
        foreach (var _ in parts ?? new string?[] { null }) e.Line("c.EndModule();");
        e.Close();
        e.Line();
        e.Line("/// <summary>The bridges of this module's callback types and its sub-modules', in entry order.</summary>");
        e.Open(CallbackFamilies.AddSignature);
        foreach (var (kind, entry, _, _, id) in entries)
        {
            if (kind == Kind.Callback) e.Line(CallbackFamilies.AddLine(entry, id));
            else if (kind == Kind.Module) e.Line($"{Names.TypeOf(entry)}.AddDeclaredCallbacks(add);");
        }
        e.Close();
        foreach (var (kind, entry, invoke, _, id) in entries)
        {
            if (kind != Kind.Callback) continue;
            e.Line();
            e.Line($"// The Lua constructor of {entry.ToDisplayString(Names.Plain)}: (func) or (func, self); further arguments are ignored.");
            e.Open($"static int New_{id}({Stack} s)");
            e.Line($"var t = typeof({Names.TypeOf(entry)});");
            e.Line("s.PushObject(s.Top <= 1 ? s.CheckDelegate(t, 1) : s.CheckDelegate(t, 1, 2));");
            e.Line("return 1;");
            e.Close();
            CallbackFamilies.Bridge(e, entry, invoke!, id);
        }
        return new Generated(hint, e.Finish(depth), faults);
    }

    /// <summary>
    /// The Lua constructor name of a callback type: its flat name inside its containing type, or inside its
    /// namespace for a top-level type (Action&lt;string, string&gt; is "Action_string_string").
    /// </summary>
    public static string LuaName(INamedTypeSymbol t)
    {
        string flat = Names.Flat(t);
        string outer = t.ContainingType != null ? Names.Flat(t.ContainingType.OriginalDefinition) + "_"
            : t.ContainingNamespace.IsGlobalNamespace ? "" : t.ContainingNamespace.ToDisplayString().Replace('.', '_') + "_";
        return flat.StartsWith(outer, System.StringComparison.Ordinal) ? flat.Substring(outer.Length) : flat;
    }
}
