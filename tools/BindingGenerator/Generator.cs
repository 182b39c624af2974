using Microsoft.CodeAnalysis;

namespace BindingGenerator;

/// <summary>Writes the Lua callback bridges, the Lua wrappers and the native message sets from their declarations.</summary>
[Generator(LanguageNames.CSharp)]
public sealed class Generator : IIncrementalGenerator
{
    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        Register(context, CallbackFamilies.Attribute, CallbackFamilies.Build);
        Register(context, MessageSets.Attribute, MessageSets.Build);
        Register(context, LuaWrappers.ClassAttribute, LuaWrappers.BuildClass);
        Register(context, LuaWrappers.EnumAttribute, LuaWrappers.BuildEnum);
        Register(context, LuaWrappers.LibAttribute, LuaWrappers.BuildLibrary);
    }

    static void Register(IncrementalGeneratorInitializationContext context, string attribute, System.Func<GeneratorAttributeSyntaxContext, Generated> build)
    {
        var items = context.SyntaxProvider.ForAttributeWithMetadataName(attribute, static (_, _) => true, (ctx, _) => build(ctx));
        context.RegisterSourceOutput(items, static (spc, g) =>
        {
            foreach (var d in g.Diagnostics) spc.ReportDiagnostic(d);
            if (g.Source != null) spc.AddSource(g.Hint, g.Source);
        });
    }
}
