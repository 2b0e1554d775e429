/*
 * Looks up, once per compilation, the engine symbols that calls and attributes are compared with.
 * Find is the way in: it returns null when Component cannot be resolved, which tells the caller
 * that there is nothing to check. The symbols belong to the compilation they came from, so an
 * instance must not be kept for another one.
 */
using Microsoft.CodeAnalysis;

namespace Salvo.Analyzers;

/// <summary>The engine types whose methods take a message or a remote call by name.</summary>
internal sealed class EngineTypes
{
    /// <summary>
    /// GetTypeByMetadataName gives null for a type it cannot resolve. Apart from Component these
    /// properties may therefore be null, and a comparison with them has to come out false.
    /// </summary>
    private EngineTypes(Compilation compilation, INamedTypeSymbol component)
    {
        Component = component;
        SceneObject = compilation.GetTypeByMetadataName("Salvo.Engine.Core.SceneObject");
        World = compilation.GetTypeByMetadataName("Salvo.Engine.Core.World");
        NetView = compilation.GetTypeByMetadataName("Salvo.Engine.Networking.NetView");
        RemoteAttribute = compilation.GetTypeByMetadataName("Salvo.Engine.Networking.RemoteAttribute");
        RemoteInfo = compilation.GetTypeByMetadataName("Salvo.Engine.Networking.RemoteInfo");
        ClipBuilder = compilation.GetTypeByMetadataName("Salvo.Engine.Animation.ClipBuilder");
        AnimationEvent = compilation.GetTypeByMetadataName("Salvo.Engine.Animation.AnimationEvent");
    }

    public INamedTypeSymbol Component { get; }

    public INamedTypeSymbol? SceneObject { get; }

    public INamedTypeSymbol? World { get; }

    public INamedTypeSymbol? NetView { get; }

    public INamedTypeSymbol? RemoteAttribute { get; }

    public INamedTypeSymbol? RemoteInfo { get; }

    public INamedTypeSymbol? ClipBuilder { get; }

    public INamedTypeSymbol? AnimationEvent { get; }

    public static EngineTypes? Find(Compilation compilation) =>
        compilation.GetTypeByMetadataName("Salvo.Engine.Core.Component") is { } component ? new EngineTypes(compilation, component) : null;
}
