using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace BindingGenerator;

/// <summary>
/// Lua wrappers of classes, enums and static libraries, written into the partial class that carries
/// [LuaClass], [LuaEnum] or [LuaStaticLib]: Register(ClassRegistry) and one entry per Lua member.
/// </summary>
static class LuaWrappers
{
    public const string ClassAttribute = "Platform.Lua.LuaClassAttribute";
    public const string EnumAttribute = "Platform.Lua.LuaEnumAttribute";
    public const string LibAttribute = "Platform.Lua.LuaStaticLibAttribute";
    const string Stack = "global::Platform.Lua.LuaStack";
    const string Registry = "global::Platform.Lua.ClassRegistry";

    enum Kind { Class, Enum, Library }

    public static Generated BuildClass(GeneratorAttributeSyntaxContext ctx) => Build(ctx, Kind.Class);
    public static Generated BuildEnum(GeneratorAttributeSyntaxContext ctx) => Build(ctx, Kind.Enum);
    public static Generated BuildLibrary(GeneratorAttributeSyntaxContext ctx) => Build(ctx, Kind.Library);

    sealed class Options
    {
        public INamedTypeSymbol Type = null!;
        public ITypeSymbol? Base;
        public string? Name;
        public string[]? Members;
        public string[] Exclude = new string[0];
        public string[] ReadOnly = new string[0];
        public Dictionary<string, string> LuaNames = new();
        public bool Eq;
        public bool New;
        public Location Where = Location.None;
    }

    /// <summary>One Lua-callable form: a method or constructor taking its first <see cref="Count"/> parameters.</summary>
    sealed class Form
    {
        public IMethodSymbol Method = null!;
        public int Count;
        public bool Params;
        public bool Static;
    }

