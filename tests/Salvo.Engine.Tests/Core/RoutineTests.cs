/*
 * Runs iterator methods as routines owned by a component and checks when they resume and what ends
 * them. `StartRoutine` runs the body up to its first `yield` at once; after that, the host's
 * `Step` gives waiting routines the chance to go on. The bodies are local functions that write to
 * captured variables, which the test reads after stepping. `Owner` has no behaviour of its own and
 * is there to hold the routines.
 */
using System.Collections;
using Salvo.Engine.Core;

namespace Salvo.Engine.Tests.Core;

public sealed class RoutineTests
{
    /// <summary>
    /// Frames count from 0, so a routine started before the first step resumes in frame 0 after
    /// `null`. At 0.02 s per frame, 0.1 s takes five frames, 0 to 4, and so ends in frame 4.
    /// </summary>
    [Theory]
    [InlineData("null", 0)]
    [InlineData("seconds 0.1", 4)]
    [InlineData("real seconds 0.1", 4)]
    [InlineData("fixed", 0)]
    [InlineData("end of frame", 0)]
    [InlineData("until flag", 3)]
    [InlineData("nested two frames", 2)]
    public void Each_wait_resumes_on_the_expected_frame(string wait, int expectedFrame)
    {
        using var host = TestWorlds.Host(frameTime: 0.02f);
        var owner = host.World.Spawn(new SceneObject("owner")).Add(new Owner());
        var flagFrame = 3;
        // Matches no expected frame, so a routine that does not resume fails the test.
        var resumedAt = -1L;

        // Yielded as an iterator, which makes the outer body wait until this one has finished.
        IEnumerator TwoFrames()
        {
            yield return null;
            yield return null;
        }

        IEnumerator Body()
        {
            yield return wait switch
            {
                "null" => null,
                "seconds 0.1" => Wait.Seconds(0.1),
                "real seconds 0.1" => Wait.RealSeconds(0.1),
                "fixed" => Wait.FixedStep,
                "end of frame" => Wait.EndOfFrame,
                "until flag" => Wait.Until(() => host.World.Time.Frame >= flagFrame),
                _ => TwoFrames(),
            };
            resumedAt = host.World.Time.Frame;
        }

        using (host.World.Enter())
        {
            owner.StartRoutine(Body());
        }

        host.Step(10);

        Assert.Equal(expectedFrame, resumedAt);
    }

    [Fact]
    public void Game_seconds_stand_still_at_time_scale_zero_while_real_seconds_pass()
    {
        using var host = TestWorlds.Host(frameTime: 0.1f);
        var owner = host.World.Spawn(new SceneObject("owner")).Add(new Owner());
        var game = false;
        var real = false;

        IEnumerator Game()
        {
            yield return Wait.Seconds(0.3);
            game = true;
        }

        IEnumerator Real()
        {
            yield return Wait.RealSeconds(0.3);
            real = true;
        }

        // The scale stops game time alone. Six frames of 0.1 s pass 0.6 real seconds, twice the
        // 0.3 that both routines wait for.
        host.World.Time.Scale = 0f;
        using (host.World.Enter())
        {
            owner.StartRoutine(Game());
            owner.StartRoutine(Real());
        }

        host.Step(6);

        Assert.False(game);
        Assert.True(real);
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_inside_the_start_call()
    {
        using var world = TestWorlds.Create();
        var owner = world.Spawn(new SceneObject("owner")).Add(new Owner());
        var steps = new List<int>();

        IEnumerator Body()
        {
            steps.Add(1);
            yield return null;
            steps.Add(2);
        }

        using (world.Enter())
        {
            owner.StartRoutine(Body());
        }

        // No step has run, so the 1 can only come from inside `StartRoutine`.
        Assert.Equal([1], steps);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("stop routine")]
    [InlineData("stop all")]
    public void Routines_stop_with_their_owner_or_on_request(string how)
    {
        using var host = TestWorlds.Host();
        var obj = host.World.Spawn(new SceneObject("owner"));
        var owner = obj.Add(new Owner());
        var ticks = 0;

        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        Routine routine;
        using (host.World.Enter())
        {
            routine = owner.StartRoutine(Forever());
        }

        host.Step(2);
        switch (how)
        {
            case "deactivate":
                obj.Active = false;
                break;
            case "destroy":
                host.World.Destroy(obj);
                break;
            case "stop routine":
                owner.StopRoutine(routine);
                break;
            default:
                using (host.World.Enter())
                {
                    owner.StopAllRoutines();
                }

                break;
        }

        // Read after the stop request, so ticks from the start call and the first two steps do not
        // count.
        var before = ticks;
        host.Step(3);
        // Destruction is carried out during the next step, so the routine may tick once more in
        // that frame; the other ways stop it at once.
        var allowed = how == "destroy" ? 1 : 0;
        Assert.InRange(ticks - before, 0, allowed);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ends_while_others_go_on()
    {
        using var host = TestWorlds.Host();
        var owner = host.World.Spawn(new SceneObject("owner")).Add(new Owner());
        var healthy = 0;

        IEnumerator Broken()
        {
            // Lets the start call return normally, so that the exception comes from a resumed
            // routine.
            yield return null;
            throw new InvalidOperationException("boom");
        }

        IEnumerator Healthy()
        {
            while (true)
            {
                healthy++;
                yield return null;
            }
        }

        Routine broken;
        using (host.World.Enter())
        {
            broken = owner.StartRoutine(Broken());
            owner.StartRoutine(Healthy());
        }

        host.Step(4);

        Assert.True(broken.IsDone);
        // One count from the start call plus one for each of the four steps.
        Assert.Equal(5, healthy);
        Assert.True(host.World.Log.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void A_routine_waits_for_a_waitable_to_be_done()
    {
        using var host = TestWorlds.Host();
        var owner = host.World.Spawn(new SceneObject("owner")).Add(new Owner());
        var job = new ManualWaitable();
        var finished = false;

        IEnumerator Body()
        {
            yield return job;
            finished = true;
        }

        using (host.World.Enter())
        {
            owner.StartRoutine(Body());
        }

        host.Step(3);
        Assert.False(finished);
        // Set between steps with no signal to the routine, which has to find the change by itself
        // on the next step.
        job.IsDone = true;
        host.Step();
        Assert.True(finished);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        using var world = TestWorlds.Create();
        var obj = world.Spawn(new SceneObject("owner"));
        var owner = obj.Add(new Owner());
        obj.Active = false;

        static IEnumerator Body()
        {
            yield return null;
        }

        Routine routine;
        using (world.Enter())
        {
            routine = owner.StartRoutine(Body());
        }

        // A refused start still returns a `Routine`, one that is already done, and reports the
        // refusal in the log instead of throwing.
        Assert.True(routine.IsDone);
        Assert.True(world.Log.Contains(LogLevel.Error, "not started"));
    }

    private sealed class Owner : Component;

    /// <summary>
    /// Lets the test choose the moment at which the wait ends.
    /// </summary>
    private sealed class ManualWaitable : IWaitable
    {
        public bool IsDone { get; set; }
    }
}
