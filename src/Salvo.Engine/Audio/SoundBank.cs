/*
 * Synthesises short mono sound effects from sine waves and seeded noise. Each property reads a
 * Lazy field, which runs its generator on first access and returns the same clip from then on. The
 * generators share one pattern: allocate seconds times SampleRate samples, fill each from its time
 * t with decaying layers, and wrap the array in a SoundClip. Those that mix in noise pass the sum
 * through Soft to bound it.
 */
namespace Salvo.Engine.Audio;

/// <summary>
/// Sounds synthesised in code, each made once and shared (clips are immutable): gunshots, footsteps,
/// reloads, explosions, UI clicks and a few more. The same seed always gives the same samples.
/// </summary>
public static class SoundBank
{
    public const int SampleRate = 22050;
    /// <summary>
    /// Footstep casts its argument to uint before taking the remainder, so a negative one still
    /// gives a valid index: -1 becomes 4294967295, and 4294967295 % 8 is 7.
    /// </summary>
    public const int FootstepVariations = 8;

    private static readonly Lazy<SoundClip> SharedGunshot = new(() => Shot("Gunshot", 1, 1f));
    private static readonly Lazy<SoundClip> SharedShotgun = new(() => Shot("Shotgun", 2, 1.6f));
    private static readonly Lazy<SoundClip> SharedReload = new(MakeReload);
    private static readonly Lazy<SoundClip> SharedExplosion = new(MakeExplosion);
    private static readonly Lazy<SoundClip> SharedClick = new(() => Tone("Click", 0.035f, 1900f, 90f, 0.5f));
    private static readonly Lazy<SoundClip> SharedDryFire = new(() => Tone("DryFire", 0.05f, 700f, 70f, 0.6f));
    private static readonly Lazy<SoundClip> SharedBeep = new(() => Tone("Beep", 0.16f, 880f, 12f, 0.4f));
    private static readonly Lazy<SoundClip> SharedHit = new(() => Thud("Hit", 0.12f, 7, 140f, 0.9f));
    private static readonly Lazy<SoundClip>[] SharedFootsteps = MakeFootsteps();

    public static SoundClip Gunshot => SharedGunshot.Value;

    public static SoundClip Shotgun => SharedShotgun.Value;

    public static SoundClip Reload => SharedReload.Value;

    public static SoundClip Explosion => SharedExplosion.Value;

    /// <summary>A short UI click.</summary>
    public static SoundClip Click => SharedClick.Value;

    /// <summary>The click of a trigger on an empty magazine.</summary>
    public static SoundClip DryFire => SharedDryFire.Value;

    /// <summary>A short beep (pick-ups, notices).</summary>
    public static SoundClip Beep => SharedBeep.Value;

    /// <summary>A body hit.</summary>
    public static SoundClip Hit => SharedHit.Value;

    /// <summary>One of <see cref="FootstepVariations"/> footsteps; any integer picks one.</summary>
    public static SoundClip Footstep(int variation) => SharedFootsteps[(int)((uint)variation % FootstepVariations)].Value;

    private static Lazy<SoundClip>[] MakeFootsteps()
    {
        var steps = new Lazy<SoundClip>[FootstepVariations];
        for (var i = 0; i < steps.Length; i++)
        {
            // The lambda runs on first use, when i may already have reached 8, so it needs its own
            // copy. Variation 3 gives seed 103 and 117 Hz.
            var variation = i;
            steps[i] = new Lazy<SoundClip>(() => Thud($"Footstep{variation}", 0.14f, 100 + variation, 90f + (variation * 9f), 0.55f));
        }

        return steps;
    }

    /// <summary>
    /// Layers a fast noise crack, slower low-passed noise and a 70 Hz thump. Weight stretches the
    /// length and divides the decay rates: 1 gives 0.4 s, while 1.6 gives 0.64 s with the crack
    /// fading at 37.5 per second instead of 60.
    /// </summary>
    private static SoundClip Shot(string name, int seed, float weight)
    {
        var random = new Random(seed);
        var samples = new float[(int)(SampleRate * 0.4f * weight)];
        var low = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var noise = (float)((random.NextDouble() * 2.0) - 1.0);
            // One-pole low-pass: low moves 35% of the way to the new noise value, so each sample
            // depends on the ones before it.
            low += (noise - low) * 0.35f;
            var crack = noise * MathF.Exp(-t * 60f / weight);
            var body = low * MathF.Exp(-t * 12f / weight);
            var thump = MathF.Sin(2f * MathF.PI * 70f * t) * MathF.Exp(-t * 18f / weight);
            samples[i] = Soft((crack * 0.6f) + (body * 1.4f) + (thump * 0.8f));
        }

