/*
 * Checks message, animation event and remote call names at compile time against the methods that
 * components declare. Start runs once per compilation, leaves the engine and projects without it
 * alone, and registers callbacks for calls and object creations. The callbacks recognise the
 * engine's methods by symbol and pass the name on to CheckMessage or CheckCall, which look it up
 * in a shared table of component methods. That table is built on first use, and names that are not
 * compile-time constants are passed over.
 */
using System;
using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Operations;

namespace Salvo.Analyzers;

/// <summary>
/// A named message, animation event or remote call written as a constant must name a method some component in
/// the build has, of a shape the delivery accepts: the same rules <c>Messages</c> and <c>RemoteInvokers</c> apply
/// at run time, checked before it runs. Names the engine itself declares are its callbacks to the game, which the
/// engine cannot see, and a constant marked [NoReceiverNeeded] names a message sent for whoever listens: both are
/// left alone.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class MessageNameAnalyzer : DiagnosticAnalyzer
{
    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics { get; } =
        ImmutableArray.Create(Rules.MessageWithoutReceiver, Rules.CallWithoutRemote);

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(Start);
    }

    private static void Start(CompilationStartAnalysisContext context)
    {
        var compilation = context.Compilation;
        if (compilation.AssemblyName == EngineNames.Engine)
        {
            return;
        }

        var engine = EngineTypes.Find(compilation);
        if (engine is null)
        {
            return;
        }

        // Walking all component types is costly, so it waits until a relevant call turns up.
        // Callbacks may run concurrently; Lazy's default mode lets one thread build the table
        // while the others wait for it.
        var handlers = new Lazy<ILookup<string, IMethodSymbol>>(() => ComponentMethods(compilation, engine.Component));
        context.RegisterOperationAction(c => OnInvocation(c, engine, handlers), OperationKind.Invocation);
        context.RegisterOperationAction(c => OnCreation(c, engine, handlers), OperationKind.ObjectCreation);
    }

    private static void OnInvocation(OperationAnalysisContext context, EngineTypes engine, Lazy<ILookup<string, IMethodSymbol>> handlers)
    {
        var invocation = (IInvocationOperation)context.Operation;
        var method = invocation.TargetMethod;
        // OriginalDefinition turns a constructed generic type back into its declaration, so that
        // it can equal the symbols in EngineTypes.
        var type = method.ContainingType?.OriginalDefinition;
        if (type is null)
        {
            return;
        }

        if (IsMessageSend(type, method.Name, engine))
        {
            // The generic overloads carry the argument's type as their first type argument; a
            // non-generic send counts as carrying no argument.
            var argumentType = method.IsGenericMethod ? method.TypeArguments[0] : null;
            CheckMessage(context, Argument(invocation, "message"), argumentType, handlers.Value);
        }
        else if (Same(type, engine.ClipBuilder) && method.Name == "Event")
        {
            CheckEvent(context, invocation.Arguments, handlers.Value);
        }
        else if (Same(type, engine.NetView) && method.Name == "Call")
        {
            CheckCall(context, Argument(invocation, "method"), ValueCount(Argument(invocation, "args")), engine, handlers.Value);
        }
        else if (Same(type, engine.NetView) && method.Name == "ForgetCalls" && Argument(invocation, "methods") is { } forgotten)
        {
            // No values are passed here, so the count is null and any [Remote] method of that name
            // will do.
            foreach (var name in Values(forgotten))
            {
                CheckCall(context, name, null, engine, handlers.Value);
            }
        }
    }

    private static void OnCreation(OperationAnalysisContext context, EngineTypes engine, Lazy<ILookup<string, IMethodSymbol>> handlers)
    {
        var creation = (IObjectCreationOperation)context.Operation;
        if (Same(creation.Type?.OriginalDefinition, engine.AnimationEvent))
        {
            CheckEvent(context, creation.Arguments, handlers.Value);
        }
    }

    /// <summary>
    /// Both halves compare the declaring type, so a method of the same name on a game class is not
    /// taken for an engine send.
    /// </summary>
    private static bool IsMessageSend(INamedTypeSymbol type, string name, EngineTypes engine) =>
        ((Same(type, engine.Component) || Same(type, engine.SceneObject)) && name is "Send" or "SendUpwards" or "SendDownwards")
        || (Same(type, engine.World) && name == "Broadcast");

    private static void CheckEvent(OperationAnalysisContext context, ImmutableArray<IArgumentOperation> arguments, ILookup<string, IMethodSymbol> handlers)
    {
        var message = arguments.FirstOrDefault(a => a.Parameter?.Name == "message");
        var argument = arguments.FirstOrDefault(a => a.Parameter?.Name == "argument");
        // An omitted argument or a constant null counts as none, which leaves just handlers
        // without parameters acceptable. Anything else counts as a string, even if it might turn
        // out null at run time.
        var carries = argument is { ArgumentKind: not ArgumentKind.DefaultValue } && !(argument.Value.ConstantValue is { HasValue: true, Value: null });
        var stringType = context.Compilation.GetSpecialType(SpecialType.System_String);
        CheckMessage(context, message?.Value, carries ? stringType : null, handlers);
    }

    private static void CheckMessage(OperationAnalysisContext context, IOperation? name, ITypeSymbol? argumentType, ILookup<string, IMethodSymbol> handlers)
    {
        if (ConstantName(name) is not { } message)
        {
            return;
        }

        // One fitting method on any component is enough, since the receiver is not known at
        // compile time. A name missing from the lookup gives an empty sequence, not an exception,
        // and so is reported.
        if (!handlers[message].Any(m => Accepts(context.Compilation, m, argumentType)))
        {
            var shape = argumentType is null ? "no argument" : $"no argument or a {argumentType.ToDisplayString(SymbolDisplayFormat.MinimallyQualifiedFormat)}";
            context.ReportDiagnostic(Diagnostic.Create(Rules.MessageWithoutReceiver, name!.Syntax.GetLocation(), message, shape));
        }
    }

    private static void CheckCall(OperationAnalysisContext context, IOperation? name, int? valueCount, EngineTypes engine, ILookup<string, IMethodSymbol> handlers)
    {
        if (ConstantName(name) is not { } method)
        {
            return;
        }

        // Methods without the attribute are dropped first, so a plain method of the right name and
        // shape does not satisfy a remote call.
        var remote = handlers[method].Where(m => IsRemote(m, engine.RemoteAttribute)).ToList();
        // A null count means that the number of values cannot be read from the call, so the name
        // alone decides.
        if (!remote.Any(m => valueCount is null || Takes(m, valueCount.Value, engine.RemoteInfo)))
        {
            // The count is mentioned just when it is what failed: three values sent to a method
            // taking two give " taking 3 value(s)", while a name with no [Remote] method gives an
            // empty text.
            var shape = valueCount is null || remote.Count == 0 ? "" : $" taking {valueCount} value(s)";
            context.ReportDiagnostic(Diagnostic.Create(Rules.CallWithoutRemote, name!.Syntax.GetLocation(), method, shape));
        }
    }

    /// <summary>The name a constant gives, unless the engine declares it (a callback to the game) or it needs no receiver.</summary>
    private static string? ConstantName(IOperation? name)
    {
        if (name is null || name.ConstantValue is not { HasValue: true, Value: string text })
        {
            return null;
        }

        // The exemption follows the field, not its text: a literal with the same value is still
        // checked.
        if (name is IFieldReferenceOperation { Field: var field }
            && (field.ContainingAssembly.Name == EngineNames.Engine || field.GetAttributes().Any(a => a.AttributeClass?.Name == "NoReceiverNeededAttribute")))
        {
            return null;
        }

        return text;
    }

    /// <summary>
    /// Decides whether a handler can receive a message with this argument type. A handler without
    /// parameters fits every message, as the argument may be ignored; otherwise there must be an
    /// argument and exactly one parameter, passed by value.
    /// </summary>
    private static bool Accepts(Compilation compilation, IMethodSymbol handler, ITypeSymbol? argumentType)
    {
        if (handler.Parameters.Length == 0)
        {
            return true;
        }

        if (argumentType is null || handler.Parameters.Length != 1 || handler.Parameters[0].RefKind != RefKind.None)
        {
            return false;
        }

        var parameter = handler.Parameters[0].Type;
        // An argument typed object may hold anything at run time, so no mismatch can be proved and
        // any single parameter passes.
        if (argumentType.SpecialType == SpecialType.System_Object)
        {
            return true;
        }

        // A type parameter is equally open inside a generic caller. For other types an implicit
        // conversion is enough: an int fits a long parameter, a string does not fit an int. The
        // cast holds because the analyzer is registered for C# alone.
        return argumentType is ITypeParameterSymbol || ((CSharpCompilation)compilation).ClassifyConversion(argumentType, parameter).IsImplicit;
    }

    /// <summary>
    /// A trailing RemoteInfo is not counted among the sent values: Hit(int, int, RemoteInfo) has
    /// three parameters and takes two values. In any other position it counts like an ordinary
    /// parameter.
    /// </summary>
    private static bool Takes(IMethodSymbol method, int valueCount, INamedTypeSymbol? remoteInfo)
    {
        var parameters = method.Parameters;
        var values = parameters.Length > 0 && Same(parameters[parameters.Length - 1].Type, remoteInfo) ? parameters.Length - 1 : parameters.Length;
        return values == valueCount;
    }

    /// <summary>
    /// Walks up the overridden methods, so an override counts as remote when the attribute stands
    /// on a base declaration alone.
    /// </summary>
    private static bool IsRemote(IMethodSymbol method, INamedTypeSymbol? remote)
    {
        for (var m = method; m is not null; m = m.OverriddenMethod)
        {
            if (m.GetAttributes().Any(a => Same(a.AttributeClass, remote)))
            {
                return true;
            }
        }

        return false;
    }

    private static IOperation? Argument(IInvocationOperation invocation, string parameter) =>
        invocation.Arguments.FirstOrDefault(a => a.Parameter?.Name == parameter)?.Value;

    /// <summary>How many values a params argument passes, when it is written out at the call.</summary>
    private static int? ValueCount(IOperation? values) => values switch
    {
        null => null,
        IArrayCreationOperation { Initializer: { } initializer } => initializer.ElementValues.Length,
        ICollectionExpressionOperation collection when collection.Elements.All(e => e is not ISpreadOperation) => collection.Elements.Length,
        IConversionOperation { Operand: var operand } => ValueCount(operand),
        _ => null,
    };

    /// <summary>
    /// Yields the elements of a list written out at the call, looking through conversions. A list
    /// held in a variable yields nothing, so its names go unchecked.
    /// </summary>
    private static IEnumerable<IOperation> Values(IOperation values) => values switch
    {
        IArrayCreationOperation { Initializer: { } initializer } => initializer.ElementValues,
        ICollectionExpressionOperation collection => collection.Elements,
        IConversionOperation { Operand: var operand } => Values(operand),
        _ => Enumerable.Empty<IOperation>(),
    };

    /// <summary>Every instance method declared below <c>Component</c> in this build and the Salvo assemblies it uses, by name.</summary>
    private static ILookup<string, IMethodSymbol> ComponentMethods(Compilation compilation, INamedTypeSymbol component)
    {
        var methods = new List<IMethodSymbol>();
        foreach (var assembly in SalvoAssemblies(compilation))
        {
            foreach (var type in Types(assembly.GlobalNamespace))
            {
                if (!DerivesFrom(type, component))
                {
                    continue;
                }

                // GetMembers returns what the type itself declares; inherited methods enter the
                // table through their own base type, if that derives from Component too.
                // Accessors, constructors, operators, static and generic methods are left out.
                methods.AddRange(type.GetMembers().OfType<IMethodSymbol>()
                    .Where(m => m.MethodKind == MethodKind.Ordinary && !m.IsStatic && !m.IsGenericMethod));
            }
        }

        // Ordinal comparison makes names case-sensitive, as C# names are.
        return methods.ToLookup(m => m.Name, StringComparer.Ordinal);
    }

    private static IEnumerable<IAssemblySymbol> SalvoAssemblies(Compilation compilation)
    {
        yield return compilation.Assembly;
        foreach (var reference in compilation.References)
        {
            // The prefix keeps the framework and other libraries from being walked; the assembly
            // being compiled is included whatever its name.
            if (compilation.GetAssemblyOrModuleSymbol(reference) is IAssemblySymbol assembly && assembly.Name.StartsWith("Salvo", StringComparison.Ordinal))
            {
                yield return assembly;
            }
        }
    }

    /// <summary>
    /// Visits namespaces and nested types with a stack instead of recursion. The order is not that
    /// of the source, which does no harm as the result goes into a lookup.
    /// </summary>
    private static IEnumerable<INamedTypeSymbol> Types(INamespaceSymbol root)
    {
        var pending = new Stack<INamespaceOrTypeSymbol>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            var next = pending.Pop();
            if (next is INamespaceSymbol ns)
            {
                foreach (var member in ns.GetMembers())
                {
                    pending.Push(member);
                }

                continue;
            }

            var type = (INamedTypeSymbol)next;
            yield return type;
            foreach (var nested in type.GetTypeMembers())
            {
                pending.Push(nested);
            }
        }
    }

    /// <summary>
    /// Starts at the base type, so Component itself does not count and its own methods are no
    /// receivers.
    /// </summary>
    private static bool DerivesFrom(INamedTypeSymbol type, INamedTypeSymbol baseType)
    {
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            if (Same(t, baseType))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Two nulls are not the same here; otherwise an engine type that was not found would match any
    /// symbol that is missing.
    /// </summary>
    private static bool Same(ISymbol? a, ISymbol? b) => a is not null && SymbolEqualityComparer.Default.Equals(a, b);
}
