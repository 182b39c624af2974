using System.Reflection;
using JOV.Core;

/// <summary>
/// Queries over the SDK's own class table: types and fields by mark, generic bases, fields by name.
/// Every list follows the order in which the table lists its types; nothing is cached here.
/// </summary>
public static class ReflectionHelper
{
    /// <summary>The module that holds the SDK's classes.</summary>
    public static readonly Assembly AssemblyEngine = typeof(JOV.SingletonClass<>).Assembly;

    private static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.Where(t => t != null).ToArray()!;
        }
    }

    public static List<Type> GetTypesByAttribute(Type attr, Assembly assembly)
    {
        var inherit = attr.GetCustomAttribute<AttributeUsageAttribute>()?.Inherited ?? true;
        return TypesOf(assembly).Where(t => t.IsDefined(attr, inherit)).ToList();
    }

    public static List<FieldInfo> GetFieldInfoByAttribute(Type type, Type attribute)
    {
        var result = new List<FieldInfo>();
        const BindingFlags own = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var f in type.GetFields(own))
        {
            if (f.IsDefined(attribute, false)) result.Add(f);
        }
        for (var b = type.BaseType; b != null; b = b.BaseType)
        {
            foreach (var f in b.GetFields(own))
            {
                if (!f.IsPrivate && f.IsDefined(attribute, false)) result.Add(f);
            }
        }
        return result;
    }

    /// <summary>
    /// Members of one type in declaration order: by metadata token where the runtime has tokens. The native
    /// executable's reflection has none; it lists a type's members in declaration order itself.
    /// </summary>
    public static IEnumerable<T> InDeclarationOrder<T>(this IEnumerable<T> members) where T : MemberInfo =>
        s_hasTokens ? members.OrderBy(m => m.MetadataToken) : members;

    private static readonly bool s_hasTokens = typeof(ReflectionHelper).HasMetadataToken();

    public static List<T> GetAttributes<T>(Type t) where T : Attribute => t.GetCustomAttributes<T>(true).ToList();

    public static T? GetAttributeFirst<T>(Type t) where T : Attribute => t.GetCustomAttributes<T>(true).FirstOrDefault();

    public static Dictionary<T, MethodInfo> GetMethodsByAttribute<T>(Assembly assembly, BindingFlags bindflags) where T : Attribute
    {
        var map = new Dictionary<T, MethodInfo>();
        foreach (var t in TypesOf(assembly))
        {
            foreach (var m in t.GetMethods(bindflags))
            {
                var a = m.GetCustomAttribute<T>();
                if (a != null) map.TryAdd(a, m);
            }
        }
        return map;
    }

    public static Dictionary<MethodInfo, T> GetAllMethodsByAttribute<T>(Assembly assembly, BindingFlags flags) where T : Attribute
    {
        var map = new Dictionary<MethodInfo, T>();
        foreach (var t in TypesOf(assembly))
        {
            foreach (var m in t.GetMethods(flags))
            {
                try
                {
                    var a = m.GetCustomAttribute<T>();
                    if (a != null) map[m] = a;
                }
                catch (Exception)
                {
                    // A mark that cannot be read is skipped; the search goes on.
                }
            }
        }
        return map;
    }

    /// <summary>True when a base class of <paramref name="t"/> (not t itself) is an instantiation of <paramref name="generic"/>.</summary>
    public static bool IsDerivedFromGenericType(Type t, Type generic)
    {
        for (var b = t.BaseType; b != null; b = b.BaseType)
        {
            if (b.IsGenericType && b.GetGenericTypeDefinition() == generic) return true;
        }
        return false;
    }

    public static List<Type> GetSubclasss(Type basetype) =>
        TypesOf(basetype.Assembly).Where(basetype.IsAssignableFrom).ToList();

    public static Type? GetType(Assembly assembly, string typename)
    {
        var t = assembly.GetType(typename, false);
        if (t == null) SdkEngine.Log("Can't find " + typename + " in assembly " + assembly.GetName().Name);
        return t;
    }

    public static Type? GetType(string assemblyName, string typename)
    {
        var asm = AppDomain.CurrentDomain.GetAssemblies().FirstOrDefault(a => a.GetName().Name == assemblyName);
        if (asm == null)
        {
            SdkEngine.Log("assembly is null " + assemblyName);
            return null;
        }
        return GetType(asm, typename);
    }

    public static Type? GetType(Type tassembly, string typename) => GetType(tassembly.Assembly, typename);

    public static object? GetFieldValue(Type t, string fieldName, BindingFlags flag, object? instance)
    {
        var fi = t.GetField(fieldName, flag);
        if (fi == null)
        {
            SdkEngine.Log("field info is null " + fieldName);
            return null;
        }
        var v = fi.GetValue(instance);
        if (v == null) SdkEngine.Log("value is null");
        return v;
    }

    public static void SetFieldValue(Type t, string fieldName, BindingFlags flag, object? instance, object? val)
    {
        var fi = t.GetField(fieldName, flag);
        if (fi == null)
        {
            SdkEngine.Log("field info is null " + fieldName);
            return;
        }
        fi.SetValue(instance, val);
    }
}
