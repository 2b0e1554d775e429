/*
 * Gives the weapons their sounds under one set of names, most of them passed straight through from
 * the engine's SoundBank. The knife swish and launcher thump are computed sample by sample on
 * first use and then kept, so later reads return the same clip.
 */
using Salvo.Engine.Audio;

namespace Salvo.Game.Content;

/// <summary>The weapons' sounds: the engine's synthesised bank, plus a knife swish and a launcher thump made here.</summary>
public static class WeaponSounds
{
    private const int Rate = SoundBank.SampleRate;

    private static readonly Lazy<SoundClip> SharedSwish = new(MakeSwish);
    private static readonly Lazy<SoundClip> SharedLaunch = new(MakeLaunch);

    public static SoundClip Rifle => SoundBank.Gunshot;

    public static SoundClip Shotgun => SoundBank.Shotgun;

    public static SoundClip Reload => SoundBank.Reload;

    public static SoundClip Explosion => SoundBank.Explosion;

    public static SoundClip Impact => SoundBank.Hit;

    public static SoundClip TakeIn => SoundBank.Click;

    /// <summary>Air cut by a blade: band-passed noise that sweeps up and fades.</summary>
    public static SoundClip KnifeSwing => SharedSwish.Value;

    /// <summary>The hollow pop of a grenade leaving the tube.</summary>
    public static SoundClip Launcher => SharedLaunch.Value;

    private static SoundClip MakeSwish()
    {
        // The fixed seed makes the noise, and so the clip, the same on every run.
        var random = new Random(11);
        var samples = new float[(int)(Rate * 0.25f)];
        float low = 0f, band = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / samples.Length;
            var noise = (float)((random.NextDouble() * 2.0) - 1.0);
            // The filter's coefficient climbs from 0.05 to nearly 0.35 over the clip, letting
            // higher frequencies through as it goes.
            var cut = 0.05f + (0.3f * t);
            low += (noise - low) * cut;
            band += (low - band) * 0.5f;
            // Subtracting the slower filter removes the low end and leaves a band. The half sine
            // is zero at the start and close to it at the end, so the clip does not click.
            samples[i] = (low - band) * MathF.Sin(MathF.PI * t) * 1.6f;
        }

        return new SoundClip("KnifeSwing", samples, Rate);
    }

    private static SoundClip MakeLaunch()
    {
        var random = new Random(12);
        var samples = new float[(int)(Rate * 0.35f)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / Rate;
            // The phase is 140t - 180t², so the pitch heard falls twice as fast as this line
            // suggests: 140 - 360t, or about 14 Hz at 0.35 seconds.
            var pitch = 140f - (180f * t);
            var tone = MathF.Sin(2f * MathF.PI * pitch * t) * MathF.Exp(-t * 14f);
            var hiss = (float)((random.NextDouble() * 2.0) - 1.0) * MathF.Exp(-t * 40f) * 0.3f;
            // Tone and hiss can add up to 1.2 in the first moments, hence the clamp. The hiss dies
            // away much sooner than the tone.
            samples[i] = Math.Clamp((tone * 0.9f) + hiss, -1f, 1f);
        }

        return new SoundClip("Launcher", samples, Rate);
    }
}
