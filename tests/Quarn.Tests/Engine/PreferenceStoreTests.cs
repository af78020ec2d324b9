using System.Diagnostics;
using Quarn.Engine;
using Quarn.Tests.Support;

namespace Quarn.Tests.Engine;

public sealed class PreferenceStoreTests : IDisposable
{
    private const string Format = "quarn-prefs";

    private readonly TempDir dir = new();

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

            Assert.False(File.Exists(s.FilePath));
        }

        Assert.Equal(99, new PreferenceStore(dir.Path, Format).GetInt("k99"));
    }

    [Theory]
    [InlineData("{ \"format\": \"quarn-prefs\", \"version\": 1, \"ints\": { \"a\": 1 ")]
    [InlineData("\u0000\u0000\u0000garbage")]
    [InlineData("{ \"format\": \"something-else\" }")]
    [InlineData("{ \"format\": \"quarn-prefs\", \"version\": 1, \"ints\": { \"a\": \"one\" } }")]
    public void A_damaged_store_is_kept_aside_logged_once_and_replaced(string damaged)
    {
        var path = Path.Combine(dir.Path, PreferenceStore.DefaultFileName);
        File.WriteAllText(path, damaged);

        var s = new PreferenceStore(dir.Path, Format);

        Assert.Equal(0, s.GetInt("a"));
        var line = Assert.Single(Log.Lines);
        Assert.Contains("is damaged", line);
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"));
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
        Assert.Equal(1, new PreferenceStore(dir.Path, Format).GetInt("a"));
    }

    [Fact]
    public void Values_that_cannot_be_kept_are_refused_with_a_line()
    {
        var s = new PreferenceStore(dir.Path, Format);
        s.SetFloat("x", float.NaN);
        Assert.False(s.HasKey("x"));
        Assert.Single(Log.Lines);
    }

    [Fact]
    public void Killing_the_process_in_a_burst_of_writes_loses_no_write_that_returned()
    {
        var probe = Path.Combine(AppContext.BaseDirectory, "Quarn.CrashProbe.dll");
        Assert.True(File.Exists(probe), probe);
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
            var last = confirmed;
            var killAfter = random.Next(20, 400);
            var seen = 0;
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                last = int.Parse(line);
                if (++seen >= killAfter)
                {
                    p.Kill();
                    break;
                }
            }

            p.WaitForExit();
            Assert.True(seen >= killAfter, "the probe ended before it could be killed: " + p.StandardError.ReadToEnd());

            var store = new PreferenceStore(dir.Path, "probe-prefs"); // the probe's own tag
            var written = store.GetInt("written");
            Assert.True(written >= last, $"round {round}: {written} < {last}");
            for (var i = 1; i <= written; i++)
            {
                Assert.Equal(i * 17, store.GetInt("level_" + i + "_points"));
            }

            confirmed = written;
        }

        Assert.DoesNotContain(Log.Lines, l => l.Contains("damaged"));
    }
}