    static Generated Build(GeneratorAttributeSyntaxContext ctx, Kind kind)
    {
        var wrapper = (INamedTypeSymbol)ctx.TargetSymbol;
        var decl = (TypeDeclarationSyntax)ctx.TargetNode;
        var hint = Names.Hint(wrapper, "Lua");
        var diags = new List<Fault>();
        var attr = ctx.Attributes[0];
        var where = attr.ApplicationSyntaxReference?.GetSyntax().GetLocation() ?? decl.Identifier.GetLocation();
        if (Names.NotPartial(wrapper) is INamedTypeSymbol np)
        {
            diags.Add(Fault.Create(Diagnostics.NotPartial, decl.Identifier.GetLocation(), np.Name, "Lua wrapper"));
            return new Generated(hint, null, diags);
        }
        if (attr.ConstructorArguments.Length == 0 || attr.ConstructorArguments[0].Value is not INamedTypeSymbol type)
            return new Generated(hint, null, diags);
        var o = new Options { Type = type, Where = where };
        if (kind == Kind.Library) o.Name = attr.ConstructorArguments[1].Value as string;
        foreach (var named in attr.NamedArguments)
        {
            switch (named.Key)
            {
                case "Base": o.Base = named.Value.Value as ITypeSymbol; break;
                case "Name": o.Name = named.Value.Value as string; break;
                case "Eq": o.Eq = named.Value.Value is true; break;
                case "New": o.New = named.Value.Value is true; break;
                case "Members": o.Members = Strings(named.Value); break;
                case "Exclude": o.Exclude = Strings(named.Value) ?? o.Exclude; break;
                case "ReadOnly": o.ReadOnly = Strings(named.Value) ?? o.ReadOnly; break;
                case "Rename":
                    foreach (var r in Strings(named.Value) ?? new string[0])
                    {
                        int eq = r.IndexOf('=');
                        if (eq <= 0 || eq == r.Length - 1)
                        {
                            diags.Add(Fault.Create(Diagnostics.BadBinding, where, $"Rename entry '{r}' is not \"luaName=Member\""));
                            continue;
                        }
                        o.LuaNames[r.Substring(eq + 1)] = r.Substring(0, eq);
                    }
                    break;
            }
        }
        if (kind == Kind.Enum && type.TypeKind != TypeKind.Enum)
            diags.Add(Fault.Create(Diagnostics.BadBinding, where, $"'{type.ToDisplayString(Names.Plain)}' is not an enum"));
        if (kind == Kind.Class && type.TypeKind != TypeKind.Class)
            diags.Add(Fault.Create(Diagnostics.BadBinding, where,
                $"'{type.ToDisplayString(Names.Plain)}' is not a class; an enum binds with [LuaEnum], a struct through a conversion"));
        if (kind == Kind.Class && o.New && (type.IsAbstract || type.IsStatic
            || type.InstanceConstructors.Any(c => !c.IsImplicitlyDeclared || c.DeclaredAccessibility != Accessibility.Public)))
            diags.Add(Fault.Create(Diagnostics.BadBinding, where,
                $"New = true binds the implicit constructor, and '{type.ToDisplayString(Names.Plain)}' "
                + (type.IsAbstract || type.IsStatic ? "cannot be made" : "declares constructors of its own")));
        if (diags.Count > 0) return new Generated(hint, null, diags);

        var k = new Known(ctx.SemanticModel.Compilation);
        var e = Emit.ForType(wrapper, out int depth);
        string t = Names.TypeOf(type);
        if (kind == Kind.Enum)
        {
            e.Line($"/// <summary>Registers the Lua table of enum {type.ToDisplayString(Names.Plain)} in the current module.</summary>");
            e.Open($"public static void Register({Registry} c)");
            e.Line($"c.BeginEnum(typeof({t}));");
            e.Line("c.EndEnum();");
            e.Close();
            return new Generated(hint, e.Finish(depth), diags);
        }

        var members = SelectMembers(o, kind, diags);
        if (diags.Count > 0) return new Generated(hint, null, diags);
        bool extra = wrapper.GetMembers("RegisterExtra").OfType<IMethodSymbol>()
            .Any(m => m.IsStatic && m.Parameters.Length == 1 && Known.Is(m.Parameters[0].Type, k.Registry));

        var bodies = new Emit();
        string what = kind == Kind.Library ? "library" : "table";
        e.Line($"/// <summary>Registers the Lua {what} of {type.ToDisplayString(Names.Plain)} in the current module.</summary>");
        e.Open($"public static void Register({Registry} c)");
        if (kind == Kind.Library) e.Line($"c.BeginStaticLibs({Names.Literal(o.Name ?? type.Name)});");
        else
        {
            var baseType = o.Base ?? (type.BaseType is { SpecialType: not SpecialType.System_Object } b ? b : null);
            string baseOf = baseType == null ? "typeof(object)" : "typeof(" + Names.TypeOf(baseType) + ")";
            e.Line($"c.BeginClass(typeof({t}), {baseOf}{(o.Name != null ? ", " + Names.Literal(o.Name) : "")});");
        }
        int id = 0;
        foreach (var (lua, group) in members)
        {
            id++;
            switch (group[0])
            {
                case IMethodSymbol:
                    string fn = "Fn" + id + "_" + Safe(lua);
                    e.Line($"c.RegFunction({Names.Literal(lua)}, {fn});");
                    Function(k, bodies, fn, type, lua, group.Cast<IMethodSymbol>().ToList());
                    break;
                case INamedTypeSymbol d:
                    string ctorFn = "Fn" + id + "_" + Safe(lua);
                    e.Line($"c.RegFunction({Names.Literal(lua)}, {ctorFn});");
                    bodies.Line();
                    bodies.Line($"// The callback constructor: (func) or (func, self); further arguments are ignored.");
                    string dt = $"typeof({Names.TypeOf(d)})";
                    bodies.Line($"static int {ctorFn}({Stack} s) {{ s.PushObject(s.Top <= 1 ? s.CheckDelegate({dt}, 1) "
                        + $": s.CheckDelegate({dt}, 1, 2)); return 1; }}");
                    break;
                case IFieldSymbol f when f.IsConst && IsNumeric(f.Type):
                    e.Line($"c.RegConstant({Names.Literal(lua)}, {t}.{Names.Id(f.Name)});");
                    break;
                case var v:
                    Variable(k, e, bodies, id, type, lua, v, o.ReadOnly.Contains(v.Name));
                    break;
            }
        }
        if (o.Eq) e.Line($"c.RegFunction(\"__eq\", static s => {{ s.CheckCount(2); s.Push(s.ObjectEquals(1, 2)); return 1; }});");
        if (extra) e.Line("RegisterExtra(c);");
        e.Line(kind == Kind.Library ? "c.EndStaticLibs();" : "c.EndClass();");
        e.Close();
        e.Raw(bodies.ToString(), depth);
        return new Generated(hint, e.Finish(depth), diags);
    }

