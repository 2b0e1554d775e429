/*
 * Steps iterator bodies for one world. Start runs a body up to its first yield inside the call,
 * and Advance turns the yielded value into wait fields on the Routine. Step then asks Ready about
 * each unfinished routine and advances those whose wait is over, which stores their next wait.
 * Stopping only sets a flag; finished entries stay listed until the EndOfFrame step sweeps them
 * out, so a running body can start or stop routines without shifting the list.
 */
using System.Collections;

namespace Salvo.Engine.Core;

/// <summary>Runs a world's routines: starts them, resumes each when its wait is over, and drops finished ones.</summary>
public sealed class RoutineScheduler
{
    // Frame times are floats summed into doubles; a wait due within this margin is due.
    private const double TimeTolerance = 1e-6;

    private readonly World _world;
    private readonly List<Routine> _routines = [];

    internal RoutineScheduler(World world) => _world = world;

    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        if (!owner.IsAttached || !owner.Object.IsLive || !owner.Object.ActiveInTree)
        {
            Log.Error($"Routine of {owner.GetType().Name} not started: its object is inactive or not in a world.", owner.IsAttached ? owner.Object : null);
            // The refused routine comes back already done, so a parent that yielded it as a nested
            // body can resume instead of waiting forever.
            routine.Stop();
            return routine;
        }

        // Listed before its first run, so a StopAll called from inside the body finds it.
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        foreach (var routine in _routines)
        {
            if (routine.Owner == owner)
            {
                routine.Stop();
            }
        }
    }

    internal void StopAllOn(SceneObject target)
    {
        foreach (var routine in _routines)
        {
            if (routine.Owner.IsAttached && routine.Owner.Object == target)
            {
                routine.Stop();
            }
        }
    }

    /// <summary>Resumes the routines waiting on kind <paramref name="phase"/> whose waits are over.</summary>
    internal void Step(WaitKind phase)
    {
        var time = _world.Time;
        // Routines started by a body during this pass land past the saved count and wait for a
        // later pass.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (routine.IsDone || !Ready(routine, phase, time))
            {
                continue;
            }

            Advance(routine);
        }

        if (phase == WaitKind.EndOfFrame)
        {
            _routines.RemoveAll(static r => r.IsDone);
        }
    }

    private bool Ready(Routine routine, WaitKind phase, WorldTime time)
    {
        // Matched by kind alone, without the frame check below, so a body that yields FixedStep
        // again can resume at another fixed step of the same frame.
        if (phase is WaitKind.FixedStep or WaitKind.EndOfFrame)
        {
            return routine.Kind == phase;
        }

        // A routine never resumes in the frame it yielded in; one started between frames resumes in the next.
        if (routine.ResumeFrame > time.Frame)
        {
            return false;
        }

        switch (routine.Kind)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.GameSeconds:
                return time.FrameNow + TimeTolerance >= routine.WakeAt;
            case WaitKind.RealSeconds:
                return time.RealNow + TimeTolerance >= routine.WakeAt;
            case WaitKind.Condition:
                return Check(routine);
            case WaitKind.Waitable:
                return routine.Waiting!.IsDone;
            default:
                return false;
        }
    }

    private bool Check(Routine routine)
    {
        try
        {
            return routine.Condition!();
        }
        catch (Exception e)
        {
            Fail(routine, e);
            return false;
        }
    }

    private void Advance(Routine routine)
    {
        bool more;
        try
        {
            more = routine.Body.MoveNext();
        }
        catch (Exception e)
        {
            Fail(routine, e);
            return;
        }

        // The body may have stopped its own routine while it ran; whatever it yielded is then
        // ignored.
        if (!more || routine.IsDone)
        {
            routine.Stop();
            return;
        }

        // A yield inside frame 10 gives 11; outside a frame the current number is kept, which
        // Ready accepts.
        routine.ResumeFrame = _world.Time.InFrame ? _world.Time.Frame + 1 : _world.Time.Frame;
        routine.Condition = null;
        routine.Waiting = null;
        switch (routine.Body.Current)
        {
            case WaitInstruction wait:
                routine.Kind = wait.Kind;
                routine.Condition = wait.Condition;
                // With FrameNow at 2.0 and a wait of 0.5 this is 2.5, and a clock at 2.4999995
                // already counts as due.
                routine.WakeAt = wait.Kind == WaitKind.RealSeconds
                    ? _world.Time.RealNow + wait.Seconds
                    : _world.Time.FrameNow + wait.Seconds;
                if (wait.Kind is WaitKind.FixedStep or WaitKind.EndOfFrame)
                {
                    routine.ResumeFrame = _world.Time.Frame;
                }

                break;
            // The nested body runs to its first yield here as a routine of the same owner; the
            // parent waits until it is done, whether it finished, failed or was stopped.
            case IEnumerator nested:
                routine.Kind = WaitKind.Waitable;
                routine.Waiting = Start(routine.Owner, nested);
                break;
            case IWaitable waitable:
                routine.Kind = WaitKind.Waitable;
                routine.Waiting = waitable;
                break;
            default:
                routine.Kind = WaitKind.NextFrame;
                break;
        }
    }

    private static void Fail(Routine routine, Exception e)
    {
        routine.Stop();
        var owner = routine.Owner;
        Log.Error($"Routine of {owner.GetType().Name} failed and ended: {e}", owner.IsAttached ? owner.Object : null);
    }
}
