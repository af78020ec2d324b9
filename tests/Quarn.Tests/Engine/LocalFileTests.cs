/*
 * Checks LocalFile against real entries in a temporary folder: how it classifies a path, how it
 * bounds a read and how it resolves links, and also that Posix can flush a folder. xUnit builds a
 * new instance for each test, so the folder starts empty each time and is disposed afterwards.
 * Cases that need a special file or a Linux facility can be skipped instead of failing.
 */
using Quarn.Engine;
using Quarn.Tests.Support;

namespace Quarn.Tests.Engine;

/// <summary>What the store and the resources learn about a path before they open it, and how far they read.</summary>
public sealed class LocalFileTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    [SkippableTheory]
    [InlineData("file", "Regular")]
    [InlineData("folder", "Directory")]
    [InlineData("pipe", "Special")]
    [InlineData("endless", "Special")] // a link to /dev/zero
    [InlineData("missing", "Missing")]
    [InlineData("dangling link", "Missing")]
    [InlineData("link to file", "Regular")]
    public void What_stands_at_a_path_is_told_apart_without_opening_it(string what, string kind)
    {
        var path = dir.File("x");
        if (what == "file")
        {
            File.WriteAllText(path, "12345");
        }
        else if (what == "link to file")
        {
            File.WriteAllText(dir.File("target"), "12345");
            File.CreateSymbolicLink(path, "target");
        }
        else if (what != "missing")
        {
            SpecialFiles.Make(what, path);
        }

        var facts = LocalFile.Examine(path);

        Assert.Equal(kind, facts.Kind.ToString());
        if (facts.Kind == FileKind.Regular)
        {
            // The link case gives this its point: the target holds five bytes while the link text
            // "target" has six characters, so 5 shows that the target was measured and not the
            // link.
            Assert.Equal(5, facts.Size);
        }
        else
        {
            Assert.NotEmpty(facts.Problem);
        }
    }

    [SkippableFact]
    public void Reading_trusts_no_stated_size_and_stops_past_the_limit()
    {
        Skip.IfNot(File.Exists("/proc/self/status"), "no /proc here");

        // files under /proc say they are empty and are not
        Assert.Contains("Name:", System.Text.Encoding.ASCII.GetString(LocalFile.ReadAll("/proc/self/status", 1 << 20)));

        var file = dir.WriteBytes("big", new byte[101]);
        // The limit is inclusive: 101 bytes pass a limit of 101 and throw at 100.
        Assert.Equal(101, LocalFile.ReadAll(file, 101).Length);
        Assert.Throws<InvalidDataException>(() => LocalFile.ReadAll(file, 100));
        // A folder counts as invalid data while a missing path has its own exception, so a caller
        // can tell the two apart.
        Assert.Throws<InvalidDataException>(() => LocalFile.ReadAll(dir.Path, 100));
        Assert.Throws<FileNotFoundException>(() => LocalFile.ReadAll(dir.File("none"), 100));
    }

    [Fact]
    public void The_real_path_follows_every_link_on_the_way_as_the_system_would()
    {
        Directory.CreateDirectory(dir.File("a/b"));
        dir.Write("a/b/f", "x");
        Directory.CreateSymbolicLink(dir.File("toB"), dir.File("a/b")); // absolute
        Directory.CreateSymbolicLink(dir.File("a/up"), ".."); // relative, climbing
        Directory.CreateSymbolicLink(dir.File("a/b/side"), "../b"); // relative, through the link's own folder
        File.CreateSymbolicLink(dir.File("loop1"), "loop2");
        File.CreateSymbolicLink(dir.File("loop2"), "loop1");
        // The temporary folder may itself be reached through a link, so the expected paths are
        // built on its resolved form.
        var real = LocalFile.RealPath(dir.Path)!;
        var f = Path.Combine(real, "a", "b", "f");

        Assert.Equal(f, LocalFile.RealPath(dir.File("toB/f")));
        // "up" leads from a back to the temporary folder, so a/up/a/b/f comes out as a/b/f.
        Assert.Equal(f, LocalFile.RealPath(dir.File("a/up/a/b/f")));
        Assert.Equal(f, LocalFile.RealPath(dir.File("toB/side/side/f")));
        Assert.Equal(Path.Combine(real, "a"), LocalFile.RealPath(dir.File("toB/..")));  // ".." after a link climbs from where the link leads
        Assert.Null(LocalFile.RealPath(dir.File("loop1")));
    }

    [SkippableFact]
    public void A_folder_can_be_flushed_on_linux()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "folders are flushed on Linux only");
        Assert.True(Posix.TryFlushFolder(dir.Path));
        Assert.False(Posix.TryFlushFolder(dir.File("none")));
    }
}
