using System.Collections;

namespace Salvo.Engine.Core;

/// <summary>A resumable routine owned by a component, stepped by its world once per frame.</summary>
public sealed class Routine : IWaitable
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    internal IEnumerator Body { get; }

    internal WaitKind Kind { get; set; }

    internal double WakeAt { get; set; }

    internal Func<bool>? Condition { get; set; }

    internal IWaitable? Waiting { get; set; }

    internal long ResumeFrame { get; set; }

    public void Stop() => IsDone = true;
}
