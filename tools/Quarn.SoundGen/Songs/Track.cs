namespace Quarn.SoundGen;

/// <summary>One music piece: tempo, key, the room it plays in, and the code that composes it.</summary>
public sealed record Track(
    string Name,
    double Bpm,
    string Key,
    ulong Seed,
    double ReverbDecay,
    double ReverbBrightness,
    double EchoBeats,
    double EchoFeedback,
    double TailSeconds,
    Action<Arranger> Compose);
