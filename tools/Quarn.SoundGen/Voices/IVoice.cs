namespace Quarn.SoundGen;

/// <summary>An instrument: renders one note, tail included, into a mono buffer.</summary>
public interface IVoice
{
    /// <summary>Writes the note from dst[0] on and returns how many samples it filled.</summary>
    /// <param name="seconds">how long the note is held; the release rings on past it</param>
    /// <param name="velocity">0..1: level and, for most voices, brightness</param>
    int Render(Span<float> dst, int rate, double freq, double seconds, double velocity, Rng rng);
}
