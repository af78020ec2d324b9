/*
 * Builds a small folder tree to check that the search climbs from a starting folder, itself
 * included, until it meets RepoRoot.Marker.
 */
using Quarn.Tests.Support;
using Quarn.ToolKit;

namespace Quarn.Tests.Tools.ToolKit;

public sealed class RepoRootTests
{
    [Fact]
    public void The_repository_is_the_nearest_folder_above_that_holds_the_solution()
    {
        using var dir = new TempDir();
        var deep = dir.File("src/Quarn.Game/resources/Atlas");
        Directory.CreateDirectory(deep);
        // Null as long as the marker is missing, even though the folders exist.
        Assert.Null(RepoRoot.Around(deep));

        dir.Write(RepoRoot.Marker, "<Solution />");
        Assert.Equal(dir.Path, RepoRoot.Around(deep));
        Assert.Equal(dir.Path, RepoRoot.Around(dir.Path));
        Assert.Equal(Path.Combine(dir.Path, "src", "Quarn.Game", "resources"), RepoRoot.Resources(dir.Path));
        Assert.True(File.Exists(Path.Combine(RepoRoot.Find()!, RepoRoot.Marker)));
    }
}
