namespace Salvo.Engine.Core;

/// <summary>
/// The waits a routine can yield. <c>yield return null</c> waits one frame; a nested enumerator or a
/// <see cref="Routine"/> waits until it finishes; an <see cref="IWaitable"/> waits until it is done.
/// </summary>
public static class Wait
{
    /// <summary>Resumes after the next fixed step, its physics included.</summary>
    public static readonly WaitInstruction FixedStep = new(WaitKind.FixedStep);

    /// <summary>Resumes at the end of the frame, after the GUI pass.</summary>
    public static readonly WaitInstruction EndOfFrame = new(WaitKind.EndOfFrame);

    /// <summary>Game seconds, which stand still while the time scale is 0.</summary>
    public static WaitInstruction Seconds(double seconds) => new(WaitKind.GameSeconds, seconds);

    /// <summary>Real seconds, which pass whatever the time scale.</summary>
    public static WaitInstruction RealSeconds(double seconds) => new(WaitKind.RealSeconds, seconds);

    public static WaitInstruction Until(Func<bool> condition) => new(WaitKind.Condition, condition: condition);
}