        return new SoundClip(name, samples, SampleRate);
    }

    /// <summary>
    /// Sums three decaying clicks, starting at 0.02, 0.38 and 0.5 s, with faint steady noise
    /// between the first two.
    /// </summary>
    private static SoundClip MakeReload()
    {
        var random = new Random(3);
        var samples = new float[(int)(SampleRate * 0.7f)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var value = 0f;
            foreach (var at in (ReadOnlySpan<float>)[0.02f, 0.38f, 0.5f])
            {
                if (t >= at)
                {
                    var dt = t - at;
                    value += MathF.Sin(2f * MathF.PI * 2600f * dt) * MathF.Exp(-dt * 120f) * 0.5f;
                    // Noise is drawn only for clicks that have begun, so moving a start time also
                    // changes which random values later samples get.
                    value += (float)((random.NextDouble() * 2.0) - 1.0) * MathF.Exp(-dt * 200f) * 0.4f;
                }
            }

            if (t is > 0.12f and < 0.3f)
            {
                value += (float)((random.NextDouble() * 2.0) - 1.0) * 0.08f;
            }

            samples[i] = Soft(value);
        }

        return new SoundClip("Reload", samples, SampleRate);
    }

    private static SoundClip MakeExplosion()
    {
        var random = new Random(4);
        var samples = new float[(int)(SampleRate * 1.8f)];
        var low = 0f;
        var lower = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var noise = (float)((random.NextDouble() * 2.0) - 1.0);
            low += (noise - low) * 0.08f;
            // A second low-pass fed by the first, which leaves only the deepest part of the noise.
            lower += (low - lower) * 0.05f;
            // The phase is (38 - 8t)t, whose slope is 38 - 16t, so the pitch slides from 38 Hz to
            // about 9 Hz at 1.8 s.
            var rumble = MathF.Sin(2f * MathF.PI * (38f - (t * 8f)) * t);
            // The second factor rises from 0 to 1 over the first 5 ms, so the noise does not start
            // with a jump.
            var envelope = MathF.Exp(-t * 2.6f) * MathF.Min(1f, t * 200f);
            samples[i] = Soft(((low * 2.5f) + (lower * 5f) + (rumble * 0.5f)) * envelope);
        }

        return new SoundClip("Explosion", samples, SampleRate);
    }

    /// <summary>
    /// A sine with exponential decay. Its peak cannot exceed volume, so it needs no Soft as long as
    /// callers pass at most 1.
    /// </summary>
    private static SoundClip Tone(string name, float seconds, float frequency, float decay, float volume)
    {
        var samples = new float[(int)(SampleRate * seconds)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            samples[i] = MathF.Sin(2f * MathF.PI * frequency * t) * MathF.Exp(-t * decay) * volume;
        }

        return new SoundClip(name, samples, SampleRate);
    }

    private static SoundClip Thud(string name, float seconds, int seed, float frequency, float volume)
    {
        var random = new Random(seed);
        var samples = new float[(int)(SampleRate * seconds)];
        var low = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            var noise = (float)((random.NextDouble() * 2.0) - 1.0);
            low += (noise - low) * 0.2f;
            // Fades in over 2.5 ms, then decays to under 1% by 0.14 s.
            var envelope = MathF.Exp(-t * 35f) * MathF.Min(1f, t * 400f);
            samples[i] = Soft(((low * 1.6f) + (MathF.Sin(2f * MathF.PI * frequency * t) * 0.5f)) * envelope * volume);
        }

        return new SoundClip(name, samples, SampleRate);
    }

    // Soft clipping keeps peaks inside -1..1 without harsh corners.
    private static float Soft(float x) => MathF.Tanh(x);
}
