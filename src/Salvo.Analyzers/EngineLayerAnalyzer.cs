/*
 * Reports an error wherever code of the engine assembly names something that belongs to a layer
 * above it. When a compilation starts, the assembly name decides whether names are looked at, so
 * other projects pay nothing more. In the engine, OnName resolves a plain or generic name to its
 * symbol, works out which assembly or namespace owns it and asks AboveLayer whether that owner is
 * listed in Above.
 */
using System;
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Salvo.Analyzers;

/// <summary>The engine sits below the game and the hosts that run it; a name from any of them in the engine is a back edge.</summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class EngineLayerAnalyzer : DiagnosticAnalyzer
{
    /// <summary>
    /// An entry covers the name itself and whatever follows it after a dot; a new layer above the
    /// engine must be added here to be noticed.
    /// </summary>
    private static readonly ImmutableArray<string> Above =
        ImmutableArray.Create("Salvo.Game", "Salvo.Desktop", "Salvo.Server", "Salvo.Backend");

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics { get; } = ImmutableArray.Create(Rules.EngineReachesOut);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            if (start.Compilation.AssemblyName == EngineNames.Engine)
            {
                start.RegisterSyntaxNodeAction(OnName, SyntaxKind.IdentifierName, SyntaxKind.GenericName);
            }
        });
    }

    private static void OnName(SyntaxNodeAnalysisContext context)
    {
        // The cast holds because the action is registered for just IdentifierName and GenericName,
        // both simple names.
        var name = (SimpleNameSyntax)context.Node;
        // In Salvo.Game.Foo the leading Salvo is skipped, while Game and Foo are each the right
        // side of their own qualified name and are checked.
        if (name.Parent is QualifiedNameSyntax { Right: var right } && right != name)
        {
            return;
        }

        var symbol = context.SemanticModel.GetSymbolInfo(name, context.CancellationToken).Symbol;
        if (symbol is null)
        {
            return;
        }

        // A namespace can be spread over several assemblies, so it is judged by its full name;
        // other symbols go by their assembly. Symbols with no assembly give null and are not
        // reported.
        var owner = symbol is INamespaceSymbol ns ? ns.ToDisplayString() : symbol.ContainingAssembly?.Name;
        var layer = owner is null ? null : AboveLayer(owner);
        if (layer is not null)
        {
            context.ReportDiagnostic(Diagnostic.Create(Rules.EngineReachesOut, name.GetLocation(), symbol.ToDisplayString(), layer));
        }
    }

    private static string? AboveLayer(string owner)
    {
        foreach (var layer in Above)
        {
            // The added dot keeps whole name parts together: Salvo.Game.Levels matches Salvo.Game,
            // but Salvo.GameTools does not.
            if (owner == layer || owner.StartsWith(layer + ".", StringComparison.Ordinal))
            {
                return layer;
            }
        }

        return null;
    }
}
