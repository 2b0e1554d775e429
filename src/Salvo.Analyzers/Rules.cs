/*
 * Describes the diagnostics of the analyzers, all errors that are on by default. The placeholders
 * in each message are filled by position in Diagnostic.Create, so a change to a text must keep in
 * step with the arguments passed where it is reported.
 */
using Microsoft.CodeAnalysis;

namespace Salvo.Analyzers;

internal static class Rules
{
    private const string Category = "Salvo";

    /// <summary>
    /// {1} is a phrase such as "no argument or a string", so the sentence must read on after
    /// "takes".
    /// </summary>
    public static readonly DiagnosticDescriptor MessageWithoutReceiver = new(
        "SALVO001",
        "Message has no receiver",
        "No component has a method '{0}' that takes {1}; the message reaches nobody",
        Category,
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    /// <summary>
    /// {1} directly follows the quoted name because it is either empty or brings its own leading
    /// space.
    /// </summary>
    public static readonly DiagnosticDescriptor CallWithoutRemote = new(
        "SALVO002",
        "Remote call has no [Remote] method",
        "No component has a [Remote] method '{0}'{1}; the call runs nowhere",
        Category,
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor BorrowedName = new(
        "SALVO003",
        "Borrowed member name",
        "'{0}' copies another API's member name; name it '{1}'",
        Category,
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);

    public static readonly DiagnosticDescriptor EngineReachesOut = new(
        "SALVO004",
        "Engine depends on the game or a host",
        "The engine refers to '{0}' of {1}; the engine knows nothing above it",
        Category,
        DiagnosticSeverity.Error,
        isEnabledByDefault: true);
}
