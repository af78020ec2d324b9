/*
 * Decodes the game's audio without the engine, so tests can compare the engine's view of a file
 * with an independent one. ReadWav walks the chunks of a WAV file, and ReadQoa decodes a QOA track
 * once and keeps it in a static cache. Both return a Sound with samples scaled to ±1, and Lufs
 * measures the loudness of such a Sound. Input that does not fit the expected format raises
 * InvalidDataException with the path in its message.
 */
using System.Buffers.Binary;

using Quarn.Tests.Support;

namespace Quarn.Tests.Game.Content;

/// <summary>Reads the game's sound files back to samples (16-bit WAV, QOA) and measures them.</summary>
internal static class SoundFiles
{
    private static readonly int[] ScaleFactors = [1, 7, 21, 45, 84, 138, 211, 304, 421, 562, 731, 928, 1157, 1419, 1715, 2048];
    /// <summary>
    /// Indexed by the 3-bit residual code and multiplied by the slice's scale factor; even codes
    /// push the sample up and odd ones down.
    /// </summary>
    private static readonly double[] Steps = [0.75, -0.75, 2.5, -2.5, 4.5, -4.5, 7, -7];

    /// <summary>
    /// Keyed by the path as given. Callers receive the cached object itself, so writing into its
    /// arrays would change what later tests measure.
    /// </summary>
    private static readonly Dictionary<string, Sound> Decoded = new();

    public static string ResourceRoot => GameResources.Root;

