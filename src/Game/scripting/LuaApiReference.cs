using System.Reflection;
using System.Text;
using Platform.Lua;

namespace GameHost;

/// <summary>
/// Writes the Lua API reference (docs/lua-api.md) from the binding itself: a state is bound with member recording
/// on, and every module, class, enumeration, library, member and callback constructor is listed in its registered
/// order with its Lua form; parameter names come from the bound C# members.
/// </summary>
public static class LuaApiReference
{
    /// <summary>The reference's place in the source tree.</summary>
    public const string DocPath = "docs/lua-api.md";

    /// <summary>The reference of a freshly bound state.</summary>
    public static string Generate()
    {
        using var state = new LuaState();
        state.Classes.RecordMembers = true;
        LuaBinder.Bind(state);
        DelegateFactory.Register(state);
        return Write(state.Classes);
    }

    /// <summary>The reference of the registrations and members a registry recorded.</summary>
    public static string Write(ClassRegistry registry)
    {
        var members = registry.Members.Where(m => m.Table.Length > 0 && !m.Name.StartsWith("__", StringComparison.Ordinal))
            .GroupBy(m => m.Table).ToDictionary(g => g.Key, g => g.ToList());
        var sb = new StringBuilder();
        sb.Append("# Lua API reference\n\n");
        sb.Append("Written from the binding by `tools/LuaApiDoc` (run by `./play`, `./test` and `./bench`); do not edit by hand.\n");
        sb.Append("`obj:F(a)` is a method of an object, `T.F(a)` a function of the table, `obj.v` a variable (read-only where\n");
        sb.Append("marked), several lines the forms a function takes. Enumeration values reach callbacks as numbers.\n");
        sb.Append("\n## (global)\n\n");
        string? pendingModule = null;
        foreach (var line in registry.Registrations)
        {
            int space = line.IndexOf(' ');
            string kind = line[..space], path = line[(space + 1)..];
            if (kind != "module" && pendingModule != null)
            {
                sb.Append("\n## ").Append(pendingModule).Append("\n\n");
                pendingModule = null;
            }
            switch (kind)
            {
                case "module":
                    // A module shows with its first entry: modules that only hold other modules get no heading.
                    pendingModule = path;
                    continue;
                case "function":
                    sb.Append("- callback constructor `").Append(path).Append("(func[, self])`\n");
                    break;
                default:
                    sb.Append("- ").Append(kind).Append(" `").Append(path).Append('`');
                    var list = members.GetValueOrDefault(path);
                    var type = list?.FirstOrDefault().Type;
                    if (type != null && kind == "class") sb.Append(" (").Append(ClassRegistry.FullName(type)).Append(')');
                    sb.Append('\n');
                    if (list == null) break;
                    if (kind == "enum")
                    {
                        var values = list.Where(m => m.Kind == BoundMemberKind.ReadOnly).Select(m => m.Name);
                        sb.Append("  - values: ").Append(string.Join(", ", values)).Append('\n');
                        continue;
                    }
                    foreach (var m in list) AppendMember(sb, path, m);
                    break;
            }
        }
        return sb.ToString();
    }

    static void AppendMember(StringBuilder sb, string table, BoundMember m)
    {
        string shortName = table[(table.LastIndexOf('.') + 1)..];
        if (m.Kind != BoundMemberKind.Function)
        {
            bool isStatic = m.Type == null || IsStaticVariable(m.Type, m.Name);
            sb.Append("  - `").Append(isStatic ? shortName + "." : "obj.").Append(m.Name).Append('`');
            if (m.Kind == BoundMemberKind.ReadOnly) sb.Append(" (read-only)");
            sb.Append('\n');
            return;
        }
        var forms = m.Type == null ? [] : Forms(m.Type, m.Name == "New" ? ".ctor" : m.Name);
        if (forms.Count == 0)
        {
            sb.Append("  - `").Append(shortName).Append('.').Append(m.Name).Append("(...)`\n");
            return;
        }
        foreach (var (isStatic, parameters) in forms.Distinct())
            sb.Append("  - `").Append(isStatic ? shortName + "." : "obj:").Append(m.Name).Append('(').Append(parameters).Append(")`\n");
    }

    const BindingFlags Public = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    static bool IsStaticVariable(Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            if (t.GetProperty(name, Public) is { } p) return (p.GetMethod ?? p.SetMethod)?.IsStatic ?? false;
            if (t.GetField(name, Public) is { } f) return f.IsStatic;
        }
        return false;
    }

    /// <summary>The parameter lists of the public methods (or constructors) of a name, shorter optional forms included.</summary>
    static List<(bool Static, string Parameters)> Forms(Type type, string name)
    {
        var result = new List<(bool, string)>();
        IEnumerable<MethodBase> methods = name == ".ctor"
            ? type.GetConstructors()
            : type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
                .Where(x => x.Name == name && !x.IsGenericMethodDefinition).OrderBy(x => x.GetParameters().Length);
        foreach (var mb in methods)
        {
            var ps = mb.GetParameters();
            if (ps.Any(p => p.ParameterType.IsByRef && !p.IsOut)) continue;
            string Param(ParameterInfo p) => p.GetCustomAttribute<ParamArrayAttribute>() != null ? "..." : p.Name ?? "arg";
            var names = ps.Select(Param).ToList();
            bool isStatic = mb.IsStatic || mb.IsConstructor;
            int required = ps.Count(p => !p.IsOptional && p.GetCustomAttribute<ParamArrayAttribute>() == null);
            for (int n = required; n < names.Count; n++) result.Add((isStatic, string.Join(", ", names.Take(n))));
            result.Add((isStatic, string.Join(", ", names)));
        }
        return result;
    }
}
