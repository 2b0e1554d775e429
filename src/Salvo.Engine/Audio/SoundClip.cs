/*
 * Holds decoded audio in memory and converts it from and to WAV bytes. FromWav and the code that
 * synthesises samples both end in the constructor, whose checks let FrameCount and Length divide
 * without testing for zero. FromWav first walks the chunks to find the format and the data, then
 * decodes. ToWav writes a fixed 44-byte header and 16-bit samples, whatever depth the clip was
 * read from.
 */
using System.Buffers.Binary;

namespace Salvo.Engine.Audio;

/// <summary>
/// Immutable PCM audio: interleaved float samples in -1..1 at a sample rate, with one or two channels.
/// Made in code (see <see cref="SoundBank"/>) or read from WAV bytes.
/// </summary>
public sealed class SoundClip
{
    /// <summary>
    /// Raised atomically, so clips built on several threads at once still get different ids; the
    /// first is 1.
    /// </summary>
    private static int _nextId;
    private readonly float[] _samples;

    /// <summary>
    /// Keeps the given array without copying it, so the caller must not write to it afterwards. An
    /// empty array is accepted and gives a Length of 0.
    /// </summary>
    public SoundClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < 1000 or > 384_000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Sample rate {sampleRate} is outside 1000..384000.");
        }

        if (channels is < 1 or > 2 || samples.Length % channels != 0)
        {
            throw new ArgumentException("A clip has one or two channels and whole frames of samples.", nameof(channels));
        }

        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>A process-wide number the host keys its loaded copy by.</summary>
    public int Id { get; }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Interleaved samples.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Duration in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>Reads a RIFF/WAVE file of 8, 16, 24 or 32-bit integer PCM or 32-bit float PCM, mono or stereo.</summary>
    public static SoundClip FromWav(byte[] bytes, string name = "Wav")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var data = bytes.AsSpan();
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("Not a RIFF/WAVE file.");
        }

        int format = 0, channels = 0, rate = 0, bits = 0;
        var pcm = ReadOnlySpan<byte>.Empty;
        var found = false;
        for (var at = 12; at + 8 <= data.Length;)
        {
            var id = data.Slice(at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(at + 4, 4));
            // The sum is done in long so that a huge size cannot overflow past the check. A size
            // above int.MaxValue reads as negative and is also cut to the bytes left.
            if (size < 0 || at + 8 + (long)size > data.Length)
            {
                // A truncated last chunk: keep what is there.
                size = data.Length - at - 8;
            }

            var body = data.Slice(at + 8, size);
            if (id.SequenceEqual("fmt "u8) && body.Length >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // 0xFFFE marks the extensible layout, where the real format code is the first two
                // bytes of the sub-format at offset 24.
                if (format == 0xFFFE && body.Length >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                pcm = body;
                found = true;
            }

            // Chunks are padded to an even length: a size of 5 moves on by 14 bytes.
            at += 8 + size + (size & 1);
        }

        // Checked after the walk, so the two chunks may come in either order. Without a fmt chunk,
        // channels is still 0 and fails here; rates above 384000 are left to the constructor.
        if (!found || channels is < 1 or > 2 || rate < 1000 || !(format == 1 && bits is 8 or 16 or 24 or 32) && !(format == 3 && bits == 32))
        {
            throw new InvalidDataException($"Unsupported WAV data (format {format}, {channels} channels, {bits} bits, {rate} Hz).");
        }

        var width = bits / 8;
        // Integer division drops a partial sample or frame: 11 bytes of 16-bit stereo hold 5
        // samples, so 2 frames, and count is 4.
        var count = pcm.Length / width / channels * channels;
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            var s = pcm.Slice(i * width, width);
            // 8-bit PCM is unsigned around 128, so 0 becomes -1. The 24-bit bytes fill the top of
            // an int so that their highest bit lands on the sign, hence the divisor of 2^31.
            // Floats pass through unscaled and unclamped.
            samples[i] = (format, bits) switch
            {
                (3, _) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (_, 8) => (s[0] - 128) / 128f,
                (_, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (_, 24) => ((s[0] << 8) | (s[1] << 16) | (s[2] << 24)) / 2147483648f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }

        return new SoundClip(name, samples, rate, channels);
    }

    /// <summary>The clip as a 16-bit PCM WAV file.</summary>
    public byte[] ToWav()
    {
        var dataBytes = _samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        var span = wav.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out the 8 bytes up to and including itself: 44 - 8 = 36, plus the
        // samples.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], SampleRate * Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < _samples.Length; i++)
        {
            // Clamping before the cast stops values outside -1..1 from wrapping: 1.5 scales to
            // about 49150 and is stored as 32767.
            var value = (short)Math.Clamp((int)MathF.Round(_samples[i] * 32767f), short.MinValue, short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + (i * 2))..], value);
        }

        return wav;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