    /// <summary>
    /// The arguments of the ClassRegistry call by which a module declares a generated wrapper's table, its members
    /// left to its Register on first use ("DeferClass", "DeferEnum" or "DeferStaticLibs" first), or null for an
    /// entry that is not a generated wrapper. The same attribute data as <see cref="Build"/> reads.
    /// </summary>
    public static string[]? Deferral(INamedTypeSymbol wrapper, Known k)
    {
        foreach (var attr in wrapper.GetAttributes())
        {
            bool cls = Known.Is(attr.AttributeClass, k.ClassAttribute), en = Known.Is(attr.AttributeClass, k.EnumAttribute);
            bool lib = Known.Is(attr.AttributeClass, k.LibAttribute);
            if (!cls && !en && !lib) continue;
            if (attr.ConstructorArguments.Length == 0 || attr.ConstructorArguments[0].Value is not INamedTypeSymbol type) return null;
            string register = Names.TypeOf(wrapper) + ".Register";
            if (en) return new[] { "DeferEnum", $"typeof({Names.TypeOf(type)})", register };
            string? name = lib && attr.ConstructorArguments.Length > 1 ? attr.ConstructorArguments[1].Value as string : null;
            ITypeSymbol? baseType = null;
            foreach (var named in attr.NamedArguments)
            {
                if (named.Key == "Name") name = named.Value.Value as string;
                if (named.Key == "Base") baseType = named.Value.Value as ITypeSymbol;
            }
            if (lib) return new[] { "DeferStaticLibs", Names.Literal(name ?? type.Name), register };
            baseType ??= type.BaseType is { SpecialType: not SpecialType.System_Object } b ? b : null;
            return new[]
            {
                "DeferClass", $"typeof({Names.TypeOf(type)})", baseType == null ? "typeof(object)" : $"typeof({Names.TypeOf(baseType)})",
                name != null ? Names.Literal(name) : "null", register,
            };
        }
        return null;
    }

    static string[]? Strings(TypedConstant c) => c.Kind == TypedConstantKind.Array ? c.Values.Select(v => v.Value as string ?? "").ToArray() : null;

    static string Safe(string name) => new string(name.Select(ch => char.IsLetterOrDigit(ch) ? ch : '_').ToArray());

