/*
 * Lets analyzer tests state a snippet and compare the findings as plain strings. Diagnose compiles
 * the snippet in memory under a chosen assembly name, insists that it has no compiler errors, and
 * returns what the analyzers report. Assembly builds a second library the same way and hands it
 * back as a reference, which a test passes to Diagnose as an extra. The references are loaded once
 * and shared by all tests.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Salvo.Analyzers.Tests;

/// <summary>Compiles a small source against the real engine and runs the house analyzers over it.</summary>
internal static class Fixture
{
    private static readonly ImmutableArray<DiagnosticAnalyzer> Analyzers =
        [new MessageNameAnalyzer(), new BorrowedNameAnalyzer(), new EngineLayerAnalyzer()];

    /// <summary>
    /// The runtime's list of assembly paths also covers the test application's own dependencies, so
    /// the name filter narrows it to platform libraries.
    /// </summary>
    private static readonly MetadataReference[] Platform =
        ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator)
        .Where(p => Path.GetFileName(p).StartsWith("System.", StringComparison.Ordinal) || Path.GetFileName(p) is "netstandard.dll" or "mscorlib.dll")
        .Select(p => (MetadataReference)MetadataReference.CreateFromFile(p))
        .ToArray();

    private static readonly MetadataReference Engine = MetadataReference.CreateFromFile(typeof(Salvo.Engine.Core.Component).Assembly.Location);

    private static readonly MetadataReference Net = MetadataReference.CreateFromFile(typeof(Salvo.Net.Protocol.NetValue).Assembly.Location);

    /// <summary>The house rules' diagnostics on <paramref name="source"/>, built as the assembly <paramref name="assembly"/>.</summary>
    public static async Task<string[]> Diagnose(string source, string assembly = "Salvo.Game", params MetadataReference[] extra)
    {
        var compilation = Compile(source, assembly, [.. Platform, Engine, Net, .. extra]);
        // A snippet with a typing error could yield no findings and let an "is empty" test pass
        // for the wrong reason, so errors fail here. Compiler warnings are let through.
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToArray();
        Assert.True(errors.Length == 0, string.Join("\n", errors.Select(e => e.ToString())));
        var found = await compilation.WithAnalyzers(Analyzers).GetAnalyzerDiagnosticsAsync();
        // Each finding reads "ID: message", the form the tests compare against.
        return [.. found.Select(d => $"{d.Id}: {d.GetMessage()}")];
    }

    /// <summary>A compiled stand-in for another assembly of the solution.</summary>
    public static MetadataReference Assembly(string source, string assembly)
    {
        var compilation = Compile(source, assembly, [.. Platform, Engine, Net]);
        using var image = new MemoryStream();
        var emitted = compilation.Emit(image);
        Assert.True(emitted.Success, string.Join("\n", emitted.Diagnostics));
        // ToArray copies the bytes, so the reference does not depend on the stream disposed here.
        return MetadataReference.CreateFromImage(image.ToArray());
    }

    /// <summary>
    /// Library output spares snippets a Main method, and the nullable context lets them use
    /// annotations such as string?.
    /// </summary>
    private static CSharpCompilation Compile(string source, string assembly, MetadataReference[] references) =>
        CSharpCompilation.Create(
            assembly,
            [CSharpSyntaxTree.ParseText(source, new CSharpParseOptions(LanguageVersion.Preview))],
            references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
}
