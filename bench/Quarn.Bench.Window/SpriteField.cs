using System.Numerics;
using Quarn.Engine;

namespace Quarn.Bench.Window;

/// <summary>
/// N sprites drifting about their own resting places, the same for the engine and the bare loop:
/// which picture of the atlas each shows, where it rests and how it moves.
/// </summary>
internal sealed class SpriteField
{
    public const string AtlasPath = "Atlas/Shapes/Shapes";

    /// <summary>The atlas's small pictures (a cell or a gem each, about 1.2 units across).</summary>
    public static readonly string[] Pictures = { "triangle", "diamond1", "gem_diamond", "gem_square", "gold_gem", "gold_sqr", "gold_tri", "hex_gold" };

    public SpriteField(int count, float viewWidth, float viewHeight)
    {
        var random = new Random(count);
        Centres = new Vector2[count];
        Phases = new float[count];
        Picture = new int[count];
        for (var i = 0; i < count; i++)
        {
            Centres[i] = new Vector2((float)(random.NextDouble() - 0.5) * (viewWidth - 2f), (float)(random.NextDouble() - 0.5) * (viewHeight - 2f));
            Phases[i] = (float)(random.NextDouble() * Math.PI * 2);
            Picture[i] = i % Pictures.Length;
        }
    }

    public int Count => Centres.Length;

    public Vector2[] Centres { get; }

    public float[] Phases { get; }

    public int[] Picture { get; }

    /// <summary>Where sprite <paramref name="i"/> is at time <paramref name="t"/>.</summary>
    public static Vector2 At(Vector2 centre, float phase, float t) =>
        centre + new Vector2(0.8f * MathF.Sin(1.3f * t + phase), 0.6f * MathF.Cos(0.9f * t + phase));
}

/// <summary>The engine's side of a sprite: it moves its node each frame as the field says.</summary>
internal sealed class Drifter : Component
{
    [NonSerialized]
    public Vector2 centre;

    [NonSerialized]
    public float phase;

    protected override void Update()
    {
        var p = SpriteField.At(centre, phase, Time.GameTime);
        Node.LocalPosition = new Vector3(p.X, p.Y, 0);
    }
}