    /// <summary>The bound members by Lua name, in declaration (or the listed) order; overloads share a name.</summary>
    static List<(string Lua, List<ISymbol> Group)> SelectMembers(Options o, Kind kind, List<Fault> diags)
    {
        var type = o.Type;
        var all = type.GetMembers().Where(m => m.DeclaredAccessibility == Accessibility.Public
            && (!m.IsImplicitlyDeclared || o.New && m is IMethodSymbol { MethodKind: MethodKind.Constructor, IsStatic: false })).ToList();
        bool staticOnly = kind == Kind.Library;
        foreach (var name in o.Exclude.Concat(o.LuaNames.Keys).Concat(o.ReadOnly).Concat(o.Members ?? new string[0]))
            if (name != "New" && !all.Any(m => m.Name == name)
                || name == "New" && !all.Any(m => m is IMethodSymbol { MethodKind: MethodKind.Constructor }))
                diags.Add(Fault.Create(Diagnostics.NoMember, o.Where, type.ToDisplayString(Names.Plain), name));
        if (diags.Count > 0) return new();

        var order = o.Members?.ToList()
            ?? all.Select(m => m is IMethodSymbol { MethodKind: MethodKind.Constructor } ? "New" : m.Name).Distinct().ToList();
        if (o.New && !order.Contains("New")) order.Add("New");
        var result = new List<(string, List<ISymbol>)>();
        foreach (var name in order)
        {
            if (o.Exclude.Contains(name)) continue;
            bool listed = o.Members != null;
            var group = new List<ISymbol>();
            (ISymbol, string)? unbound = null;
            foreach (var m in all)
            {
                bool ctor = m is IMethodSymbol { MethodKind: MethodKind.Constructor };
                if ((ctor ? "New" : m.Name) != name) continue;
                if (ctor && (type.IsAbstract || type.IsStatic || staticOnly)) continue;
                if (m is INamedTypeSymbol nested)
                {
                    // A nested callback type is bound (as its constructor) only when listed.
                    if (listed && nested.TypeKind == TypeKind.Delegate && !nested.IsGenericType) group.Add(m);
                    else if (listed)
                        diags.Add(Fault.Create(Diagnostics.Unbindable, o.Where, type.ToDisplayString(Names.Plain), m.Name,
                            "only nested callback types are bound, as their constructor"));
                    continue;
                }
                if (staticOnly && !m.IsStatic && !(m is IFieldSymbol { IsConst: true })) continue;
                string? why = Unbindable(m);
                // Out parameters take placeholder arguments in Lua: such methods are bound only when listed.
                if (why == null && !listed && m is IMethodSymbol { Parameters: var ps } && ps.Any(p => p.RefKind == RefKind.Out)) continue;
                if (why == null) group.Add(m);
                else unbound ??= (m, why);
            }
            // A listed name binds its bindable overloads; it is an error only when none of them can be bound.
            if (group.Count == 0 && listed && unbound is { } u)
                diags.Add(Fault.Create(Diagnostics.Unbindable, o.Where, type.ToDisplayString(Names.Plain), u.Item1.Name, u.Item2));
            if (group.Count == 0) continue;
            if (group.Count > 1 && !group.All(g => g is IMethodSymbol))
            {
                diags.Add(Fault.Create(Diagnostics.Unbindable, o.Where, type.ToDisplayString(Names.Plain), name,
                    "a method and a variable share the name"));
                continue;
            }
            result.Add((o.LuaNames.TryGetValue(name, out var lua) ? lua : name, group));
        }
        return result;
    }

    /// <summary>Why a member cannot be bound, or null when it can.</summary>
    static string? Unbindable(ISymbol m)
    {
        switch (m)
        {
            case IMethodSymbol method:
                if (method.MethodKind != MethodKind.Ordinary && method.MethodKind != MethodKind.Constructor) return "not an ordinary method";
                if (method.IsGenericMethod) return "generic methods are not bound";
                foreach (var p in method.Parameters)
                {
                    if (p.RefKind != RefKind.None && p.RefKind != RefKind.Out) return $"parameter '{p.Name}' is passed by reference";
                    if (p.IsParams && !(p.Type is IArrayTypeSymbol { ElementType.SpecialType: SpecialType.System_Object }))
                        return "only 'params object[]' is bound";
                    if (!Readable(p.Type)) return $"parameter '{p.Name}' has type {p.Type.ToDisplayString()}";
                }
                if (method.ReturnsByRef || method.ReturnsByRefReadonly) return "returns by reference";
                if (!method.ReturnsVoid && method.ReturnType.IsRefLikeType) return "returns a by-reference-like type";
                return null;
            case IPropertySymbol p:
                if (p.IsIndexer) return "indexers are not bound";
                if (p.Type.IsRefLikeType || p.ReturnsByRef) return "by-reference-like type";
                return null;
            case IFieldSymbol f:
                return f.Type.IsRefLikeType || f.Type is IPointerTypeSymbol ? "unsupported field type" : null;
            case IEventSymbol:
                return "events are bound by hand (LuaEvent)";
            default:
                return "not a method, property or field";
        }
    }

