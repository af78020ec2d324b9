namespace Quarn.SoundGen;

/// <summary>A mixer channel: level, stereo position (−1 left … 1 right) and effect sends.</summary>
public sealed record Part(string Name, double Gain, double Pan = 0, double Reverb = 0.2, double Echo = 0);
