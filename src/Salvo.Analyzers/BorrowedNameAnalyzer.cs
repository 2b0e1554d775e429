using System;
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Salvo.Analyzers;

/// <summary>
/// The engine, the networking layer and the desktop host name the members they show in their own words; private
/// state is nobody's API. The game keeps the names its design gives its own classes, so it is not checked.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class BorrowedNameAnalyzer : DiagnosticAnalyzer
{
    private static readonly ImmutableHashSet<string> Checked =
        ImmutableHashSet.Create(StringComparer.Ordinal, EngineNames.Engine, "Salvo.Net", "Salvo.Desktop");

    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics { get; } = ImmutableArray.Create(Rules.BorrowedName);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            if (start.Compilation.AssemblyName is { } name && Checked.Contains(name))
            {
                start.RegisterSymbolAction(OnMember, SymbolKind.Method, SymbolKind.Property, SymbolKind.Field, SymbolKind.Event);
            }
        });
    }

    private static void OnMember(SymbolAnalysisContext context)
    {
        var member = context.Symbol;
        if (member.IsImplicitlyDeclared || member.IsOverride || member.DeclaredAccessibility == Accessibility.Private || member is IMethodSymbol { MethodKind: not MethodKind.Ordinary })
        {
            return;
        }

        var name = member.Name;
        if (BorrowedNames.Ours.TryGetValue($"{member.ContainingType?.Name}.{name}", out var ours) || BorrowedNames.Ours.TryGetValue(name, out ours))
        {
            context.ReportDiagnostic(Diagnostic.Create(Rules.BorrowedName, member.Locations[0], member.Name, ours));
        }
    }
}
