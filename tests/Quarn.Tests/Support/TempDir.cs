/*
 * Gives a test its own folder under the system's temporary path, with a GUID in the name so that
 * tests running side by side do not collide. Relative paths use forward slashes, and the write
 * methods create missing parent folders and return the full path. Disposing deletes the whole
 * tree.
 */
namespace Quarn.Tests.Support;

/// <summary>A scratch folder that is removed with the test.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quarn-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string relative) => System.IO.Path.Combine(Path, relative.Replace('/', System.IO.Path.DirectorySeparatorChar));

    public string Write(string relative, string text)
    {
        var f = File(relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(f)!);
        System.IO.File.WriteAllText(f, text);
        return f;
    }

    public string WriteBytes(string relative, byte[] bytes)
    {
        var f = File(relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(f)!);
        System.IO.File.WriteAllBytes(f, bytes);
        return f;
    }

    public void Dispose()
    {
        // An IOException, such as from a file still open, must not fail a test that has passed.
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
