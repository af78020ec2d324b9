/*
 * Runs PreferenceStore against real files in a temporary folder and checks what survives restarts,
 * damage, failed saves, odd entries at its paths and a killed process. A restart is played by
 * building a second store on the same folder, which has to get its values from disk. Many tests
 * also count log lines, because a lasting problem should be reported once and not at each save.
 * The last two tests can start Quarn.CrashProbe as a separate process, which uses the format tag
 * "probe-prefs" and prints numbers that the tests compare with the store.
 */
using System.Diagnostics;
using Quarn.Engine;
using Quarn.Tests.Support;

namespace Quarn.Tests.Engine;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// Has to match the tag inside the JSON texts below; a file that carries another tag is treated
    /// as damaged.
    /// </summary>
    private const string Format = "quarn-prefs";

    private readonly TempDir dir = new();

    /// <summary>
    /// The log is static and outlives a test, so it is emptied before each one; otherwise the
    /// counts of lines would include those of earlier tests.
    /// </summary>
    public PreferenceStoreTests() => Log.Clear();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void Values_survive_a_restart_and_missing_keys_read_zero()
    {
        var s = new PreferenceStore(dir.Path, Format);
        Assert.Equal(0, s.GetInt("shape_tri_1_points"));
        Assert.Equal(0f, s.GetFloat("music"));
        s.SetInt("shape_tri_1_points", 714);
        s.SetFloat("music", 0.7f);
        // One third has no exact decimal form, so the exact comparison after the reload shows that
        // the text keeps enough digits to restore the same float.
        s.SetFloat("soundfx", 1f / 3f);

        var again = new PreferenceStore(dir.Path, Format);
        Assert.Equal(714, again.GetInt("shape_tri_1_points"));
        Assert.Equal(0.7f, again.GetFloat("music"));
        Assert.Equal(1f / 3f, again.GetFloat("soundfx"));
        Assert.Empty(Log.Lines);
        Assert.False(File.Exists(s.FilePath + ".tmp"));
    }

    [Fact]
    public void A_batch_writes_once_at_its_end()
    {
        var s = new PreferenceStore(dir.Path, Format);
        using (s.Batch())
        {
            for (var i = 0; i < 100; i++)
            {
                s.SetInt("k" + i, i);
            }

            // Outside a batch each set saves at once, so the missing file shows that the writes
            // are held back until the batch is disposed.
            Assert.False(File.Exists(s.FilePath));
        }

        Assert.Equal(99, new PreferenceStore(dir.Path, Format).GetInt("k99"));
    }

    /// <summary>
    /// The cases cover JSON cut short, bytes that are no JSON, a foreign tag, a value of the wrong
    /// type and numbers out of range; the largest float is about 3.4e38, so 1e39 does not fit.
    /// There is no backup here, so the store starts from zero.
    /// </summary>
    [Theory]
    [InlineData("{ \"format\": \"quarn-prefs\", \"version\": 1, \"ints\": { \"a\": 1 ")]
    [InlineData("\u0000\u0000\u0000garbage")]
    [InlineData("{ \"format\": \"something-else\" }")]
    [InlineData("{ \"format\": \"quarn-prefs\", \"version\": 1, \"ints\": { \"a\": \"one\" } }")]
    [InlineData("{ \"format\": \"quarn-prefs\", \"version\": 1, \"floats\": { \"music\": 1e39 } }")] // reads as infinity, which no save can write
    [InlineData("{ \"format\": \"quarn-prefs\", \"version\": 1, \"floats\": { \"music\": -1e39 } }")]
    [InlineData("{ \"format\": \"quarn-prefs\", \"version\": 1, \"ints\": { \"a\": 1e39 } }")]
    public void A_damaged_store_is_kept_aside_logged_once_and_replaced(string damaged)
    {
        var path = Path.Combine(dir.Path, PreferenceStore.DefaultFileName);
        File.WriteAllText(path, damaged);

        var s = new PreferenceStore(dir.Path, Format);

        Assert.Equal(0, s.GetInt("a"));
        var line = Assert.Single(Log.Lines);
        Assert.Contains("is damaged", line);
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"));
        // The damaged text is kept unchanged under a new name, which leaves the normal path free
        // for the save that follows.
        Assert.Equal(damaged, File.ReadAllText(aside));
        s.SetInt("a", 2);
        Assert.Equal(2, new PreferenceStore(dir.Path, Format).GetInt("a"));
    }

    [Fact]
    public void A_damaged_store_falls_back_to_the_backup_of_the_write_before()
    {
        var s = new PreferenceStore(dir.Path, Format);
        s.SetInt("a", 1);
        s.SetInt("a", 2); // the backup now holds a = 1
        File.WriteAllText(s.FilePath, "{ truncated");

        var again = new PreferenceStore(dir.Path, Format);
        // The backup is one write behind, so recovery gives 1 and the last value, 2, is lost.
        Assert.Equal(1, again.GetInt("a"));
        Assert.Contains("restored the backup", Assert.Single(Log.Lines));
    }

    [Fact]
    public void A_missing_store_beside_a_backup_uses_the_backup()
    {
        var s = new PreferenceStore(dir.Path, Format);
        s.SetInt("a", 1);
        s.SetInt("a", 2);
        File.Delete(s.FilePath);
        // A missing file alone would mean a fresh start with zeros; the backup beside it makes the
        // store load a = 1 instead.
        Assert.Equal(1, new PreferenceStore(dir.Path, Format).GetInt("a"));
    }

    [Fact]
    public void Values_that_cannot_be_kept_are_refused_with_a_line()
    {
        var s = new PreferenceStore(dir.Path, Format);
        s.SetFloat("x", float.NaN);
        // The refused value leaves no key behind, not even one that holds zero.
        Assert.False(s.HasKey("x"));
        Assert.Single(Log.Lines);
    }

    [Fact]
    public void A_save_that_fails_logs_once_keeps_the_values_and_the_next_good_save_writes_them_all()
    {
        var s = new PreferenceStore(dir.Path, Format);
        s.SetInt("a", 1);

        // a folder takes the store's place while the game runs
        File.Delete(s.FilePath);
        Directory.CreateDirectory(s.FilePath);
        s.SetInt("b", 2);
        s.SetFloat("c", 0.5f);
        s.SetInt("a", 3);
        Assert.Equal((3, 2, 0.5f), (s.GetInt("a"), s.GetInt("b"), s.GetFloat("c")));
        // Three saves fail in a row but only the first is logged. The values stay readable in
        // memory, and no temporary file is left behind by the failed attempts.
        Assert.Single(Log.Lines, l => l.Contains("could not be saved"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp*"));

        Directory.Delete(s.FilePath);
        // Setting d writes the whole set and not just the changed key, so b, c and the new a,
        // which never reached the disk, are saved with it.
        s.SetInt("d", 4);
        Assert.Contains("saved again", Log.Lines[^1]);
        var again = new PreferenceStore(dir.Path, Format);
        Assert.Equal((3, 2, 0.5f, 4), (again.GetInt("a"), again.GetInt("b"), again.GetFloat("c"), again.GetInt("d")));
    }

    [SkippableTheory]
    [InlineData("folder", "a folder")]
    [InlineData("pipe", "a pipe")] // opening it to read would block start-up for ever
    [InlineData("endless", "a device")] // a link to /dev/zero: reading it whole runs out of memory
    [InlineData("huge", "larger than")]
    public void What_is_not_a_store_file_is_left_alone_and_the_run_keeps_preferences_in_memory(string kind, string reason)
    {
        var path = Path.Combine(dir.Path, PreferenceStore.DefaultFileName);
        var backup = Path.Combine(dir.Path, PreferenceStore.DefaultFileName + ".bak");
        // The backup is valid and holds 7, so reading 7 later proves that the values came from it
        // and not from whatever stands at the main path.
        File.WriteAllText(backup, "{ \"format\": \"quarn-prefs\", \"version\": 1, \"ints\": { \"a\": 7 } }");
        SpecialFiles.Make(kind, path, PreferenceStore.MaxFileBytes + 1L);
        var before = Describe(path);
        // Run under a bound, because a store that opened the pipe would hang the test run and not
        // fail it.
        var s = SpecialFiles.Within(30, () => new PreferenceStore(dir.Path, Format));

        Assert.True(s.InMemoryOnly);
        Assert.Equal(7, s.GetInt("a"));
        var line = Assert.Single(Log.Lines);
        Assert.Contains("cannot be used (" + reason, line);
        Assert.Contains("starting from the backup", line);
        // From here on sets change memory only: the new values read back, no further line is
        // logged, and the backup must still say 7 at the end.
        s.SetInt("a", 8);
        s.SetFloat("b", 0.25f);
        Assert.Equal((8, 0.25f), (s.GetInt("a"), s.GetFloat("b")));
        Assert.Single(Log.Lines);

        // nothing moved, replaced or added
        Assert.Equal(before, Describe(path));
        Assert.Equal(new[] { path, backup }.Order(), Directory.GetFileSystemEntries(dir.Path).Order());
        Assert.Contains("\"a\": 7", File.ReadAllText(backup));
    }

    /// <summary>
    /// Sums up an entry without opening it, so that it can be compared before and after. Folders
    /// are handled first because FileInfo.Length throws for them. A link gives its target and 0, as
    /// in "/dev/zero 0"; anything else gives an empty target and its length.
    /// </summary>
    private static string Describe(string path)
    {
        var info = new FileInfo(path);
        return Directory.Exists(path) ? "folder" : $"{info.LinkTarget} {(info.LinkTarget == null ? info.Length : 0)}";
    }

    [Fact]
    public void Folders_left_at_the_backup_and_temporary_names_do_not_stop_saving()
    {
        var first = new PreferenceStore(dir.Path, Format);
        first.SetInt("a", 1);
        var pid = Environment.ProcessId;
        // Folders block the backup, the plain temporary name and two names built from this
        // process's id, so a save that would use one of them has to get past it.
        var inTheWay = new[] { first.BackupPath, first.FilePath + ".tmp", $"{first.FilePath}.tmp-{pid}-1", $"{first.FilePath}.tmp-{pid}-2" };
        foreach (var d in inTheWay)
        {
            Directory.CreateDirectory(d);
        }

        // a save that a crash cut short leaves its temporary file; the next start clears it
        var torn = dir.Write("prefs.json.tmp-1-1", "{ \"format\": \"quar");
        Log.Clear();

        var s = new PreferenceStore(dir.Path, Format);
        Assert.False(File.Exists(torn));
        s.SetInt("a", 2);
        s.SetInt("b", 3);

        var again = new PreferenceStore(dir.Path, Format);
        Assert.Equal((2, 3), (again.GetInt("a"), again.GetInt("b")));
        // Two saves went without a backup, yet the log has one line. The folders must all still be
        // there: clean-up at start removes leftover files such as the torn one, not folders.
        var line = Assert.Single(Log.Lines);
        Assert.Contains("saving without a backup", line);
        Assert.All(inTheWay, d => Assert.True(Directory.Exists(d), d));
    }

    [SkippableFact]
    public void A_store_it_may_not_read_is_left_alone_not_replaced()
    {
        if (!OperatingSystem.IsLinux())
        {
            throw new SkipException("file modes are tried on Linux");
        }

        const string probeFormat = "probe-prefs";
        var s = new PreferenceStore(dir.Path, probeFormat);
        s.SetInt("written", 0);
        s.SetInt("level_1_points", 17);
        // Taken while the file can still be read, for the comparison at the end.
        var bytes = File.ReadAllBytes(s.FilePath);
        File.SetUnixFileMode(s.FilePath, UnixFileMode.None);
        try
        {
            // File modes do not bind a process that may override permissions, such as root. When
            // they do bind, the check runs right here; otherwise a child process without that
            // power has to make the attempt.
            if (!SpecialFiles.IgnoresPermissions)
            {
                Log.Clear();
                var again = new PreferenceStore(dir.Path, probeFormat);
                Assert.True(again.InMemoryOnly);
                Assert.Contains("cannot be used", Assert.Single(Log.Lines));
                again.SetInt("level_1_points", 99);
            }
            else
            {
                // this process reads anything: let the probe try, without the power to override permissions
                var prefix = SpecialFiles.WithoutPermissionOverride;
                Skip.If(prefix == null, "running as root without setpriv, so no process here lacks read permission");
                var probe = Path.Combine(AppContext.BaseDirectory, "Quarn.CrashProbe.dll");
                var psi = new ProcessStartInfo(prefix[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                // The prefix's first word is the program to start; the rest of it goes before
                // "dotnet", the probe, the folder and the number of writes.
                foreach (var a in prefix.Skip(1).Concat(new[] { "dotnet", probe, dir.Path, "3" }))
                {
                    psi.ArgumentList.Add(a);
                }

                using var p = Process.Start(psi)!;
                var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
                p.WaitForExit();
                Assert.True(p.ExitCode == 0, output);
                // Standard error is part of the output, so this passes only if the probe printed
                // its three numbers and nothing else, although it could not read the store.
                Assert.Equal("1 2 3", string.Join(' ', output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Trim())));
            }
        }
        finally
        {
            // Has to run even after a failure or a skip, and before the final read, which would
            // otherwise be denied too.
            File.SetUnixFileMode(s.FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        // Equal bytes mean that level_1_points is still 17 on disk: neither the 99 set above nor
        // the probe's writes got there.
        Assert.Equal(bytes, File.ReadAllBytes(s.FilePath));
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"));
    }

    [Fact]
    public void Killing_the_process_in_a_burst_of_writes_loses_no_write_that_returned()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Quarn.CrashProbe.dll");
        Assert.True(File.Exists(probe), probe);
        // A fixed seed gives the same kill points on each run, between 20 and 399 lines into a
        // round.
        var random = new Random(1234);
        var confirmed = 0;
        for (var round = 0; round < 6; round++)
        {
            var psi = new ProcessStartInfo("dotnet", new[] { probe, dir.Path, "100000" })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi)!;
            // Begins at the count of the round before, since the rounds share one folder and must
            // not lose earlier writes either.
            var last = confirmed;
            var killAfter = random.Next(20, 400);
            var seen = 0;
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                // The last number read is the highest write known to have returned; the probe may
                // have got further by the time the kill lands, so the check below is "at least"
                // and not "equal".
                last = int.Parse(line);
                if (++seen >= killAfter)
                {
                    p.Kill();
                    break;
                }
            }

            p.WaitForExit();
            // Guards the test itself: if the probe ended early, nothing was killed in mid-write
            // and the round would prove nothing.
            Assert.True(seen >= killAfter, "the probe ended before it could be killed: " + p.StandardError.ReadToEnd());

            var store = new PreferenceStore(dir.Path, "probe-prefs"); // the probe's own tag
            var written = store.GetInt("written");
            Assert.True(written >= last, $"round {round}: {written} < {last}");
            // The count must not run ahead of the values: with written = 3, the levels 1 to 3 must
            // hold 17, 34 and 51.
            for (var i = 1; i <= written; i++)
            {
                Assert.Equal(i * 17, store.GetInt("level_" + i + "_points"));
            }

            confirmed = written;
        }

        // The log is not cleared between rounds, so this covers all six loads: no kill may leave a
        // file that has to be set aside.
        Assert.DoesNotContain(Log.Lines, l => l.Contains("damaged"));
    }
}
