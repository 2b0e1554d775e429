using System.Numerics;
using Salvo.Engine.Input;

namespace Salvo.Engine.Core;

/// <summary>
/// Runs a world without a window at a fixed frame time, with input scripted by frame number. The same
/// script on the same world always gives the same run. Game tests and benchmarks are built on it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<ScriptedInput> _script = [];

    public HeadlessHost(World? world = null, float frameTime = 1f / 60f)
    {
        if (!(frameTime > 0f) || !float.IsFinite(frameTime))
        {
            throw new ArgumentOutOfRangeException(nameof(frameTime), "The frame time must be a positive number of seconds.");
        }

        World = world ?? new World(new WorldOptions { Name = "Headless" });
        FrameTime = frameTime;
    }

    public World World { get; }

    public float FrameTime { get; set; }

    public InputState Input => World.Input;

    /// <summary>Frames this host has stepped.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Runs an action on the input just before frame <paramref name="frame"/> (counted by this host).</summary>
    public HeadlessHost At(int frame, Action<InputState> action)
    {
        _script.Add(new ScriptedInput(frame, action));
        return this;
    }

    /// <summary>Holds a key from frame <paramref name="from"/> for <paramref name="frames"/> frames.</summary>
    public HeadlessHost HoldKey(Key key, int from, int frames) =>
        At(from, i => i.SetKey(key, true)).At(from + frames, i => i.SetKey(key, false));

    public HeadlessHost HoldButton(MouseButton button, int from, int frames) =>
        At(from, i => i.SetMouseButton(button, true)).At(from + frames, i => i.SetMouseButton(button, false));

    /// <summary>Presses a key down on one frame and lets it go on the next.</summary>
    public HeadlessHost TapKey(Key key, int frame) => HoldKey(key, frame, 1);

    public HeadlessHost MoveMouse(Vector2 delta, int frame) => At(frame, i => i.AddMouseDelta(delta));

    /// <summary>Runs frames; like the window host, none after the world has asked to quit.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames && !World.QuitRequested; i++)
        {
            ApplyScript();
            World.Tick(FrameTime);
            FramesRun++;
        }
    }

    /// <summary>Steps until the condition holds (checked before each frame) or the frame budget runs out.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            using (World.Enter())
            {
                if (condition())
                {
                    return true;
                }
            }

            Step();
        }

        using (World.Enter())
        {
            return condition();
        }
    }

    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    public void Dispose() => World.Dispose();

    private void ApplyScript()
    {
        foreach (var entry in _script)
        {
            if (entry.Frame == FramesRun)
            {
                entry.Action(World.Input);
            }
        }
    }

    private readonly record struct ScriptedInput(int Frame, Action<InputState> Action);
}
