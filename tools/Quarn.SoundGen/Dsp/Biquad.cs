/*
 * Filters a signal one sample at a time with coefficients from LowPass, HighPass or the caller.
 * The two delay values live inside the struct, so a copy carries on separately, and each channel
 * needs its own instance to keep histories apart.
 */
namespace Quarn.SoundGen;

/// <summary>Direct-form biquad; the master chain and the loudness meter use it.</summary>
public struct Biquad
{
    private double b0, b1, b2, a1, a2, z1, z2;

    public Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        this.b0 = b0;
        this.b1 = b1;
        this.b2 = b2;
        this.a1 = a1;
        this.a2 = a2;
        z1 = z2 = 0;
    }

    public static Biquad LowPass(double f, double q, int rate)
    {
        var w = 2 * Math.PI * f / rate;
        var alpha = Math.Sin(w) / (2 * q);
        var cos = Math.Cos(w);
        var a0 = 1 + alpha;
        // Dividing by a0 fits Process, which assumes a leading feedback coefficient of 1.
        return new Biquad((1 - cos) / 2 / a0, (1 - cos) / a0, (1 - cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
    }

    public static Biquad HighPass(double f, double q, int rate)
    {
        var w = 2 * Math.PI * f / rate;
        var alpha = Math.Sin(w) / (2 * q);
        var cos = Math.Cos(w);
        var a0 = 1 + alpha;
        return new Biquad((1 + cos) / 2 / a0, -(1 + cos) / a0, (1 + cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0);
    }

    public double Process(double x)
    {
        // The order matters: y needs the old z1, and z1 needs the old z2 before the next line
        // replaces it.
        var y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }

    public void Run(Span<float> x)
    {
        for (var i = 0; i < x.Length; i++)
        {
            x[i] = (float)Process(x[i]);
        }
    }
}
