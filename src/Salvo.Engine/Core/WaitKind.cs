/*
 * Labels what a routine waits for; World.Tick steps the scheduler with FixedStep, NextFrame and
 * EndOfFrame.
 */
namespace Salvo.Engine.Core;

internal enum WaitKind
{
    NextFrame,
    GameSeconds,
    RealSeconds,
    FixedStep,
    EndOfFrame,
    Condition,
    Waitable,
}
