using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>Spins a thrown-away block while it fades, then destroys it (being built).</summary>
public sealed class EffectRotateVanish : Component
{

}
