/*
 * Feeds C# source text to the generator in memory and hands tests what came out. Run returns
 * diagnostics and generated text, Load goes on to emit and load a usable assembly, and
 * RunAfterEdit runs one driver twice so a test can see which steps were reused. All three build
 * their input with Parse and Compile; the only state they share is the reference list, built once.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace BindingGenerator.Tests;

/// <summary>Runs the generator on a source text against the real binding assemblies and compiles the result.</summary>
static class GeneratorRun
{
    static readonly MetadataReference[] References = BuildReferences();

    static MetadataReference[] BuildReferences()
    {
        // The runtime host supplies this list of assembly paths as one string, joined by the
        // platform's path separator.
        var tpa = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        var own = new[] { typeof(Platform.Lua.LuaState).Assembly.Location, typeof(JOV.API.APIMessage).Assembly.Location,
            typeof(Platform.Engine.World).Assembly.Location };
        // Only the base library and the three binding assemblies are referenced, so probe source
        // that uses any other library does not compile. Distinct keeps one reference where two
        // types live in the same assembly.
        return tpa.Where(p => Path.GetFileName(p).StartsWith("System.", StringComparison.Ordinal) || Path.GetFileName(p) is "netstandard.dll" or "mscorlib.dll")
            .Concat(own).Distinct().Select(p => (MetadataReference)MetadataReference.CreateFromFile(p)).ToArray();
    }

    static CSharpCompilation Compile(params SyntaxTree[] trees) =>
        CSharpCompilation.Create("Probe", trees, References,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));

    static SyntaxTree Parse(CSharpParseOptions parse, string source, string path) =>
        CSharpSyntaxTree.ParseText("global using System;\nglobal using System.Collections.Generic;\n" + source, parse, path: path);

    /// <summary>
    /// Runs the generator on the declarations and a second file, then again after <paramref name="edited"/> replaced the
    /// second file: the second run's result, with its tracked steps.
    /// </summary>
    public static GeneratorRunResult RunAfterEdit(string source, string other, string edited)
    {
        var parse = new CSharpParseOptions(LanguageVersion.Latest);
        var otherTree = Parse(parse, other, "Other.cs");
        var compilation = Compile(Parse(parse, source, "Declarations.cs"), otherTree);
        // Step tracking is off by default, and without it the result would carry no tracked steps
        // to check.
        GeneratorDriver driver = CSharpGeneratorDriver.Create([new Generator().AsSourceGenerator()], parseOptions: parse,
            driverOptions: new GeneratorDriverOptions(IncrementalGeneratorOutputKind.None, trackIncrementalGeneratorSteps: true));
        // Drivers are immutable, so the returned one must be kept: it holds the cache that the
        // second run compares against.
        driver = driver.RunGenerators(compilation);
        // Only the second file's tree is swapped. The declarations keep the same tree object, so
        // steps that depend on them alone can come from the cache.
        driver = driver.RunGenerators(compilation.ReplaceSyntaxTree(otherTree, Parse(parse, edited, "Other.cs")));
        return driver.GetRunResult().Results.Single();
    }

    /// <summary>The assembly compiled from the declarations and the generated sources (it must compile).</summary>
    public static System.Reflection.Assembly Load(string source)
    {
        var parse = new CSharpParseOptions(LanguageVersion.Latest);
        // The driver parses generated sources with the same options as the input, because a
        // compilation rejects trees of differing language versions.
        GeneratorDriver driver = CSharpGeneratorDriver.Create([new Generator().AsSourceGenerator()], parseOptions: parse);
        driver.RunGeneratorsAndUpdateCompilation(Compile(Parse(parse, source, "Declarations.cs")), out var output, out _);
        using var image = new MemoryStream();
        var emit = output.Emit(image);
        Assert.True(emit.Success, string.Join("\n", emit.Diagnostics));
        // Each call loads a separate assembly from the bytes, although all of them are named
        // "Probe".
        return System.Reflection.Assembly.Load(image.ToArray());
    }

    /// <summary>The generator's own errors, the compile errors of the whole, and the generated sources by hint name.</summary>
    public static (ImmutableArray<Diagnostic> Generator, ImmutableArray<Diagnostic> Compile, Dictionary<string, string> Sources) Run(string source)
    {
        var parse = new CSharpParseOptions(LanguageVersion.Latest);
        var compilation = Compile(Parse(parse, source, "Declarations.cs"));
        GeneratorDriver driver = CSharpGeneratorDriver.Create([new Generator().AsSourceGenerator()], parseOptions: parse);
        driver = driver.RunGeneratorsAndUpdateCompilation(compilation, out var output, out var diagnostics);
        var sources = driver.GetRunResult().Results.SelectMany(r => r.GeneratedSources).ToDictionary(s => s.HintName, s => s.SourceText.ToString());
        // The generator's diagnostics are passed on at every severity, while those of the
        // compilation are cut down to errors.
        return (diagnostics, output.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToImmutableArray(), sources);
    }
}
