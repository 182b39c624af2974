using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Text;

namespace BindingGenerator;

/// <summary>
/// One generated file (or none) and the errors found on the way. Equal by value, so that the incremental
/// pipeline keeps its output when an edit elsewhere leaves the declaration's result unchanged.
/// </summary>
sealed class Generated : System.IEquatable<Generated>
{
    public Generated(string hint, string? source, List<Fault> faults)
    {
        Hint = hint;
        Source = source;
        Faults = new EquatableArray<Fault>(faults.ToArray());
    }

    public string Hint { get; }
    public string? Source { get; }
    public EquatableArray<Fault> Faults { get; }

    public bool Equals(Generated? other) =>
        other != null && Hint == other.Hint && Source == other.Source && Faults.Equals(other.Faults);

    public override bool Equals(object? obj) => Equals(obj as Generated);

    public override int GetHashCode() => Hint.GetHashCode() ^ (Source?.Length ?? 0);
}

/// <summary>
/// An error as data: the rule, the file and span it points at, and the message's arguments as text. It holds no
/// syntax tree; the tree is found again by its path when the error is reported.
/// </summary>
sealed class Fault : System.IEquatable<Fault>
{
    Fault(DiagnosticDescriptor rule, string? path, TextSpan span, string[] args)
    {
        Rule = rule;
        Path = path;
        Span = span;
        Args = new EquatableArray<string>(args);
    }

    public DiagnosticDescriptor Rule { get; }
    public string? Path { get; }
    public TextSpan Span { get; }
    public EquatableArray<string> Args { get; }

    public static Fault Create(DiagnosticDescriptor rule, Location? where, params object?[] args) =>
        new(rule, where?.SourceTree?.FilePath, where?.SourceSpan ?? default, args.Select(a => a?.ToString() ?? "").ToArray());

    /// <summary>The diagnostic at its place in the compilation's tree of the same path (no place when none).</summary>
    public Diagnostic ToDiagnostic(Compilation compilation)
    {
        var tree = Path == null ? null : compilation.SyntaxTrees.FirstOrDefault(t => t.FilePath == Path);
        var where = tree == null ? Location.None : Location.Create(tree, Span);
        return Diagnostic.Create(Rule, where, Args.Items.Cast<object>().ToArray());
    }

    public bool Equals(Fault? other) =>
        other != null && ReferenceEquals(Rule, other.Rule) && Path == other.Path && Span == other.Span && Args.Equals(other.Args);

    public override bool Equals(object? obj) => Equals(obj as Fault);

    public override int GetHashCode() => Rule.Id.GetHashCode() ^ Span.GetHashCode();
}

/// <summary>An immutable array compared item by item.</summary>
readonly struct EquatableArray<T> : System.IEquatable<EquatableArray<T>>, IEnumerable<T>
{
    readonly T[]? _items;

    public EquatableArray(T[] items) => _items = items;

    public T[] Items => _items ?? new T[0];

    public int Length => Items.Length;

    public bool Equals(EquatableArray<T> other) => Items.SequenceEqual(other.Items);

    public override bool Equals(object? obj) => obj is EquatableArray<T> a && Equals(a);

    public override int GetHashCode()
    {
        int h = 17;
        foreach (var x in Items) h = h * 31 + (x?.GetHashCode() ?? 0);
        return h;
    }

    public IEnumerator<T> GetEnumerator() => ((IEnumerable<T>)Items).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
