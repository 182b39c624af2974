using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace BindingGenerator;

/// <summary>Type and member names as the generated code writes them.</summary>
static class Names
{
    /// <summary>Fully qualified, with nullable annotations and keywords for the special types.</summary>
    public static readonly SymbolDisplayFormat Full = SymbolDisplayFormat.FullyQualifiedFormat
        .AddMiscellaneousOptions(SymbolDisplayMiscellaneousOptions.IncludeNullableReferenceTypeModifier);

    /// <summary>Full name without "global::" and nullable marks, for error texts and attribute arguments.</summary>
    public static readonly SymbolDisplayFormat Plain = new(
        typeQualificationStyle: SymbolDisplayTypeQualificationStyle.NameAndContainingTypesAndNamespaces,
        genericsOptions: SymbolDisplayGenericsOptions.IncludeTypeParameters,
        miscellaneousOptions: SymbolDisplayMiscellaneousOptions.UseSpecialTypes);

    public static string Code(ITypeSymbol t) => t.ToDisplayString(Full);

    /// <summary>Fully qualified without nullable marks (for typeof).</summary>
    public static string TypeOf(ITypeSymbol t) => t.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);

    /// <summary>
    /// The binding's flat name of a type: namespace and nesting joined by "_", generic arguments
    /// appended, keywords for the special types, "System_Object" for object, a trailing "s" for arrays
    /// (Action&lt;object[]&gt; is "System_Action_System_Objects").
    /// </summary>
    public static string Flat(ITypeSymbol t)
    {
        switch (t)
        {
            case IArrayTypeSymbol a: return Flat(a.ElementType) + "s";
            case INamedTypeSymbol n when n.SpecialType == SpecialType.System_Object: return "System_Object";
            case INamedTypeSymbol n when Keyword(n) is string k: return k;
            case INamedTypeSymbol n:
                {
                    var sb = new StringBuilder();
                    if (n.ContainingType != null) sb.Append(Flat(n.ContainingType.OriginalDefinition)).Append('_');
                    else if (!n.ContainingNamespace.IsGlobalNamespace)
                        sb.Append(n.ContainingNamespace.ToDisplayString().Replace('.', '_')).Append('_');
                    sb.Append(n.Name);
                    foreach (var arg in n.TypeArguments) if (arg.TypeKind != TypeKind.TypeParameter) sb.Append('_').Append(Flat(arg));
                    return sb.ToString();
                }
            default: return t.Name;
        }
    }

    static string? Keyword(INamedTypeSymbol t) => t.SpecialType switch
    {
        SpecialType.System_Boolean => "bool",
        SpecialType.System_String => "string",
        SpecialType.System_Int32 => "int",
        SpecialType.System_Int64 => "long",
        SpecialType.System_Int16 => "short",
        SpecialType.System_Byte => "byte",
        SpecialType.System_SByte => "sbyte",
        SpecialType.System_UInt32 => "uint",
        SpecialType.System_UInt64 => "ulong",
        SpecialType.System_UInt16 => "ushort",
        SpecialType.System_Single => "float",
        SpecialType.System_Double => "double",
        SpecialType.System_Decimal => "decimal",
        SpecialType.System_Char => "char",
        _ => null,
    };

    /// <summary>
    /// The generated members' name for a callback type: its flat name, or "Callback" and its place where the flat
    /// name is too long for a line.
    /// </summary>
    public static string Member(string flat, int place) => flat.Length <= 64 ? flat : "Callback" + place;

    /// <summary>An identifier safe to write (keywords get "@").</summary>
    public static string Id(string name) =>
        SyntaxFacts.GetKeywordKind(name) != SyntaxKind.None || SyntaxFacts.GetContextualKeywordKind(name) == SyntaxKind.VarKeyword
            ? "@" + name : name;

    /// <summary>The first of the type and its containing types not declared partial, or null.</summary>
    public static INamedTypeSymbol? NotPartial(INamedTypeSymbol type)
    {
        for (var t = type; t != null; t = t.ContainingType)
        {
            bool partial = t.DeclaringSyntaxReferences.Any(r => r.GetSyntax() is Microsoft.CodeAnalysis.CSharp.Syntax.TypeDeclarationSyntax d
                && d.Modifiers.Any(m => m.Text == "partial"));
            if (!partial) return t;
        }
        return null;
    }

    /// <summary>A C# string literal.</summary>
    public static string Literal(string s) => SymbolDisplay.FormatLiteral(s, quote: true);

    /// <summary>The hint name of a generated file for a type (unique, file-name safe).</summary>
    public static string Hint(INamedTypeSymbol t, string suffix)
    {
        var s = t.ToDisplayString(Plain);
        var sb = new StringBuilder(s.Length);
        foreach (var c in s) sb.Append(char.IsLetterOrDigit(c) || c == '.' || c == '_' ? c : '_');
        return sb + "." + suffix + ".g.cs";
    }
}