    static bool Readable(ITypeSymbol t) =>
        !t.IsRefLikeType && t is not IPointerTypeSymbol && t is not IFunctionPointerTypeSymbol && t.TypeKind != TypeKind.TypeParameter;

    static bool IsNumeric(ITypeSymbol t) => t.SpecialType is SpecialType.System_Int32 or SpecialType.System_Int64 or SpecialType.System_Single
        or SpecialType.System_Double or SpecialType.System_Int16 or SpecialType.System_UInt16 or SpecialType.System_UInt32
        or SpecialType.System_UInt64 or SpecialType.System_Byte or SpecialType.System_SByte or SpecialType.System_Decimal;

    static bool IsNullable(ITypeSymbol t) => t.NullableAnnotation == NullableAnnotation.Annotated;

    /// <summary>The read of argument <paramref name="i"/> as type <paramref name="t"/>, with the binding's checks.</summary>
    public static string Read(Known k, ITypeSymbol t, string i)
    {
        if (t is INamedTypeSymbol { OriginalDefinition.SpecialType: SpecialType.System_Nullable_T } n)
            return $"(s.IsNil({i}) ? null : ({Names.Code(t)}){Read(k, n.TypeArguments[0], i)})";
        string bang = IsNullable(t) ? "" : "!";
        switch (t.SpecialType)
        {
            case SpecialType.System_Boolean: return $"s.CheckBoolean({i})";
            case SpecialType.System_Int32: return $"s.CheckInt({i})";
            case SpecialType.System_Int64: return $"s.CheckLong({i})";
            case SpecialType.System_Single: return $"s.CheckFloat({i})";
            case SpecialType.System_Double: return $"s.CheckNumber({i})";
            case SpecialType.System_String: return IsNullable(t) ? $"s.CheckString({i})" : $"(s.CheckString({i}) ?? \"\")";
            case SpecialType.System_Object: return IsNullable(t) ? $"s.ToVariant({i})" : $"s.CheckValue({i})";
        }
        if (IsNumeric(t)) return $"({Names.Code(t)})s.CheckNumber({i})";
        if (Known.Is(t, k.Vector3)) return $"s.CheckVector3({i})";
        if (Known.Is(t, k.Vector2)) return $"s.CheckVector2({i})";
        if (t.TypeKind == TypeKind.Enum) return $"s.CheckEnum<{Names.TypeOf(t)}>({i})";
        if (t.TypeKind == TypeKind.Delegate)
            return $"s.CheckDelegate<{Names.Code(t.WithNullableAnnotation(NullableAnnotation.NotAnnotated))}>({i}){bang}";
        if (t is IArrayTypeSymbol { ElementType.SpecialType: SpecialType.System_String })
            return IsNullable(t) ? $"s.CheckStringArray({i})" : $"(s.CheckStringArray({i}) ?? [])";
        if (t is IArrayTypeSymbol { ElementType.SpecialType: SpecialType.System_Byte }) return $"s.CheckBytes({i}){bang}";
        if (Known.Is(t, k.LuaFunction)) return $"s.CheckFunction({i}){bang}";
        if (Known.Is(t, k.LuaTable)) return $"s.CheckTable({i}){bang}";
        if (Known.Is(t, k.LuaByteBuffer)) return $"new Platform.Lua.LuaByteBuffer(s.CheckBytes({i}) ?? [])";
        if (t.IsReferenceType) return $"s.CheckObject<{Names.TypeOf(t)}>({i}){bang}";
        return $"s.Check<{Names.TypeOf(t)}>({i})";
    }

    /// <summary>The type test of argument <paramref name="i"/> used to tell overloads apart.</summary>
    static string Test(Known k, IParameterSymbol p, string i) => p.RefKind == RefKind.Out ? "true" : Test(k, p.Type, i);

