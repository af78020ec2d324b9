namespace Quarn.SoundGen;

/// <summary>
/// Eight-line feedback delay network with a Hadamard mix, damped lines and two diffusing
/// all-passes in front. Mono in, stereo out; the tail length is set as a decay time.
/// </summary>
public sealed class Reverb
{
    private static readonly double[] LineMs = [31.7, 37.9, 41.3, 47.1, 53.9, 61.3, 67.7, 73.1];
    private static readonly double[] DiffuseMs = [5.3, 7.9, 11.3, 3.1];

    private readonly float[][] lines;
    private readonly int[] pos;
    private readonly double[] gain;
    private readonly double[] damp;
    private readonly double[] lowState;
    private readonly float[][] diffusers;
    private readonly int[] diffusePos;
    private readonly float[] preDelay;
    private int prePos;
    private readonly double dampCoeff;

    /// <param name="decay">seconds for the tail to fall by 60 dB (low and mid frequencies)</param>
    /// <param name="brightness">0..1: how fast highs die in the tail (0 = dark)</param>
    public Reverb(int rate, double decay, double brightness, double preDelayMs)
    {
        lines = new float[LineMs.Length][];
        pos = new int[LineMs.Length];
        gain = new double[LineMs.Length];
        damp = new double[LineMs.Length];
        lowState = new double[LineMs.Length];
        for (var i = 0; i < LineMs.Length; i++)
        {
            var len = (int)(LineMs[i] * rate / 1000);
            lines[i] = new float[len];
            gain[i] = Math.Pow(10, -3.0 * len / (decay * rate));
        }

        // one-pole low pass in every line: the cutoff sets how dark the tail grows
        var cutoff = 1500 + 8000 * brightness;
        dampCoeff = Math.Exp(-2 * Math.PI * cutoff / rate);
        diffusers = DiffuseMs.Select(ms => new float[(int)(ms * rate / 1000)]).ToArray();
        diffusePos = new int[DiffuseMs.Length];
        preDelay = new float[Math.Max(1, (int)(preDelayMs * rate / 1000))];
    }

    /// <summary>Adds the reverb of <paramref name="input"/> to the two outputs.</summary>
    public void Process(ReadOnlySpan<float> input, Span<float> left, Span<float> right, double wet)
    {
        Span<double> v = stackalloc double[8];
        for (var n = 0; n < input.Length; n++)
        {
            double x = preDelay[prePos];
            preDelay[prePos] = input[n];
            prePos = (prePos + 1) % preDelay.Length;

            for (var d = 0; d < diffusers.Length; d++)
            {
                var buf = diffusers[d];
                var p = diffusePos[d];
                var delayed = buf[p];
                var w = x + 0.6 * delayed;
                buf[p] = (float)w;
                x = delayed - 0.6 * w;
                diffusePos[d] = (p + 1) % buf.Length;
            }

            for (var i = 0; i < 8; i++)
            {
                var o = lines[i][pos[i]];
                lowState[i] = o + dampCoeff * (lowState[i] - o);
                v[i] = lowState[i] * gain[i];
            }

            left[n] += (float)(wet * (v[0] - v[2] + v[4] - v[6]) * 0.5);
            right[n] += (float)(wet * (v[1] - v[3] + v[5] - v[7]) * 0.5);

            // fast Hadamard transform: an orthogonal, energy-keeping mix of the lines
            for (var h = 1; h < 8; h <<= 1)
            {
                for (var i = 0; i < 8; i += h << 1)
                {
                    for (var j = i; j < i + h; j++)
                    {
                        var a = v[j];
                        var b = v[j + h];
                        v[j] = a + b;
                        v[j + h] = a - b;
                    }
                }
            }

            for (var i = 0; i < 8; i++)
            {
                var line = lines[i];
                line[pos[i]] = (float)(v[i] * 0.35355339059327373 + ((i & 1) == 0 ? x : -x) * 0.5);
                pos[i] = (pos[i] + 1) % line.Length;
            }
        }
    }
}
