namespace Quarn.SoundGen;

/// <summary>One note of a phrase, in beats from the phrase start.</summary>
public readonly record struct NoteEvent(double Beat, double Beats, int Midi);
