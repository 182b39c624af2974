using Microsoft.CodeAnalysis;

namespace BindingGenerator;

/// <summary>
/// Writes the Lua modules, callback bridges, Lua wrappers and native message sets from their declarations.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class Generator : IIncrementalGenerator
{
    /// <summary>The tracking name of each declaration kind's step (tests read the steps' caching).</summary>
    public const string ModuleStep = "LuaModule", CallbackStep = "LuaCallback", MessageStep = "NativeMessages",
        ClassStep = "LuaClass", EnumStep = "LuaEnum", LibStep = "LuaStaticLib";

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        Register(context, LuaModules.Attribute, ModuleStep, LuaModules.Build);
        Register(context, CallbackFamilies.Attribute, CallbackStep, CallbackFamilies.Build);
        Register(context, MessageSets.Attribute, MessageStep, MessageSets.Build);
        Register(context, LuaWrappers.ClassAttribute, ClassStep, LuaWrappers.BuildClass);
        Register(context, LuaWrappers.EnumAttribute, EnumStep, LuaWrappers.BuildEnum);
        Register(context, LuaWrappers.LibAttribute, LibStep, LuaWrappers.BuildLibrary);
    }

    static void Register(IncrementalGeneratorInitializationContext context, string attribute, string step,
        System.Func<GeneratorAttributeSyntaxContext, Generated> build)
    {
        var items = context.SyntaxProvider
            .ForAttributeWithMetadataName(attribute, static (_, _) => true, (ctx, _) => build(ctx))
            .WithTrackingName(step);
        context.RegisterSourceOutput(items.Where(static g => g.Source != null), static (spc, g) => spc.AddSource(g.Hint, g.Source!));
        // Errors need the trees they point at: only declarations with errors meet the compilation again.
        var faulty = items.Where(static g => g.Faults.Length > 0).Combine(context.CompilationProvider);
        context.RegisterSourceOutput(faulty, static (spc, pair) =>
        {
            foreach (var f in pair.Left.Faults) spc.ReportDiagnostic(f.ToDiagnostic(pair.Right));
        });
    }
}
