/*
 * Tests reading and writing of WAV data by SoundClip and the generated sounds of SoundBank. Wav
 * builds a complete file in memory for a chosen sample format, so the reader is checked against
 * bytes that SoundClip.ToWav did not produce. The rejection cases reuse that builder with
 * unsupported values or a shortened result.
 */
using System.Buffers.Binary;
using Salvo.Engine.Audio;

namespace Salvo.Engine.Tests.Audio;

public sealed class SoundClipTests
{
    /// <summary>
    /// Format 1 is integer PCM and 3 is IEEE float. Six samples divide evenly into one or two
    /// channels, giving 6 or 3 frames.
    /// </summary>
    [Theory]
    [InlineData(1, 8, 1)]
    [InlineData(1, 16, 1)]
    [InlineData(1, 16, 2)]
    [InlineData(1, 24, 1)]
    [InlineData(1, 32, 2)]
    [InlineData(3, 32, 1)]
    public void Wav_files_of_each_sample_format_read_back_their_samples(int format, int bits, int channels)
    {
        float[] samples = [0f, 0.5f, -0.5f, 0.25f, -1f, 0.75f];
        var wav = Wav(format, bits, channels, 8000, samples);

        var clip = SoundClip.FromWav(wav);

        Assert.Equal((8000, channels, samples.Length / channels), (clip.SampleRate, clip.Channels, clip.FrameCount));
        for (var i = 0; i < samples.Length; i++)
        {
            // An 8-bit step is 1/128, about 0.008, so that format needs the wider tolerance; a
            // 16-bit step is about 0.00003.
            Assert.Equal(samples[i], clip.Samples[i], bits == 8 ? 0.01f : 0.0001f);
        }
    }

    [Fact]
    public void A_clip_written_as_wav_reads_back_the_same()
    {
        var clip = SoundBank.Gunshot;

        var copy = SoundClip.FromWav(clip.ToWav());

        Assert.Equal(clip.Length, copy.Length, 4);
        Assert.Equal(clip.Samples[100], copy.Samples[100], 0.0001f);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("not riff")]
    [InlineData("no data chunk")]
    [InlineData("adpcm")]
    [InlineData("three channels")]
    public void Bad_wav_data_is_rejected_with_an_invalid_data_error(string fault)
    {
        // Cutting at byte 36 keeps the RIFF header and the format chunk but drops the "data" tag
        // that starts there.
        var bytes = fault switch
        {
            "empty" => [],
            "not riff" => "RIFX0000WAVE"u8.ToArray(),
            "no data chunk" => Wav(1, 16, 1, 8000, [0.1f])[..36],
            "adpcm" => Wav(2, 16, 1, 8000, [0.1f]),
            _ => Wav(1, 16, 3, 8000, [0.1f, 0.2f, 0.3f]),
        };

        Assert.Throws<InvalidDataException>(() => SoundClip.FromWav(bytes));
    }

    [Fact]
    public void The_bank_makes_each_sound_once_within_full_scale()
    {
        Assert.Same(SoundBank.Gunshot, SoundBank.Gunshot);
        // Variation numbers wrap around, so 3 and 3 plus the number of variations yield the same
        // cached clip; the list below also passes a negative number.
        Assert.Same(SoundBank.Footstep(3), SoundBank.Footstep(3 + SoundBank.FootstepVariations));
        Assert.NotSame(SoundBank.Footstep(1), SoundBank.Footstep(2));
        foreach (var clip in new[] { SoundBank.Gunshot, SoundBank.Shotgun, SoundBank.Reload, SoundBank.Explosion, SoundBank.Click, SoundBank.DryFire, SoundBank.Beep, SoundBank.Hit, SoundBank.Footstep(-5) })
        {
            Assert.InRange(clip.Length, 0.02f, 2f);
            var peak = 0f;
            foreach (var s in clip.Samples)
            {
                peak = MathF.Max(peak, MathF.Abs(s));
            }

            // The lower bound catches a silent clip, the upper one a clip beyond full scale.
            Assert.InRange(peak, 0.05f, 1f);
        }
    }

    /// <summary>
    /// Encodes samples in the range -1 to 1, interleaved by channel, behind a 44-byte header. Six
    /// mono 16-bit samples make 12 data bytes, 56 bytes in total and a RIFF size of 48, which
    /// leaves out the first 8 bytes.
    /// </summary>
    private static byte[] Wav(int format, int bits, int channels, int rate, float[] samples)
    {
        var width = bits / 8;
        var data = new byte[samples.Length * width];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.AsSpan(i * width);
            var v = samples[i];
            switch (format, bits)
            {
                case (3, _):
                    BinaryPrimitives.WriteSingleLittleEndian(s, v);
                    break;
                case (_, 8):
                    // 8-bit WAV samples are unsigned with silence at 128, so 0.5 becomes 192; +1
                    // would give 256 and is clamped to 255.
                    s[0] = (byte)Math.Clamp((int)MathF.Round((v * 128f) + 128f), 0, 255);
                    break;
                case (_, 16):
                    BinaryPrimitives.WriteInt16LittleEndian(s, (short)Math.Clamp((int)(v * 32768f), short.MinValue, short.MaxValue));
                    break;
                case (_, 24):
                    // .NET has no 24-bit integer, so the value is scaled to 24 bits and its three
                    // low bytes are written, lowest first.
                    var i24 = (int)Math.Clamp(v * 8388608f, -8388608f, 8388607f);
                    s[0] = (byte)i24;
                    s[1] = (byte)(i24 >> 8);
                    s[2] = (byte)(i24 >> 16);
                    break;
                default:
                    // The arithmetic is done in double because float cannot hold int.MaxValue
                    // exactly and would round it up past the int range.
                    BinaryPrimitives.WriteInt32LittleEndian(s, (int)Math.Clamp(v * 2147483648d, int.MinValue, int.MaxValue));
                    break;
            }
        }

        var wav = new byte[44 + data.Length];
        var w = wav.AsSpan();
        "RIFF"u8.CopyTo(w);
        BinaryPrimitives.WriteInt32LittleEndian(w[4..], 36 + data.Length);
        "WAVEfmt "u8.CopyTo(w[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(w[20..], (short)format);
        BinaryPrimitives.WriteInt16LittleEndian(w[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(w[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(w[28..], rate * channels * width);
        BinaryPrimitives.WriteInt16LittleEndian(w[32..], (short)(channels * width));
        BinaryPrimitives.WriteInt16LittleEndian(w[34..], (short)bits);
        "data"u8.CopyTo(w[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[40..], data.Length);
        data.CopyTo(w[44..]);
        return wav;
    }
}
