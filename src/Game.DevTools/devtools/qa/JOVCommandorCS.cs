using System.Globalization;
using System.Text.RegularExpressions;
using Platform.Engine;

namespace JOV;

/// <summary>
/// A one-line command interpreter for inspecting the running system: "var x = Type.field.field" binds the
/// value found along public fields of one of the system's own types to a named variable and answers one
/// output line. It reads values only. Reached through remote evaluation of "JOV.JOVCommandorCS#Parse".
/// </summary>
public static class JOVCommandorCS
{
    public static class CSrules
    {
        public static string assign = @"(\w+)[\s](\w+\s*)[=](\s*.+)";
        public static string json = "";
        public static string call = "";
    }

    static Dictionary<string, object?>? s_data;
    static List<string>? s_outputs;
    static readonly Dictionary<string, Regex> s_rules = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Action<Match>> s_ruleFunc = new(StringComparer.Ordinal);
    static readonly Dictionary<string, JOVCSobj> s_heap = new(StringComparer.Ordinal);

    static JOVCommandorCS()
    {
        s_rules[CSrules.assign] = new Regex(CSrules.assign, RegexOptions.CultureInvariant);
        s_ruleFunc[CSrules.assign] = Assign;
    }

    /// <summary>Runs one command; its output line goes to <paramref name="data"/>["log"] as a list of texts.</summary>
    public static void Parse(string? cmd, Dictionary<string, object?>? data)
    {
        s_data = data;
        s_outputs = null;
        if (data != null && !data.ContainsKey("log"))
        {
            s_outputs = new List<string>();
            data["log"] = s_outputs;
        }
        try
        {
            Run(cmd ?? "");
        }
        finally
        {
            s_data = null;
            s_outputs = null;
        }
    }

    /// <summary>The form remote evaluation calls: the command's output lines.</summary>
    public static List<string> Eval(string? cmd)
    {
        var data = new Dictionary<string, object?>();
        Parse(cmd, data);
        return (List<string>)data["log"]!;
    }

    /// <summary>A bound variable, or null.</summary>
    public static JOVCSobj? Variable(string name) => s_heap.TryGetValue(name, out var v) ? v : null;

    static void Output(string line) => s_outputs?.Add(line);

    static void Run(string cmd)
    {
        if (cmd == "exit")
        {
            Output(">>>>>>>>>>> exit cs");
            return;
        }
        cmd = cmd.Trim();
        foreach (var (rule, regex) in s_rules)
        {
            var m = regex.Match(cmd);
            if (!m.Success) continue;
            s_ruleFunc[rule](m);
            return;
        }
    }

    static void Assign(Match m)
    {
        var declared = m.Groups[1].Value;
        var name = m.Groups[2].Value;
        var expr = m.Groups[3].Value.TrimEnd(';');
        EngineLog.Info(">>>>>" + expr);
        var segments = expr.Split('.').Select(s => s.Trim()).ToArray();
        foreach (var s in segments) EngineLog.Info(s);
        var sym = JOVCSreflector.GetSymbol(segments);
        if (sym == null) return;
        if (sym.HasError)
        {
            Output(sym.ErrorMsg);
            return;
        }
        var type = string.Equals(declared, "var", StringComparison.OrdinalIgnoreCase) ? sym.tarType : JOVCSreflector.GetSymbolType(declared);
        if (type == null)
        {
            Output("type parse error");
            return;
        }
        if ((sym.tarObj != null && sym.tarObj.GetType() != type) || sym.tarType != type)
        {
            Output("type not matching");
            return;
        }
        s_heap[name] = new JOVCSobj { type = type, obj = sym.tarObj };
        Output(string.Format(CultureInfo.InvariantCulture, "{0} {1}:{2}", name, sym.tarObj, type.FullName));
    }
}

/// <summary>One interpreter variable: its type and value.</summary>
public class JOVCSobj
{
    public Type? type;
    public object? obj;
}

/// <summary>What an expression resolved to: a type and a value, or an error text.</summary>
public class JOVCSsymbol
{
    public Type? tarType;
    public object? tarObj;
    public bool HasError;
    public string ErrorMsg = "";

    public JOVCSsymbol(string error)
    {
        HasError = true;
        ErrorMsg = error;
    }

    public JOVCSsymbol(Type? type, object? obj)
    {
        tarType = type;
        tarObj = obj;
    }
}

/// <summary>The interpreter's view of the system's own types: short names and public fields.</summary>
public static class JOVCSreflector
{
    static Dictionary<string, Type>? s_types;

    static Dictionary<string, Type> Types
    {
        get
        {
            if (s_types != null) return s_types;
            var d = new Dictionary<string, Type>(StringComparer.Ordinal);
            foreach (var a in DevToolAssemblies.Own)
            {
                Type[] types;
                try
                {
                    types = a.GetTypes();
                }
                catch (System.Reflection.ReflectionTypeLoadException e)
                {
                    types = e.Types.Where(t => t != null).ToArray()!;
                }
                foreach (var t in types) d.TryAdd(t.Name, t);
            }
            return s_types = d;
        }
    }

    public static Type? GetSymbolType(string identifier) => Types.TryGetValue(identifier, out var t) ? t : null;

    public static JOVCSsymbol? GetSymbol(string[] segments)
    {
        if (segments.Length == 0) return null;
        var type = GetSymbolType(segments[0]);
        if (type == null) return new JOVCSsymbol("can't find: " + segments[0]);
        EngineLog.Info(type.ToString());
        object? value = null;
        for (int i = 1; i < segments.Length; i++)
        {
            var v = GetSub(type, value, segments[i], out var sub);
            if (v == null && sub == null) return new JOVCSsymbol("can't find: " + segments[i]);
            value = v;
            type = sub!;
        }
        return new JOVCSsymbol(type, value);
    }

    public static object? GetSub(Type type, object? obj, string identifier, out Type? subType)
    {
        subType = null;
        if (identifier.Contains('(')) return null;
        var members = type.GetMember(identifier, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance
                                                 | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.DeclaredOnly)
            .Concat(type.GetMember(identifier, System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
            .Distinct().ToList();
        if (members.Count != 1 || members[0] is not System.Reflection.FieldInfo f) return null;
        subType = f.FieldType;
        return f.IsStatic ? f.GetValue(null) : f.GetValue(obj);
    }
}
