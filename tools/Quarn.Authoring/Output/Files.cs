using System.Text;

namespace Quarn.Authoring.Output;

public static class Files
{
    private static readonly UTF8Encoding Utf8 = new(false);

    /// <summary>Writes the text with "\n" line ends and no byte-order mark; leaves an equal file untouched.</summary>
    public static bool WriteIfChanged(string path, string text)
    {
        var bytes = Utf8.GetBytes(text.Replace("\r\n", "\n"));
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            return false;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, true);
        return true;
    }
}
