/*
 * Turns interleaved 16-bit samples into a QOA byte array and back. Encode passes each slice to
 * EncodeSlice, which tries the sixteen scale factors and keeps the cheapest; Decode reads the
 * stored scale and codes and replays them. Both sides feed the same Lms predictor with
 * reconstructed samples, not source samples, so a change to Predict, Update, Dequant or Clamp16
 * has to suit both or the decoder drifts away from the encoder. Each channel has its own Lms,
 * carried from slice to slice and written at each frame start, where Decode reloads it.
 */
using System.Buffers.Binary;

namespace Quarn.SoundGen;

/// <summary>
/// The "quite OK audio" format: frames of up to 256 slices per channel, each slice 20 samples
/// in one 64-bit word (a 4-bit scale factor and twenty 3-bit residuals) predicted by a 4-tap
/// sign-sign LMS filter whose state opens every frame. About 3.2 bits per sample.
/// </summary>
public static class Qoa
{
    public const int SliceLength = 20;
    public const int SlicesPerFrame = 256;
    public const int FrameLength = SliceLength * SlicesPerFrame;

    /// <summary>
    /// Maps a residual, already divided by the scale, clamped to -8..8 and offset by 8, to its
    /// 3-bit code. A quotient of 3 reads index 11 and gives code 2, which Steps turns into 2.5; -3
    /// reads index 5 and gives code 3, or -2.5.
    /// </summary>
    private static readonly int[] QuantTable = [7, 7, 7, 5, 5, 3, 3, 1, 0, 0, 2, 2, 4, 4, 6, 6, 6];
    private static readonly int[] ScaleFactors = [1, 7, 21, 45, 84, 138, 211, 304, 421, 562, 731, 928, 1157, 1419, 1715, 2048];
    private static readonly double[] Steps = [0.75, -0.75, 2.5, -2.5, 4.5, -4.5, 7, -7];
    /// <summary>
    /// Rounded-up 16-bit fixed-point inverses that let Divide multiply: 7 gives (65536 + 6) / 7 =
    /// 9363. Static fields initialise in textual order, so this line and Dequant must stay below
    /// the tables they read.
    /// </summary>
    private static readonly int[] Reciprocals = ScaleFactors.Select(sf => ((1 << 16) + sf - 1) / sf).ToArray();
    private static readonly int[,] Dequant = BuildDequant();

    public static byte[] Encode(ReadOnlySpan<short> interleaved, int channels, int rate)
    {
        // The limits follow from the frame header: the rate has three bytes, and with eight
        // channels a full frame takes 8 + 128 + 16384 = 16520 bytes, which fits the 16-bit size
        // field.
        if (channels is < 1 or > 8 || rate is < 1 or > 0xFFFFFF || interleaved.Length % channels != 0)
        {
            throw new ArgumentException("QOA takes 1 to 8 channels and a 24-bit sample rate");
        }

        var frames = interleaved.Length / channels;
        var frameCount = (frames + FrameLength - 1) / FrameLength;
        var slices = (frames + SliceLength - 1) / SliceLength;
        // The array is sized exactly, as nothing trims it later. 6000 stereo frames need 2 frame
        // headers and 300 slices per channel: 8 + 2 * 40 + 300 * 2 * 8 = 4888 bytes.
        var output = new byte[8 + frameCount * (8 + 16 * channels) + slices * channels * 8];
        var o = output.AsSpan();
        "qoaf"u8.CopyTo(o);
        BinaryPrimitives.WriteUInt32BigEndian(o[4..], (uint)frames);
        var at = 8;

        var lms = new Lms[channels];
        var lastScale = new int[channels];
        for (var c = 0; c < channels; c++)
        {
            lms[c] = Lms.Initial();
        }

        for (var start = 0; start < frames; start += FrameLength)
        {
            var length = Math.Min(FrameLength, frames - start);
            var frameSlices = (length + SliceLength - 1) / SliceLength;
            var size = 8 + 16 * channels + 8 * frameSlices * channels;
            o[at] = (byte)channels;
            o[at + 1] = (byte)(rate >> 16);
            o[at + 2] = (byte)(rate >> 8);
            o[at + 3] = (byte)rate;
            BinaryPrimitives.WriteUInt16BigEndian(o[(at + 4)..], (ushort)length);
            BinaryPrimitives.WriteUInt16BigEndian(o[(at + 6)..], (ushort)size);
            at += 8;
            for (var c = 0; c < channels; c++)
            {
                // the file keeps 16 bits of state: carry on from exactly what a decoder will read
                lms[c] = lms[c].AsStored();
                BinaryPrimitives.WriteUInt64BigEndian(o[at..], lms[c].PackHistory());
                BinaryPrimitives.WriteUInt64BigEndian(o[(at + 8)..], lms[c].PackWeights());
                at += 16;
            }

            // Only the last slice of the whole input can be short, because FrameLength is a
            // multiple of SliceLength. Channels take turns slice by slice, the order in which
            // Decode reads them.
            for (var s = 0; s < length; s += SliceLength)
            {
                var count = Math.Min(SliceLength, length - s);
                for (var c = 0; c < channels; c++)
                {
                    var slice = EncodeSlice(interleaved, channels, c, start + s, count, ref lms[c], ref lastScale[c]);
                    BinaryPrimitives.WriteUInt64BigEndian(o[at..], slice);
                    at += 8;
                }
            }
        }

        return output;
    }

