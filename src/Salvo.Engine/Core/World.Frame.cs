namespace Salvo.Engine.Core;

/// <summary>One frame of a world, in its fixed order.</summary>
public sealed partial class World
{
    /// <summary>
    /// Runs one frame of <paramref name="realDelta"/> seconds: systems' frame start, fixed steps (components,
    /// then systems, then routines waiting for a fixed step), frame callbacks, routines, animation, late frame,
    /// GUI pass, end-of-frame routines, destruction and scene loads, then systems' frame end.
    /// </summary>
    public void Tick(float realDelta)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        using (Enter())
        {
            Time.BeginFrame(realDelta);
            Input.BeginFrame(Time.RealDelta);
            RunSystems(static s => s.OnFrameStart());

            while (Time.TryBeginFixedStep())
            {
                RunPendingFirstFrames();
                RunList<FixedStepInvoker>(_fixedStep);
                RunSystems(static s => s.OnFixedStep());
                Time.EndFixedStep();
                Routines.Step(WaitKind.FixedStep);
            }

            RunSystems(static s => s.OnAfterFixedSteps());
            RunPendingFirstFrames();
            RunList<FrameInvoker>(_frame);
            Routines.Step(WaitKind.NextFrame);
            RunSystems(static s => s.OnBeforeLateFrame());
            RunList<LateFrameInvoker>(_lateFrame);
            RunSystems(static s => s.OnBeforeGuiPass());
            RunList<GuiPassInvoker>(_guiPass);
            RunSystems(static s => s.OnAfterGuiPass());
            Routines.Step(WaitKind.EndOfFrame);

            ProcessPendingDestroys();
            Scenes.ProcessPendingLoads();
            RunSystems(static s => s.OnFrameEnd());
            Prefs.FlushIfChanged();
            Input.EndFrame();
            Time.EndFrame();
        }
    }

    private void RunList<TInvoker>(CallbackList list) where TInvoker : struct, ICallbackInvoker
    {
        var count = list.Count;
        var i = 0;
        while (i < count)
        {
            // The try sits outside the hot loop; after a failure the pass resumes with the next component.
            try
            {
                for (; i < count; i++)
                {
                    // A component that has not had its first frame yet (spawned during this frame) starts next frame.
                    var component = list.Items[i];
                    if (component is not null && component.FirstFrameDone)
                    {
                        TInvoker.Invoke(component);
                    }
                }
            }
            catch (Exception e)
            {
                var failed = list.Items[i];
                if (failed is not null)
                {
                    ReportFailure(failed, TInvoker.Name, e);
                }

                i++;
            }
        }

        list.Compact();
    }

    private void RunSystems(Action<WorldSystem> hook)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            var system = _systems[i];
            try
            {
                hook(system);
            }
            catch (Exception e)
            {
                Log.Error($"{system.GetType().Name} failed: {e}");
            }
        }
    }
}
