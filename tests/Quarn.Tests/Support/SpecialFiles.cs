using System.Diagnostics;

namespace Quarn.Tests.Support;

/// <summary>Files that are not plain files, for tests of what the game does when it meets one where a file should be.</summary>
public static class SpecialFiles
{
    /// <summary>Whether pipes can be made here (Linux, with mkfifo on the path).</summary>
    public static bool CanMakePipes => OperatingSystem.IsLinux() && File.Exists("/usr/bin/mkfifo");

    /// <summary>Makes a named pipe: opening it to read blocks until someone writes.</summary>
    public static void MakePipe(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("/usr/bin/mkfifo", new[] { path }) { UseShellExecute = false })!;
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new IOException($"mkfifo {path} failed with {p.ExitCode}");
        }
    }

    /// <summary>
    /// Puts something that is not a plain, readable file of sensible size at <paramref name="path"/>:
    /// "folder", "pipe", "endless" (a link to /dev/zero), "huge" (a sparse file of
    /// <paramref name="size"/> bytes) or "dangling link". Skips the test where it cannot be made.
    /// </summary>
    public static void Make(string kind, string path, long size = 0)
    {
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "pipe":
                Skip.IfNot(CanMakePipes, "named pipes cannot be made here");
                MakePipe(path);
                break;
            case "endless":
                Skip.IfNot(File.Exists("/dev/zero"), "no /dev/zero here");
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "huge":
                using (var fs = File.Create(path))
                {
                    fs.SetLength(size);
                }

                break;
            case "dangling link":
                File.CreateSymbolicLink(path, path + ".nowhere");
                break;
            default:
                throw new ArgumentException($"no such kind of file: {kind}", nameof(kind));
        }
    }

    /// <summary>Whether this process reads files regardless of their permissions (root), so an unreadable file has to be tried from a process without that power.</summary>
    public static bool IgnoresPermissions => Environment.IsPrivilegedProcess;

    /// <summary>
    /// The command that runs a program without the power to override file permissions, for a
    /// privileged test process (root keeps its user id but loses the capabilities); null when the
    /// tool is missing.
    /// </summary>
    public static string[]? WithoutPermissionOverride =>
        File.Exists("/usr/bin/setpriv")
            ? new[] { "/usr/bin/setpriv", "--inh-caps=-dac_override,-dac_read_search", "--bounding-set=-dac_override,-dac_read_search", "--" }
            : null;

    /// <summary>Runs <paramref name="action"/> and fails the test if it has not returned after <paramref name="seconds"/>, instead of hanging the run.</summary>
    public static T Within<T>(int seconds, Func<T> action)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), $"still blocked after {seconds} s");
        return task.Result;
    }
}