    /// <summary>Decodes a whole file to interleaved samples. Damaged input throws <see cref="InvalidDataException"/>.</summary>
    public static short[] Decode(ReadOnlySpan<byte> file, out int channels, out int rate)
    {
        // Sixteen bytes cover the file header and the first frame header, so the channel and rate
        // bytes read below are in range.
        if (file.Length < 16 || !file[..4].SequenceEqual("qoaf"u8))
        {
            throw new InvalidDataException("not a QOA file");
        }

        // A count of 2^31 or more turns negative in this cast and is rejected below.
        var frames = (int)BinaryPrimitives.ReadUInt32BigEndian(file[4..]);
        channels = file[8];
        rate = (file[9] << 16) | (file[10] << 8) | file[11];
        if (channels == 0 || rate == 0 || frames < 0)
        {
            throw new InvalidDataException("QOA file without format");
        }

        var output = new short[(long)frames * channels];
        var lms = new Lms[channels];
        var at = 8;
        var done = 0;
        while (done < frames)
        {
            if (at + 8 > file.Length || file[at] != channels || ((file[at + 1] << 16) | (file[at + 2] << 8) | file[at + 3]) != rate)
            {
                throw new InvalidDataException($"QOA frame at byte {at} is missing or changes format");
            }

            var length = BinaryPrimitives.ReadUInt16BigEndian(file[(at + 4)..]);
            var size = BinaryPrimitives.ReadUInt16BigEndian(file[(at + 6)..]);
            var slices = (length + SliceLength - 1) / SliceLength;
            // The slice loops below do no bounds checks of their own. They rely on this test: the
            // size must match the channel and slice counts and fit in the file, and the samples
            // must fit in the output. A zero length is refused because the outer loop would make
            // no progress.
            if (length == 0 || length > FrameLength || done + length > frames || size != 8 + 16 * channels + 8 * slices * channels || at + size > file.Length)
            {
                throw new InvalidDataException($"QOA frame at byte {at} has a bad size");
            }

            at += 8;
            for (var c = 0; c < channels; c++)
            {
                lms[c] = Lms.Unpack(BinaryPrimitives.ReadUInt64BigEndian(file[at..]), BinaryPrimitives.ReadUInt64BigEndian(file[(at + 8)..]));
                at += 16;
            }

            for (var s = 0; s < length; s += SliceLength)
            {
                var count = Math.Min(SliceLength, length - s);
                for (var c = 0; c < channels; c++)
                {
                    var slice = BinaryPrimitives.ReadUInt64BigEndian(file[at..]);
                    at += 8;
                    var scale = (int)(slice >> 60);
                    for (var i = 0; i < count; i++)
                    {
                        // The scale sits in the top 4 bits and the codes follow from bit 59 down:
                        // sample 0 is shifted by 57, sample 19 by 0.
                        var q = (int)((slice >> (57 - 3 * i)) & 7);
                        var predicted = lms[c].Predict();
                        var dequantized = Dequant[scale, q];
                        var sample = Clamp16(predicted + dequantized);
                        output[(done + s + i) * channels + c] = (short)sample;
                        lms[c].Update(sample, dequantized);
                    }
                }
            }

            done += length;
        }

        return output;
    }