    static string Test(Known k, ITypeSymbol t, string i)
    {
        if (t is INamedTypeSymbol { OriginalDefinition.SpecialType: SpecialType.System_Nullable_T } n)
            return $"(s.IsNil({i}) || {Test(k, n.TypeArguments[0], i)})";
        if (t.SpecialType == SpecialType.System_Boolean) return $"s.IsBoolean({i})";
        if (IsNumeric(t)) return $"s.IsNumber({i})";
        if (t.SpecialType == SpecialType.System_String) return $"(s.IsString({i}) || s.IsNil({i}))";
        if (t.SpecialType == SpecialType.System_Object) return "true";
        if (k.IsVector(t)) return $"s.IsTable({i})";
        if (t.TypeKind == TypeKind.Enum) return $"s.IsEnum<{Names.TypeOf(t)}>({i})";
        if (t.TypeKind == TypeKind.Delegate) return $"(s.IsFunction({i}) || s.IsObject<{Names.TypeOf(t)}>({i}))";
        if (t is IArrayTypeSymbol { ElementType.SpecialType: SpecialType.System_String }) return $"(s.IsTable({i}) || s.IsObject<string[]>({i}))";
        if (t is IArrayTypeSymbol { ElementType.SpecialType: SpecialType.System_Byte }) return $"(s.IsString({i}) || s.IsNil({i}))";
        if (Known.Is(t, k.LuaFunction)) return $"(s.IsFunction({i}) || s.IsNil({i}))";
        if (Known.Is(t, k.LuaTable)) return $"(s.IsTable({i}) || s.IsNil({i}))";
        if (Known.Is(t, k.LuaByteBuffer)) return $"(s.IsString({i}) || s.IsNil({i}))";
        return $"s.IsObject<{Names.TypeOf(t)}>({i})";
    }

    static void Function(Known k, Emit b, string fn, INamedTypeSymbol type, string lua, List<IMethodSymbol> methods)
    {
        var forms = new List<Form>();
        foreach (var m in methods)
        {
            bool isStatic = m.IsStatic || m.MethodKind == MethodKind.Constructor;
            int required = m.Parameters.Count(p => !p.IsOptional && !p.IsParams);
            bool hasParams = m.Parameters.Length > 0 && m.Parameters[m.Parameters.Length - 1].IsParams;
            int max = hasParams ? m.Parameters.Length - 1 : m.Parameters.Length;
            for (int c = required; c <= max; c++) forms.Add(new Form { Method = m, Count = c, Static = isStatic });
            if (hasParams) forms.Add(new Form { Method = m, Count = max, Static = isStatic, Params = true });
        }
        bool ctor = methods[0].MethodKind == MethodKind.Constructor;
        string noMatch = ctor ? $"throw {Stack}.NoCtor(typeof({Names.TypeOf(type)}));"
            : $"throw {Stack}.NoMatch(typeof({Names.TypeOf(type)}), {Names.Literal(lua)});";
        b.Line();
        b.Open($"static int {fn}({Stack} s)");
        // A constructor's other counts raise the constructor's own text, also when it has one form.
        if (forms.Count == 1 && !forms[0].Params && !ctor)
        {
            var f = forms[0];
            b.Line($"s.CheckCount({f.Count + (f.Static ? 0 : 1)});");
            b.Line(Call(k, type, f));
            b.Close();
            return;
        }
        // Fixed counts first (fewer object arguments first; a Lua function where another form takes a callback
        // type goes to the form that takes the function itself), then the params forms, longest first.
        var ordered = forms.Where(f => !f.Params)
            .OrderBy(f => f.Count + (f.Static ? 0 : 1))
            .ThenBy(f => f.Method.Parameters.Take(f.Count).Count(p => p.Type.SpecialType == SpecialType.System_Object))
            .ThenBy(f => CallbackWhereFunction(k, f, forms))
            .Concat(forms.Where(f => f.Params).OrderByDescending(f => f.Count)).ToList();
        bool mixed = forms.Any(f => f.Static) && forms.Any(f => !f.Static);
        b.Line("int n = s.Top;");
        foreach (var f in ordered)
        {
            int off = f.Static ? 0 : 1;
            int total = f.Count + off;
            bool sameCount = ordered.Count(x => !x.Params && x.Count + (x.Static ? 0 : 1) == total) > 1 || f.Params || mixed;
            var tests = new List<string> { f.Params ? $"n >= {total}" : $"n == {total}" };
            if (mixed && !f.Static) tests.Add($"s.ToObject(1) is {Names.TypeOf(type)}");
            if (sameCount)
                for (int a = 0; a < f.Count; a++)
                {
                    var test = CallbackBesideFunction(k, f, a, forms) ?? Test(k, f.Method.Parameters[a], (a + 1 + off).ToString());
                    if (test != "true") tests.Add(test);
                }
            b.Line($"if ({string.Join(" && ", tests)}) {{ {Call(k, type, f)} }}");
        }
        b.Line(noMatch);
        b.Close();
    }

