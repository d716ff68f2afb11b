using Microsoft.CodeAnalysis;

namespace Gildhall.Game.Generators;

/// <summary>
/// Writes, for every assembly that declares content models, the code that creates them and fills
/// their authored properties, so the content loader needs no reflection and compiles ahead of time.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class ContentModelGenerator : IIncrementalGenerator
{
    public void Initialize(IncrementalGeneratorInitializationContext context) =>
        context.RegisterSourceOutput(context.CompilationProvider, static (output, compilation) =>
        {
            var models = ModelScanner.Scan(compilation);
            if (models is not null)
            {
                output.AddSource("ContentModels.g.cs", ModelEmitter.Emit(compilation.AssemblyName ?? "Content", models));
            }
        });
}