    /// <summary>
    /// Encodes one channel's slice by running up to sixteen trials, each on its own copy of the
    /// predictor, which works because Lms is a struct. The winner's predictor and scale go back
    /// through the ref parameters, so slices of a channel must be encoded in order.
    /// </summary>
    private static ulong EncodeSlice(ReadOnlySpan<short> x, int channels, int c, int first, int count, ref Lms state, ref int lastScale)
    {
        var bestError = ulong.MaxValue;
        ulong bestSlice = 0;
        var bestLms = state;
        var bestScale = 0;
        for (var k = 0; k < 16; k++)
        {
            // start from the last slice's scale: the early exit then cuts most trials short
            var scale = (k + lastScale) % 16;
            var lms = state;
            var slice = (ulong)scale;
            ulong error = 0;
            var i = 0;
            for (; i < count; i++)
            {
                int sample = x[(first + i) * channels + c];
                var predicted = lms.Predict();
                var scaled = Divide(sample - predicted, scale);
                var quantized = QuantTable[Math.Clamp(scaled, -8, 8) + 8];
                var dequantized = Dequant[scale, quantized];
                var reconstructed = Clamp16(predicted + dequantized);

                // keep the predictor from running away: large weights cost as much as error
                var penalty = Math.Max(0L, (lms.WeightEnergy() >> 18) - 0x8ff);
                long diff = sample - reconstructed;
                // The starting weights give an energy of 335544320 >> 18 = 1280, below 0x8ff, so
                // the penalty stays zero until the weights have grown well past them.
                error += (ulong)(diff * diff + penalty * penalty);
                if (error > bestError)
                {
                    break;
                }

                lms.Update(reconstructed, dequantized);
                slice = (slice << 3) | (uint)quantized;
            }

            // A trial that broke off has i below count and is ignored. On equal error the scale
            // tried first stays.
            if (i == count && error < bestError)
            {
                bestError = error;
                bestSlice = slice;
                bestLms = lms;
                bestScale = scale;
            }
        }

        state = bestLms;
        lastScale = bestScale;
        // Moves a short slice up so its scale still lands in the top 4 bits: with 5 samples, 19
        // bits are used and the shift is 45.
        return bestSlice << ((SliceLength - count) * 3);
    }

    /// <summary>
    /// Divides to the nearest integer through the reciprocal, in long because v * 65536 can exceed
    /// an int. The sign term then only changes quotients that became 0: 3 over 7 gives 0 and ends
    /// as 1, -3 ends as -1, so the code keeps the residual's sign.
    /// </summary>
    private static int Divide(int v, int scale)
    {
        var n = (int)(((long)v * Reciprocals[scale] + (1 << 15)) >> 16);

        // round away from zero
        return n + (Math.Sign(v) - Math.Sign(n));
    }

    private static int Clamp16(int v) => Math.Clamp(v, short.MinValue, short.MaxValue);

    private static int[,] BuildDequant()
    {
        var table = new int[16, 8];
        for (var s = 0; s < 16; s++)
        {
            for (var q = 0; q < 8; q++)
            {
                // The midpoint rule matters for products such as 45 * 2.5 = 112.5, which must
                // become 113; the default rounding would give 112.
                table[s, q] = (int)Math.Round(ScaleFactors[s] * Steps[q], MidpointRounding.AwayFromZero);
            }
        }

        return table;
    }

    private struct Lms
    {
        private int h0, h1, h2, h3, w0, w1, w2, w3;

        /// <summary>
        /// After the shift by 13 these weights mean 2 * h3 - h2, a straight line through the last
        /// two samples: 100 then 110 predicts 120.
        /// </summary>
        public static Lms Initial() => new() { w2 = -(1 << 13), w3 = 1 << 14 };

        public static Lms Unpack(ulong history, ulong weights) => new()
        {
            h0 = (short)(history >> 48),
            h1 = (short)(history >> 32),
            h2 = (short)(history >> 16),
            h3 = (short)history,
            w0 = (short)(weights >> 48),
            w1 = (short)(weights >> 32),
            w2 = (short)(weights >> 16),
            w3 = (short)weights,
        };

        /// <summary>
        /// Weights are ints and may outgrow 16 bits inside a frame; the round trip keeps just the
        /// low 16 bits, as the file does.
        /// </summary>
        public readonly Lms AsStored() => Unpack(PackHistory(), PackWeights());

        public readonly ulong PackHistory() => Pack(h0, h1, h2, h3);

        public readonly ulong PackWeights() => Pack(w0, w1, w2, w3);

        public readonly int Predict() => (w0 * h0 + w1 * h1 + w2 * h2 + w3 * h3) >> 13;

        public readonly long WeightEnergy() => (long)w0 * w0 + (long)w1 * w1 + (long)w2 * w2 + (long)w3 * w3;

        /// <summary>
        /// Nudges each weight by the sign of its history sample, then shifts the history with h3 as
        /// the newest. The weights must change first, since they need the history the prediction
        /// used. The shift rounds down, so a residual of 5 gives a delta of 0 but -5 gives -1.
        /// </summary>
        public void Update(int sample, int residual)
        {
            var delta = residual >> 4;
            w0 += h0 < 0 ? -delta : delta;
            w1 += h1 < 0 ? -delta : delta;
            w2 += h2 < 0 ? -delta : delta;
            w3 += h3 < 0 ? -delta : delta;
            h0 = h1;
            h1 = h2;
            h2 = h3;
            h3 = sample;
        }

        /// <summary>
        /// The ushort casts stop a negative value's sign bits from spilling into the neighbouring
        /// fields; Unpack restores the sign by casting to short.
        /// </summary>
        private static ulong Pack(int a, int b, int c, int d) =>
            ((ulong)(ushort)a << 48) | ((ulong)(ushort)b << 32) | ((ulong)(ushort)c << 16) | (ushort)d;
    }
}
