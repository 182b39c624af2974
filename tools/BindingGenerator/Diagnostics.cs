using Microsoft.CodeAnalysis;

namespace BindingGenerator;

/// <summary>The generator's errors; each points at the declaration that caused it.</summary>
static class Diagnostics
{
    const string Category = "BindingGenerator";

    static DiagnosticDescriptor Error(string id, string title, string message) =>
        new(id, title, message, Category, DiagnosticSeverity.Error, isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor NotPartial =
        Error("BG0001", "Declaring type must be partial", "'{0}' must be declared partial for the generated {1}");
    public static readonly DiagnosticDescriptor NotDelegate =
        Error("BG0002", "Callback type is not a delegate", "'{0}' is not a delegate type and cannot be a Lua callback type");
    public static readonly DiagnosticDescriptor ByRefParameter =
        Error("BG0003", "Parameter passed by reference", "Parameter '{0}' of '{1}' is passed by reference, which {2} does not support");
    public static readonly DiagnosticDescriptor Duplicate =
        Error("BG0004", "Declared twice", "'{0}' is declared twice");
    public static readonly DiagnosticDescriptor MessageReturn =
        Error("BG0101", "Message returns a value", "Message '{0}' must return void: a reply's fields are its out parameters");
    public static readonly DiagnosticDescriptor MessageOutOfPlace =
        Error("BG0102", "Out parameter out of place", "Message '{0}': {1}");
    public static readonly DiagnosticDescriptor NoMember =
        Error("BG0201", "Bound member not found", "'{0}' has no public member '{1}' to bind");
    public static readonly DiagnosticDescriptor Unbindable =
        Error("BG0202", "Member cannot be bound", "'{0}.{1}' cannot be bound to Lua: {2}");
    public static readonly DiagnosticDescriptor NotModuleEntry =
        Error("BG0301", "Not a module entry", "'{0}' is not a Lua wrapper, a module declaration or a callback type");
    public static readonly DiagnosticDescriptor BadBinding =
        Error("BG0203", "Bad binding declaration", "{0}");
}
