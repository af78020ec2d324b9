namespace Quarn.Tests.Game.Content;

/// <summary>Decoded audio: one float array per channel, full scale ±1.</summary>
internal sealed record Sound(float[][] Data, int Rate)
{
    public int Frames => Data[0].Length;

    public double Seconds => (double)Frames / Rate;

    public double PeakDb => 20 * Math.Log10(Data.Max(ch => ch.Max(Math.Abs)) + 1e-12);

    public double RmsDb => 10 * Math.Log10(Data.Average(ch => ch.Average(v => (double)v * v)) + 1e-24);

    public double Mean => Data.Average(ch => ch.Average(v => (double)v));

    /// <summary>The largest level among the first and last few samples: a sound that starts or stops there clicks.</summary>
    public double EdgeDb
    {
        get
        {
            const int n = 4;
            var edge = Data.Max(ch => Math.Max(ch.Take(n).Max(Math.Abs), ch.TakeLast(n).Max(Math.Abs)));
            return 20 * Math.Log10(edge + 1e-12);
        }
    }
}
