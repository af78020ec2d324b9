namespace Quarn;

/// <summary>
/// The four world catalogues built away from the shared maps (<see cref="ShapesOrganizer.BuildOrganizers"/>),
/// with the maps they filled, waiting for <see cref="ShapesOrganizer.InstallOrganizers"/>.
/// </summary>
public sealed class BuiltOrganizers
{
    internal BuiltOrganizers(IReadOnlySet<string>? blockNames) => BlockNames = blockNames;

    /// <summary>The block names the catalogues' check looked for.</summary>
    public IReadOnlySet<string>? BlockNames { get; }

    internal Dictionary<string, ShapeDescriptor> Descriptors { get; } = new(1024, StringComparer.Ordinal);

    internal Dictionary<string, List<string>> BlockSets { get; } = new(1024, StringComparer.Ordinal);

    internal Dictionary<string, int> Points { get; } = new(1024, StringComparer.Ordinal);

    public ShapesTriangleOrganizer? Triangle { get; internal set; }

    public ShapesHexOrganizer? Hex { get; internal set; }

    public ShapesSquareOrganizer? Square { get; internal set; }

    public ShapesGemOrganizer? Gem { get; internal set; }
}
