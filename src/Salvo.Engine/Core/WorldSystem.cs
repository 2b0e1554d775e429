namespace Salvo.Engine.Core;

/// <summary>
/// An engine service that runs at fixed points of a world's frame (physics, animation, networking, GUI,
/// rendering). Systems run in ascending <see cref="Order"/> at each point.
/// </summary>
public abstract class WorldSystem
{
    public World World { get; internal set; } = null!;

    public virtual int Order => 0;

    /// <summary>Right after input, before any fixed step: pump network traffic here.</summary>
    protected internal virtual void OnFrameStart()
    {
    }

    /// <summary>After the components' fixed step: step physics and send its messages here.</summary>
    protected internal virtual void OnFixedStep()
    {
    }

    /// <summary>After every fixed step of the frame, before the frame callbacks.</summary>
    protected internal virtual void OnAfterFixedSteps()
    {
    }

    /// <summary>After the frame callbacks and routines, before the late frame: sample animation here.</summary>
    protected internal virtual void OnBeforeLateFrame()
    {
    }

    protected internal virtual void OnBeforeGuiPass()
    {
    }

    protected internal virtual void OnAfterGuiPass()
    {
    }

    /// <summary>After end-of-frame destruction and scene loads: build what the host draws here.</summary>
    protected internal virtual void OnFrameEnd()
    {
    }

    protected internal virtual void OnWorldDisposed()
    {
    }
}
