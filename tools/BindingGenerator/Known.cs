using System.Linq;
using Microsoft.CodeAnalysis;

namespace BindingGenerator;

/// <summary>The binding's own types of one compilation, matched by symbol.</summary>
sealed class Known
{
    public Known(Compilation c)
    {
        Registry = c.GetTypeByMetadataName("Platform.Lua.ClassRegistry");
        LuaFunction = c.GetTypeByMetadataName("Platform.Lua.LuaFunction");
        LuaTable = c.GetTypeByMetadataName("Platform.Lua.LuaTable");
        LuaByteBuffer = c.GetTypeByMetadataName("Platform.Lua.LuaByteBuffer");
        Vector2 = c.GetTypeByMetadataName("System.Numerics.Vector2");
        Vector3 = c.GetTypeByMetadataName("System.Numerics.Vector3");
        ClassAttribute = c.GetTypeByMetadataName(LuaWrappers.ClassAttribute);
        EnumAttribute = c.GetTypeByMetadataName(LuaWrappers.EnumAttribute);
        LibAttribute = c.GetTypeByMetadataName(LuaWrappers.LibAttribute);
        ModuleAttribute = c.GetTypeByMetadataName(LuaModules.Attribute);
        ReceiveAttribute = c.GetTypeByMetadataName(MessageSets.ReceiveAttribute);
        ParamAttribute = c.GetTypeByMetadataName(MessageSets.ParamAttribute);
        DeliverAttribute = c.GetTypeByMetadataName(MessageSets.DeliverAttribute);
    }

    public INamedTypeSymbol? Registry { get; }
    public INamedTypeSymbol? LuaFunction { get; }
    public INamedTypeSymbol? LuaTable { get; }
    public INamedTypeSymbol? LuaByteBuffer { get; }
    public INamedTypeSymbol? Vector2 { get; }
    public INamedTypeSymbol? Vector3 { get; }
    public INamedTypeSymbol? ClassAttribute { get; }
    public INamedTypeSymbol? EnumAttribute { get; }
    public INamedTypeSymbol? LibAttribute { get; }
    public INamedTypeSymbol? ModuleAttribute { get; }
    public INamedTypeSymbol? ReceiveAttribute { get; }
    public INamedTypeSymbol? ParamAttribute { get; }
    public INamedTypeSymbol? DeliverAttribute { get; }

    /// <summary>Whether <paramref name="t"/> is <paramref name="known"/> (nullable annotations aside).</summary>
    public static bool Is(ITypeSymbol? t, INamedTypeSymbol? known) =>
        t != null && known != null && SymbolEqualityComparer.Default.Equals(t.OriginalDefinition, known);

    public bool IsVector(ITypeSymbol t) => Is(t, Vector2) || Is(t, Vector3);

    /// <summary>The binding runtime's Lua value types (functions, tables, byte buffers), pushed as Lua values.</summary>
    public bool IsLuaValue(ITypeSymbol t) => Is(t, LuaFunction) || Is(t, LuaTable) || Is(t, LuaByteBuffer)
        || Registry != null && SymbolEqualityComparer.Default.Equals(t.ContainingNamespace, Registry.ContainingNamespace)
            && t.Name.StartsWith("Lua", System.StringComparison.Ordinal);

    /// <summary>A generated wrapper, or a hand-written one: a static Register(ClassRegistry) of its own.</summary>
    public bool IsWrapper(INamedTypeSymbol t) => Has(t, ClassAttribute) || Has(t, EnumAttribute) || Has(t, LibAttribute)
        || t.GetMembers("Register").Any(m => m is IMethodSymbol { IsStatic: true, Parameters.Length: 1 } r && Is(r.Parameters[0].Type, Registry));

    public bool IsModule(INamedTypeSymbol t) => Has(t, ModuleAttribute);

    public static bool Has(ISymbol s, INamedTypeSymbol? attribute)
    {
        if (attribute == null) return false;
        foreach (var a in s.GetAttributes())
            if (SymbolEqualityComparer.Default.Equals(a.AttributeClass, attribute)) return true;
        return false;
    }
}
