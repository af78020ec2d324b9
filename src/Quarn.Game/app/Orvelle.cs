using Quarn.Engine;

namespace Quarn;

/// <summary>The application hub: every part reaches the others, the block templates and the tuning constants through it.</summary>
public sealed class Orvelle : Component
{
    /// <summary>How far panels slide in and out, in world units.</summary>
    public static readonly float SLIDE_DIST = 10f;

    /// <summary>The game screen's bottom panel slides further.</summary>
    public static readonly float SLIDE_DIST_LONG = 15f;

    /// <summary>Factor on a block's hit radius when the conveyor spaces its row.</summary>
    public static readonly float SHAPES_SCALE = 1f;

    /// <summary>Points per second at which the game screen's score display follows the score.</summary>
    public static readonly float COUNTING_SPEED = 100f;

    public static Orvelle? instance;

    // a new run never finds the hub of an earlier one
    static Orvelle() => EngineContext.RegisterStaticReset(() => instance = null);

    /// <summary>Block templates by block name; filled once at start-up.</summary>
    public readonly Dictionary<string, ShapeBlock> blocksDictionary = new(StringComparer.Ordinal);

    public WorldManager? worldManager;

    public static Orvelle? GetInstance() => instance;

    public void InitInstance() => instance = this;
}