    /// <summary>
    /// The test of a callback-type argument where another form of the count takes a Lua function there: only
    /// nil or a host callback (a Lua function is for the function form), or null when no such form exists.
    /// </summary>
    static string? CallbackBesideFunction(Known known, Form f, int k, List<Form> forms)
    {
        var t = f.Method.Parameters[k].Type;
        if (t.TypeKind != TypeKind.Delegate || f.Params) return null;
        int off = f.Static ? 0 : 1, at = k + off;
        bool beside = forms.Any(g => g != f && !g.Params && g.Count + (g.Static ? 0 : 1) == f.Count + off && at - (g.Static ? 0 : 1) is int j
            && j >= 0 && j < g.Count && Known.Is(g.Method.Parameters[j].Type, known.LuaFunction));
        return beside ? $"s.IsObject<{Names.TypeOf(t)}>({at + 1})" : null;
    }

    /// <summary>The Lua argument positions where this form takes a callback type and another form of its count a Lua function.</summary>
    static int CallbackWhereFunction(Known known, Form f, List<Form> forms)
    {
        int off = f.Static ? 0 : 1, n = 0;
        for (int k = 0; k < f.Count; k++)
        {
            if (f.Method.Parameters[k].Type.TypeKind != TypeKind.Delegate) continue;
            int at = k + off;
            if (forms.Any(g => g != f && !g.Params && g.Count + (g.Static ? 0 : 1) == f.Count + off && at - (g.Static ? 0 : 1) is int j
                    && j >= 0 && j < g.Count && Known.Is(g.Method.Parameters[j].Type, known.LuaFunction)))
                n++;
        }
        return n;
    }

    // An out parameter takes an argument (a placeholder, not read); its value is pushed after the result.
    static string Call(Known known, INamedTypeSymbol type, Form f)
    {
        var m = f.Method;
        int off = f.Static ? 0 : 1;
        var args = new List<string>();
        var outs = new List<(string Name, ITypeSymbol Type)>();
        for (int k = 0; k < f.Count; k++)
        {
            var p = m.Parameters[k];
            if (p.RefKind == RefKind.Out)
            {
                outs.Add(("out" + k, p.Type));
                args.Add("out var out" + k);
            }
            else args.Add(Read(known, p.Type, (k + 1 + off).ToString()));
        }
        // The rest of the arguments; none is an empty array (as C# passes), or null for a nullable params array.
        int rest = f.Count + 1 + off;
        if (f.Params)
            args.Add(IsNullable(m.Parameters[m.Parameters.Length - 1].Type) ? $"s.ToParamsArray({rest})" : $"(s.ToParamsArray({rest}) ?? [])");
        // A nullable params array gets null, not an empty array, when no argument is left for it; by name, so optional
        // parameters before it keep their defaults.
        else if (f.Count < m.Parameters.Length && m.Parameters[m.Parameters.Length - 1] is { IsParams: true } last && IsNullable(last.Type))
            args.Add(Names.Id(last.Name) + ": null");
        string target = m.MethodKind == MethodKind.Constructor ? $"new {Names.TypeOf(type)}"
            : (f.Static ? Names.TypeOf(type) : $"s.CheckSelf<{Names.TypeOf(type)}>()") + "." + Names.Id(m.Name);
        string call = $"{target}({string.Join(", ", args)})";
        if (m.MethodKind == MethodKind.Constructor) return $"s.PushObject({call}); return 1;";
        if (outs.Count == 0) return m.ReturnsVoid ? $"{call}; return 0;" : $"{Push(known, m.ReturnType, call)} return 1;";
        string pushOuts = string.Join(" ", outs.Select(o => Push(known, o.Type, o.Name)));
        return m.ReturnsVoid ? $"{call}; {pushOuts} return {outs.Count};"
            : $"var result = {call}; {Push(known, m.ReturnType, "result")} {pushOuts} return {outs.Count + 1};";
    }

