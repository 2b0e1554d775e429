/*
 * Tests SoundSource playback through the voices that AudioSystem lists, without listening to any
 * output. Spawn puts a source or listener into a headless world, and host.Step advances playback
 * by the fixed frame time. Assertions then compare elapsed time, voice count, gain and pan.
 */
using System.Numerics;
using Salvo.Engine.Audio;
using Salvo.Engine.Core;

namespace Salvo.Engine.Tests.Audio;

public sealed class SoundSourceTests
{
    /// <summary>
    /// 11025 samples at 22050 per second last 0.5 s. They are silent, as the tests look only at
    /// timing and gain.
    /// </summary>
    private static readonly SoundClip HalfSecond = new("Half", new float[11025], 22050);

    [Fact]
    public void A_clip_plays_for_its_length_on_real_time_even_with_the_game_slowed_down()
    {
        using var host = TestWorlds.Host(frameTime: 0.1f);
        var source = Spawn(host.World, Vector3.Zero, new SoundSource { Clip = HalfSecond });
        host.World.Time.Scale = 0.0001f;
        source.Play();

        // Playback ignores the time scale: four frames give 0.4 s, and the sixth passes the 0.5 s
        // end, which also removes the voice.
        host.Step(4);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4f, source.Time, 3);
        host.Step(2);
        Assert.False(source.IsPlaying);
        Assert.Empty(host.World.RequireSystem<AudioSystem>().Voices);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_until_stopped_and_one_shots_overlap_it()
    {
        using var host = TestWorlds.Host(frameTime: 0.1f);
        var source = Spawn(host.World, Vector3.Zero, new SoundSource { Clip = HalfSecond, Loop = true });
        source.Play();
        source.PlayOnce(SoundBank.Beep, 0.5f);
        host.Step();
        Assert.Equal(2, host.World.RequireSystem<AudioSystem>().Voices.Count);

        // Two more seconds let the one-shot beep end, leaving the looping voice alone.
        host.Step(20);
        Assert.True(source.IsPlaying);
        Assert.Single(host.World.RequireSystem<AudioSystem>().Voices);

        source.Stop();
        host.Step();
        Assert.False(source.IsPlaying);
        Assert.Empty(host.World.RequireSystem<AudioSystem>().Voices);
    }

    /// <summary>
    /// Gain mixes a flat 1 with MinDistance / distance by the blend: at 0.5 and distance 4 it is
    /// 0.5 + 0.5 * 0.25 = 0.625. Distance is held between 1 and 100, so 0.5 gives 1 and 1000 gives
    /// 0.01. The source lies straight along X from the listener, so pan equals the blend.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 1f)]
    [InlineData(1f, 0.5f, 1f)]
    [InlineData(1f, 4f, 0.25f)]
    [InlineData(1f, 1000f, 0.01f)]
    [InlineData(0.5f, 4f, 0.625f)]
    public void Spatial_sounds_fade_with_distance_from_the_listener(float blend, float distance, float gain)
    {
        using var host = TestWorlds.Host();
        Spawn(host.World, Vector3.Zero, new SoundListener());
        var source = Spawn(host.World, new Vector3(distance, 0f, 0f), new SoundSource { Clip = HalfSecond, Spatial = blend, MinDistance = 1f, MaxDistance = 100f });
        source.Play();
        host.Step();

        var voice = Assert.Single(host.World.RequireSystem<AudioSystem>().Voices);
        Assert.Equal(gain, voice.Gain, 3);
        Assert.Equal(blend, voice.Pan, 3);
    }

    [Fact]
    public void Playing_without_a_clip_logs_and_a_point_sound_cleans_up_after_itself()
    {
        using var host = TestWorlds.Host(frameTime: 0.1f);
        var source = Spawn(host.World, Vector3.Zero, new SoundSource());
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Contains(host.World.Log.Entries, e => e.Message.Contains("no clip"));

        // PlayAtPoint is static and takes no world, so the call has to run while this world is
        // entered.
        using (host.World.Enter())
        {
            SoundSource.PlayAtPoint(HalfSecond, new Vector3(1f, 2f, 3f));
        }

        host.Step();
        Assert.NotNull(host.World.Find("One shot Half"));
        host.Step(10);
        Assert.Null(host.World.Find("One shot Half"));
    }

    /// <summary>
    /// Adds the component before the object enters the world and returns that same instance, so a
    /// test can go on controlling it.
    /// </summary>
    private static T Spawn<T>(World world, Vector3 position, T component) where T : Component
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.Transform.Position = position;
        obj.Add(component);
        world.Spawn(obj);
        return component;
    }
}
