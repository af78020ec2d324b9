/*
 * Names the drum that Drum renders, which decides its length, filter and waveform.
 */
namespace Quarn.SoundGen;

public enum DrumKind
{
    Kick,
    Shaker,
    Rim,
    Brush,
    Tick,
}
