/*
 * Splits a signal into low, band and high outputs, which hold the latest Process result. Tune
 * replaces only the coefficients and keeps the integrator state, so the cutoff can move between
 * samples.
 */
namespace Quarn.SoundGen;

/// <summary>State-variable filter (trapezoidal form): stable under fast cutoff changes.</summary>
public struct Svf
{
    private double a1, a2, a3, k, ic1, ic2;

    public Svf(double cutoff, double q, int rate)
    {
        a1 = a2 = a3 = k = ic1 = ic2 = 0;
        Tune(cutoff, q, rate);
    }

    public double Low { get; private set; }

    public double Band { get; private set; }

    public double High { get; private set; }

    public void Tune(double cutoff, double q, int rate)
    {
        // The cap keeps the tangent finite, since it grows without bound towards half the sample
        // rate.
        var g = Math.Tan(Math.PI * Math.Min(cutoff, rate * 0.45) / rate);
        k = 1 / q;
        a1 = 1 / (1 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public void Process(double x)
    {
        var v3 = x - ic2;
        var v1 = a1 * ic1 + a2 * v3;
        var v2 = ic2 + a2 * ic1 + a3 * v3;
        // Both states are updated only after v1 and v2 have read the old values.
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        Low = v2;
        Band = v1;
        High = x - k * v1 - v2;
    }
}
