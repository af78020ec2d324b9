namespace Quarn.SoundGen;

/// <summary>Stereo echo that bounces left and right, each repeat darker than the last.</summary>
public sealed class PingPong
{
    private readonly float[] left;
    private readonly float[] right;
    private readonly double feedback;
    private readonly double tone;
    private double lowL;
    private double lowR;
    private int pos;

    public PingPong(int rate, double seconds, double feedback, double cutoff)
    {
        left = new float[(int)(seconds * rate)];
        right = new float[left.Length];
        this.feedback = feedback;
        tone = Math.Exp(-2 * Math.PI * cutoff / rate);
    }

    /// <summary>Adds the echoes of <paramref name="input"/> to the outputs (and to an optional reverb send).</summary>
    public void Process(ReadOnlySpan<float> input, Span<float> outL, Span<float> outR, Span<float> reverbSend, double toReverb)
    {
        for (var n = 0; n < input.Length; n++)
        {
            double l = left[pos];
            double r = right[pos];
            lowL = l + tone * (lowL - l);
            lowR = r + tone * (lowR - r);
            left[pos] = (float)(input[n] + lowR * feedback);
            right[pos] = (float)(lowL * feedback);
            pos = (pos + 1) % left.Length;
            outL[n] += (float)lowL;
            outR[n] += (float)lowR;
            reverbSend[n] += (float)((lowL + lowR) * toReverb);
        }
    }
}
