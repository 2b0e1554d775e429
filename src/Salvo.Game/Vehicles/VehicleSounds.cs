/*
 * Computes the rotor loop from sine waves on first use and shares that one clip with all callers.
 */
using Salvo.Engine.Audio;

namespace Salvo.Game.Vehicles;

/// <summary>The vehicles' synthesised sounds.</summary>
public static class VehicleSounds
{
    private const int SampleRate = 22050;

    private static readonly Lazy<SoundClip> SharedRotor = new(MakeRotor);

    /// <summary>One second of rotor beat over a low hum, seamless as a loop.</summary>
    public static SoundClip Rotor => SharedRotor.Value;

    private static SoundClip MakeRotor()
    {
        var samples = new float[SampleRate];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / SampleRate;
            // 55, 6 and 110 Hz each complete whole cycles in the one second, which joins the
            // loop's end to its start; a fractional frequency would click.
            var hum = MathF.Sin(2f * MathF.PI * 55f * t) * 0.35f;
            // Runs from 0 to 1, and the fourth power narrows the peaks: halfway up it is 0.0625,
            // giving a loudness of 0.4375 against 1 at the peak.
            var beat = MathF.Pow(0.5f + (0.5f * MathF.Sin(2f * MathF.PI * 6f * t)), 4f);
            samples[i] = (hum + (MathF.Sin(2f * MathF.PI * 110f * t) * 0.15f)) * (0.4f + (0.6f * beat));
        }

        return new SoundClip("Rotor", samples, SampleRate);
    }
}
