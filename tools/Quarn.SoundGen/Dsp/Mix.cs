/*
 * Sums mono notes into four buffers of equal length: the stereo pair and two mono effect sends.
 * Add places, pans and scales each note by its Part. It can also total the energy per part name,
 * but only for notes added while MeasureParts is true.
 */
namespace Quarn.SoundGen;

/// <summary>The stereo bus of a piece plus its reverb and echo sends.</summary>
public sealed class Mix
{
    private readonly Dictionary<string, double> energy = new();

    public Mix(int rate, double seconds)
    {
        Rate = rate;
        var n = (int)(seconds * rate);
        L = new float[n];
        R = new float[n];
        ReverbSend = new float[n];
        EchoSend = new float[n];
    }

    public int Rate { get; }

    public bool MeasureParts { get; set; }

    public float[] L { get; }

    public float[] R { get; }

    public float[] ReverbSend { get; }

    public float[] EchoSend { get; }

    /// <summary>K-weighted energy each part put on the bus: used to balance parts by numbers.</summary>
    public IReadOnlyDictionary<string, double> Energy => energy;

    public void Add(ReadOnlySpan<float> mono, int at, Part part)
    {
        // Maps pan -1..1 to an angle of 0..π/2. The √2 makes both gains 1 times part.Gain at the
        // centre, and a hard-panned side gets about 1.41.
        var angle = (Math.Clamp(part.Pan, -1, 1) + 1) * Math.PI / 4;
        var gl = (float)(part.Gain * Math.Cos(angle) * Math.Sqrt(2));
        var gr = (float)(part.Gain * Math.Sin(angle) * Math.Sqrt(2));
        var rev = (float)(part.Gain * part.Reverb);
        var echo = (float)(part.Gain * part.Echo);
        for (var i = 0; i < mono.Length; i++)
        {
            var j = at + i;
            // A note may start before the buffer: its early samples are skipped and the rest still
            // lands.
            if (j < 0)
            {
                continue;
            }

            if (j >= L.Length)
            {
                break;
            }

            var x = mono[i];
            L[j] += gl * x;
            R[j] += gr * x;
            ReverbSend[j] += rev * x;
            EchoSend[j] += echo * x;
        }

        if (MeasureParts)
        {
            // Energy grows with the square of amplitude, so a gain of 0.5 counts a quarter. The
            // whole note is measured, even samples cut off at the buffer's ends.
            energy[part.Name] = energy.GetValueOrDefault(part.Name) + Loudness.WeightedEnergy(mono, Rate) * part.Gain * part.Gain;
        }
    }
}