    /// <summary>The push of a value: Lua values for numbers, strings and booleans, host objects (enum values included) as userdata.</summary>
    static string Push(Known k, ITypeSymbol t, string value)
    {
        if (t.TypeKind == TypeKind.Enum) return $"s.PushObject({value});";
        if (t.SpecialType == SpecialType.System_Object) return $"s.PushVariant({value});";
        if (t.TypeKind == TypeKind.Struct && !IsNumeric(t) && t.SpecialType != SpecialType.System_Boolean
            && !k.IsVector(t)) return $"s.PushVariant({value});";
        if (t.IsReferenceType && t.SpecialType != SpecialType.System_String
            && t is not IArrayTypeSymbol { ElementType.SpecialType: SpecialType.System_Byte }
            && !k.IsLuaValue(t)) return $"s.PushObject({value});";
        return $"s.Push({value});";
    }

    static void Variable(Known k, Emit e, Emit b, int id, INamedTypeSymbol type, string lua, ISymbol v, bool readOnly)
    {
        string t = Names.TypeOf(type);
        ITypeSymbol vt;
        bool canSet;
        switch (v)
        {
            case IPropertySymbol p:
                vt = p.Type;
                canSet = p.SetMethod is { DeclaredAccessibility: Accessibility.Public, IsInitOnly: false };
                if (p.GetMethod is not { DeclaredAccessibility: Accessibility.Public })
                {
                    // A write-only property: a setter and a getter that reads nil.
                    e.Line($"c.RegVar({Names.Literal(lua)}, static s => {{ s.PushNil(); return 1; }}, Set{id}_{Safe(lua)});");
                    Setter(k, b, id, type, lua, v, vt);
                    return;
                }
                break;
            case IFieldSymbol f:
                vt = f.Type;
                canSet = !f.IsReadOnly && !f.IsConst;
                break;
            default: return;
        }
        canSet &= !readOnly;
        string owner = v.IsStatic ? t : $"s.CheckVarSelf<{t}>({Names.Literal(lua)})";
        string getter = $"Get{id}_{Safe(lua)}";
        b.Line();
        b.Line($"static int {getter}({Stack} s) {{ {Push(k, vt, owner + "." + Names.Id(v.Name))} return 1; }}");
        if (canSet) Setter(k, b, id, type, lua, v, vt);
        e.Line($"c.RegVar({Names.Literal(lua)}, {getter}, {(canSet ? $"Set{id}_{Safe(lua)}" : "null")});");
    }

    static void Setter(Known k, Emit b, int id, INamedTypeSymbol type, string lua, ISymbol v, ITypeSymbol vt)
    {
        string owner = v.IsStatic ? Names.TypeOf(type) : $"s.CheckVarSelf<{Names.TypeOf(type)}>({Names.Literal(lua)})";
        b.Line($"static int Set{id}_{Safe(lua)}({Stack} s) {{ {owner}.{Names.Id(v.Name)} = {Read(k, vt, "2")}; return 0; }}");
    }
}
