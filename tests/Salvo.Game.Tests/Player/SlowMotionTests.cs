/*
 * Checks that the Q key switches slow motion on and off through SlowMotionEffect, and that a
 * paused world ignores it. The tests spawn the effect in a bare headless world, tap Q through the
 * host, step two frames, then read the effect's flag, the world's clock, a sound's pitch and the
 * text drawn on screen.
 */
using Salvo.Engine.Audio;
using Salvo.Engine.Core;
using Salvo.Engine.Gui;
using Salvo.Engine.Input;
using Salvo.Game.Player;

namespace Salvo.Game.Tests.Player;

public sealed class SlowMotionTests
{
    [Fact]
    public void Q_slows_time_the_physics_step_and_every_sound_and_Q_again_restores_them()
    {
        using var host = new HeadlessHost(new World(new WorldOptions { Name = "SlowMotion", LogToConsole = false }));
        var debug = new SceneObject("Debug");
        var effect = debug.Add(new SlowMotionEffect());
        var music = new SceneObject("Music");
        var source = music.Add(new SoundSource());
        host.World.Spawn(debug);
        host.World.Spawn(music);
        host.Step();
        Assert.Contains(SlowMotionEffect.OffText, Drawn(host));

        host.TapKey(Key.Q, host.FramesRun).Step(2);

        Assert.True(effect.slowMotion);
        // Time and pitch halve, while the fixed step drops to a quarter of its normal 0.02 s. The
        // second tap must bring back the exact normal values.
        Assert.Equal((0.5f, 0.005f, 0.5f), (host.World.Time.Scale, host.World.Time.FixedDelta, source.Pitch));
        Assert.Contains(SlowMotionEffect.OnText, Drawn(host));

        host.TapKey(Key.Q, host.FramesRun).Step(2);

        Assert.False(effect.slowMotion);
        Assert.Equal((1f, 0.02f, 1f), (host.World.Time.Scale, host.World.Time.FixedDelta, source.Pitch));
        Assert.Contains(SlowMotionEffect.OffText, Drawn(host));
    }

    [Fact]
    public void A_paused_game_ignores_the_switch()
    {
        using var host = new HeadlessHost(new World(new WorldOptions { Name = "SlowMotionPaused", LogToConsole = false }));
        var debug = new SceneObject("Debug");
        var effect = debug.Add(new SlowMotionEffect());
        host.World.Spawn(debug);
        // Paused before the first frame runs; the scale must still be 0 afterwards, since
        // switching would overwrite it and resume the game.
        host.World.Time.Scale = 0f;

        host.TapKey(Key.Q, host.FramesRun).Step(2);

        Assert.False(effect.slowMotion);
        Assert.Equal(0f, host.World.Time.Scale);
    }

    private static string Drawn(HeadlessHost host) => host.World.RequireSystem<GuiSystem>().Immediate.JoinedText();
}
