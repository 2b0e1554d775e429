using System.Runtime.CompilerServices;

namespace Salvo.Engine.Core;

/// <summary>One frame of a world, in its fixed order.</summary>
public sealed partial class World
{
    private int _passIndex;

    /// <summary>While the components' GUI callbacks run (a GUI system made during them opens its pass late).</summary>
    internal bool InGuiPass { get; private set; }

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
            InGuiPass = true;
            RunList<GuiPassInvoker>(_guiPass);
            InGuiPass = false;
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
        var start = 0;
        while (start < count)
        {
            try
            {
                RunRange<TInvoker>(list, start, count);
                start = count;
            }
            catch (Exception e)
            {
                var failed = list.Items[_passIndex];
                if (failed is not null)
                {
                    ReportFailure(failed, TInvoker.Name, e);
                }

                start = _passIndex + 1;
            }
        }

        list.Compact();
    }

    /// <summary>The hot loop of a pass, kept out of the try block so the JIT can keep it tight.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void RunRange<TInvoker>(CallbackList list, int start, int count) where TInvoker : struct, ICallbackInvoker
    {
        for (var i = start; i < count; i++)
        {
            var component = list.Items[i];
            if (component is not null)
            {
                _passIndex = i;
                TInvoker.Invoke(component);
            }
        }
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
