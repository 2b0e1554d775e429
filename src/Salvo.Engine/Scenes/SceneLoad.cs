using Salvo.Engine.Core;

namespace Salvo.Engine.Scenes;

/// <summary>A scene load in progress; a routine can yield it to wait until the scene is in.</summary>
public sealed class SceneLoad : IWaitable
{
    internal SceneLoad(SceneDefinition definition, bool additive, bool background)
    {
        Definition = definition;
        Additive = additive;
        Background = background;
    }

    public string SceneName => Definition.Name;

    /// <summary>0 when asked for, 0.9 while waiting to activate, 1 once loaded.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>A background load holds at 0.9 while this is false.</summary>
    public bool AllowActivation { get; set; } = true;

    internal SceneDefinition Definition { get; }

    internal bool Additive { get; }

    internal bool Background { get; }

    internal long RequestedFrame { get; init; }
}
