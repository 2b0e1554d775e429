using Salvo.Engine.Audio;
using Salvo.Game.Ui;

namespace Salvo.Game.Content;

/// <summary>
/// The announcer's stingers, synthesised: one per step of a kill streak, each a brassy arpeggio a little higher,
/// longer and brighter than the one before, and a rising fanfare with a shimmer for a level-up.
/// </summary>
public static class StreakSounds
{
    private const int Rate = SoundBank.SampleRate;

    private static readonly Lazy<SoundClip[]> SharedStreak = new(MakeStreak);
    private static readonly Lazy<SoundClip> SharedLevelUp = new(MakeLevelUp);

    /// <summary>Eleven clips, one per row of the streak table.</summary>
    public static SoundClip?[] KillSpree() => [.. SharedStreak.Value];

    public static SoundClip LevelUp => SharedLevelUp.Value;

    private static SoundClip[] MakeStreak()
    {
        var clips = new SoundClip[GameResources.StreakMessages.Count];
        for (var row = 0; row < clips.Length; row++)
        {
            // Notes of a major chord climbing a semitone per row; later rows add notes.
            var root = 220f * MathF.Pow(2f, row / 12f);
            var count = 2 + Math.Min(row / 2, 4);
            var notes = new float[count];
            ReadOnlySpan<float> intervals = [0f, 4f, 7f, 12f, 16f, 19f];
            for (var i = 0; i < count; i++)
            {
                notes[i] = root * MathF.Pow(2f, intervals[i] / 12f);
            }

            clips[row] = Arpeggio("Streak" + row, notes, 0.09f, 0.35f + (row * 0.02f), 2 + (row / 3));
        }

        return clips;
    }

    private static SoundClip MakeLevelUp()
    {
        var clip = Arpeggio("LevelUp", [392f, 523.25f, 659.25f, 783.99f, 1046.5f], 0.08f, 0.8f, 3);
        var samples = clip.Samples.ToArray();
        var random = new Random(21);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / Rate;
            var shimmer = MathF.Sin(2f * MathF.PI * 2093f * t) * MathF.Sin(2f * MathF.PI * 7f * t) * MathF.Exp(-t * 2.5f) * 0.12f;
            var sparkle = (float)((random.NextDouble() * 2.0) - 1.0) * MathF.Exp(-MathF.Abs(t - 0.45f) * 18f) * 0.04f;
            samples[i] = MathF.Tanh(samples[i] + shimmer + sparkle);
        }

        return new SoundClip("LevelUp", samples, Rate);
    }

    /// <summary>
    /// Notes struck one after another <paramref name="spacing"/> seconds apart, each held to the end and fading over
    /// <paramref name="ring"/> seconds; <paramref name="harmonics"/> sets how brassy they sound.
    /// </summary>
    private static SoundClip Arpeggio(string name, float[] notes, float spacing, float ring, int harmonics)
    {
        var length = (spacing * notes.Length) + ring;
        var samples = new float[(int)(Rate * length)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = (float)i / Rate;
            var value = 0f;
            for (var n = 0; n < notes.Length; n++)
            {
                var start = n * spacing;
                if (t < start)
                {
                    break;
                }

                var dt = t - start;
                var envelope = MathF.Min(1f, dt * 300f) * MathF.Exp(-dt * 3f / ring);
                for (var h = 1; h <= harmonics; h++)
                {
                    value += MathF.Sin(2f * MathF.PI * notes[n] * h * dt) * envelope / (h * 1.6f);
                }
            }

            samples[i] = MathF.Tanh(value * 0.45f);
        }

        return new SoundClip(name, samples, Rate);
    }
}