    public static Sound ReadWav(string path)
    {
        var b = File.ReadAllBytes(path);
        if (b.Length < 12 || !b.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !b.AsSpan(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"{path} is not a WAV file");
        }

        int channels = 0, rate = 0, bits = 0, pos = 12;
        // Steps from chunk to chunk and ignores unknown ones. The format chunk must come before
        // the data, since a data chunk is accepted only once the channel count is known.
        while (pos + 8 <= b.Length)
        {
            var size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
            if (b.AsSpan(pos, 4).SequenceEqual("fmt "u8))
            {
                var format = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pos + 8));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pos + 10));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 12));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(pos + 22));
                if (format != 1 || bits != 16)
                {
                    throw new InvalidDataException($"{path}: format {format}, {bits} bits; the game's effects are 16-bit PCM");
                }
            }
            else if (b.AsSpan(pos, 4).SequenceEqual("data"u8) && channels > 0)
            {
                // A size that runs past the end of the file is cut to the bytes present, and an
                // incomplete last frame is dropped: 10 bytes of stereo give 10 / 4 = 2 frames.
                var frames = Math.Min(size, b.Length - pos - 8) / (2 * channels);
                var data = Channels(channels, frames);
                for (var i = 0; i < frames; i++)
                {
                    for (var c = 0; c < channels; c++)
                    {
                        // Samples are interleaved: in stereo, frame 3 of channel 1 is sample 7, so
                        // it starts 14 bytes into the data.
                        data[c][i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(pos + 8 + 2 * (i * channels + c))) / 32768f;
                    }
                }

                return new Sound(data, rate);
            }

            // RIFF pads chunks to an even length, and the size leaves the pad byte out: a size of
            // 5 moves the position by 8 + 5 + 1 = 14.
            pos += 8 + size + (size & 1);
        }

        throw new InvalidDataException($"{path} has no format or data");
    }

    /// <summary>
    /// QOA: "qoaf", u32 samples per channel, then frames: channels, u24 rate, u16 samples,
    /// u16 size, per channel a 4-tap predictor (history, weights: 4 × i16 each), then 64-bit
    /// slices of a 4-bit scale factor and twenty 3-bit residuals, channels interleaved per slice.
    /// </summary>
    public static Sound ReadQoa(string path)
    {
        // the tracks are long: decode each once per test run
        if (!Decoded.TryGetValue(path, out var sound))
        {
            sound = DecodeQoa(File.ReadAllBytes(path), path);
            Decoded[path] = sound;
        }

        return sound;
    }

    private static Sound DecodeQoa(byte[] b, string path)
    {
        if (b.Length < 16 || !b.AsSpan(0, 4).SequenceEqual("qoaf"u8))
        {
            throw new InvalidDataException($"{path} is not a QOA file");
        }

        var total = (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(4));
        // Channels and rate stand in the first frame's header, not in the file header. They are
        // read ahead here, and pos starts at 8 so that the loop reads that frame again in full.
        int channels = b[8];
        var rate = (b[9] << 16) | (b[10] << 8) | b[11];
        var data = Channels(channels, total);
        var history = new int[channels * 4];
        var weights = new int[channels * 4];
        var pos = 8;
        var done = 0;
        while (done < total)
        {
            if (pos + 8 > b.Length || b[pos] != channels)
            {
                throw new InvalidDataException($"{path}: frame at {pos} is missing or changes channel count");
            }

            var length = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(pos + 4));
            var size = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(pos + 6));
            // The arrays were sized from the total in the file header, so a frame that goes beyond
            // it would write past their end. The size serves only this check; pos itself advances
            // by the bytes actually read.
            if (length == 0 || done + length > total || pos + size > b.Length)
            {
                throw new InvalidDataException($"{path}: frame at {pos} has a bad length");
            }

            pos += 8;
            // Each frame carries fresh predictor state, 8 bytes of history and 8 of weights per
            // channel, which replaces what the previous frame left.
            for (var c = 0; c < channels; c++)
            {
                for (var k = 0; k < 4; k++)
                {
                    history[c * 4 + k] = BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(pos + 2 * k));
                    weights[c * 4 + k] = BinaryPrimitives.ReadInt16BigEndian(b.AsSpan(pos + 8 + 2 * k));
                }

                pos += 16;
            }

            for (var s = 0; s < length; s += 20)
            {
                for (var c = 0; c < channels; c++)
                {
                    var slice = BinaryPrimitives.ReadUInt64BigEndian(b.AsSpan(pos));
                    pos += 8;
                    var sf = ScaleFactors[slice >> 60];
                    // Spans are views into the shared arrays, so changes made in this slice carry
                    // over to the channel's next one.
                    var h = history.AsSpan(c * 4, 4);
                    var w = weights.AsSpan(c * 4, 4);
                    var output = data[c];
                    // The last slice of a frame may be only partly used: with a length of 50 the
                    // slices start at 0, 20 and 40, and the third gives 10 samples though it still
                    // takes 8 bytes.
                    for (var i = 0; i < 20 && s + i < length; i++)
                    {
                        // The first residual sits in bits 57 to 59 and the twentieth in bits 0 to
                        // 2. Halves must round away from zero: 2.5 * 21 = 52.5 becomes 53, where
                        // the default rounding gives 52, and the error would feed into the
                        // following samples.
                        var r = (int)Math.Round(Steps[(int)(slice >> (57 - 3 * i)) & 7] * sf, MidpointRounding.AwayFromZero);
                        var predicted = (w[0] * h[0] + w[1] * h[1] + w[2] * h[2] + w[3] * h[3]) >> 13;
                        var sample = Math.Clamp(predicted + r, short.MinValue, short.MaxValue);
                        output[done + s + i] = sample / 32768f;
                        var delta = r >> 4;
                        for (var k = 0; k < 4; k++)
                        {
                            // Each weight moves by a sixteenth of the residual, in the direction
                            // set by the sign of its old sample. This has to happen before the
                            // history shifts below.
                            w[k] += h[k] < 0 ? -delta : delta;
                        }

                        h[0] = h[1];
                        h[1] = h[2];
                        h[2] = h[3];
                        h[3] = sample;
                    }
                }
            }

            done += length;
        }

        return new Sound(data, rate);
    }

    /// <summary>
    /// Integrated loudness (LUFS), the measure the generator levels the music by: K-weighting,
    /// 400 ms blocks with 75 % overlap, gates at −70 LUFS and 10 LU below the mean.
    /// </summary>
    public static double Lufs(Sound sound)
    {
        var n = sound.Frames;
        var rate = sound.Rate;
        var power = new double[n + 1];
        foreach (var ch in sound.Data)
        {
            // The filter coefficients depend on the sample rate, so they are computed here: first
            // a shelf that lifts the highs, then a cut for the lowest frequencies. Each array
            // holds three feed-forward and two feedback terms.
            var k = Math.Tan(Math.PI * 1681.974450955533 / rate);
            var q = 0.7071752369554196;
            var vh = Math.Pow(10, 3.999843853973347 / 20);
            var vb = Math.Pow(vh, 0.4996667741545416);
            var a0 = 1 + k / q + k * k;
            var shelf = new[] { (vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0 };
            k = Math.Tan(Math.PI * 38.13547087602444 / rate);
            q = 0.5003270373238773;
            a0 = 1 + k / q + k * k;
            var cut = new[] { 1.0, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0 };
            double s1 = 0, s2 = 0, c1 = 0, c2 = 0;
            for (var i = 0; i < n; i++)
            {
                var y = shelf[0] * ch[i] + s1;
                s1 = shelf[1] * ch[i] - shelf[3] * y + s2;
                s2 = shelf[2] * ch[i] - shelf[4] * y;
                var z = cut[0] * y + c1;
                c1 = cut[1] * y - cut[3] * z + c2;
                c2 = cut[2] * y - cut[4] * z;
                // Channels add up in one array. The index is shifted by one so that power[0] stays
                // 0 for the running sum below.
                power[i + 1] += z * z;
            }
        }

        // Turns the array into running totals, so the energy of a block is a single subtraction
        // however long the block is.
        for (var i = 0; i < n; i++)
        {
            power[i + 1] += power[i];
        }

        // At 44100 Hz a block has 17640 samples and the next starts 4410 later, which gives the 75
        // % overlap.
        var block = (int)(0.4 * rate);
        var blocks = new List<double>();
        for (var s = 0; s + block <= n; s += block / 4)
        {
            blocks.Add((power[s + block] - power[s]) / block);
        }

        static double ToLufs(double z) => -0.691 + 10 * Math.Log10(Math.Max(z, 1e-20));
        var loud = blocks.Where(z => ToLufs(z) > -70).ToList();
        // Powers are averaged, not LUFS values. Blocks of 0.01 and 0.0001 (-20.7 and -40.7 LUFS)
        // average to about -23.7, so the gate lies at -33.7 and the quiet block drops out.
        var gate = ToLufs(loud.Average()) - 10;
        return ToLufs(loud.Where(z => ToLufs(z) > gate).Average());
    }

    /// <summary>
    /// The lambda runs once per channel, so each gets an array of its own.
    /// </summary>
    private static float[][] Channels(int channels, int frames) =>
        Enumerable.Range(0, channels).Select(_ => new float[frames]).ToArray();
}
