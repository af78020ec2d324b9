using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quarn.Engine;

/// <summary>
/// Integers and floats by key, kept in one file. A missing key reads 0. Every write goes straight
/// to disk before it returns: the whole store is written to a temporary file beside the store,
/// flushed to the device, and then put in place of the store in one step, the previous store
/// being kept as ".bak". A crash at any moment therefore leaves either the old or the new store,
/// never a torn one. On load a damaged store is moved aside under another name and logged, and
/// the backup (or else an empty store) is used.
/// </summary>
public sealed class PreferenceStore
{
    public const string DefaultFileName = "prefs.json";
    private const int Version = 1;

    private readonly string format;

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private int batchDepth;
    private bool pending;

    /// <summary>Opens (or starts) the store in <paramref name="directory"/>; <paramref name="format"/> is the tag its file carries.</summary>
    public PreferenceStore(string directory, string format, string fileName = DefaultFileName)
    {
        this.format = format;
        Directory = directory;
        FilePath = Path.Combine(directory, fileName);
        Load();
    }

    private PreferenceStore(string format)
    {
        this.format = format;
        Directory = "";
        FilePath = "";
        InMemoryOnly = true;
    }

    /// <summary>A store that keeps its values in memory only (tests, and hosts not asked for the player's store).</summary>
    public static PreferenceStore InMemory(string format = "prefs") => new(format);

    /// <summary>True for a store that never touches a file.</summary>
    public bool InMemoryOnly { get; }

    public string Directory { get; }

    public string FilePath { get; }

    public string BackupPath => FilePath + ".bak";

    private string TempPath => FilePath + ".tmp";

    /// <summary>The folder a player's store lives in: the user's local data folder, then <paramref name="saveFolder"/>.</summary>
    public static string PlayerFolder(string saveFolder) =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), saveFolder);

    public int GetInt(string key) => ints.TryGetValue(key, out var v) ? v : 0;

    public float GetFloat(string key) => floats.TryGetValue(key, out var v) ? v : 0f;

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key);

    public IReadOnlyDictionary<string, int> Ints => ints;

    public IReadOnlyDictionary<string, float> Floats => floats;

    public void SetInt(string key, int value)
    {
        if (ints.TryGetValue(key, out var old) && old == value && !floats.ContainsKey(key))
        {
            return;
        }

        floats.Remove(key);
        ints[key] = value;
        Changed();
    }

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Write($"Preference '{key}' not stored: {value.ToString(CultureInfo.InvariantCulture)} is not a number that can be kept");
            return;
        }

        if (floats.TryGetValue(key, out var old) && old.Equals(value) && !ints.ContainsKey(key))
        {
            return;
        }

        ints.Remove(key);
        floats[key] = value;
        Changed();
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | floats.Remove(key))
        {
            Changed();
        }
    }

    /// <summary>Groups many writes into one: the store is saved once, when the scope ends.</summary>
    public IDisposable Batch()
    {
        batchDepth++;
        return new BatchScope(this);
    }

    private sealed class BatchScope(PreferenceStore store) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done)
            {
                return;
            }

            done = true;
            if (--store.batchDepth == 0 && store.pending)
            {
                store.Save();
            }
        }
    }

    private void Changed()
    {
        if (InMemoryOnly)
        {
            return;
        }

        if (batchDepth > 0)
        {
            pending = true;
            return;
        }

        Save();
    }

    /// <summary>Writes the store durably. A failure is logged; the values stay in memory.</summary>
    public void Save()
    {
        pending = false;
        if (InMemoryOnly)
        {
            return;
        }

        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            var bytes = Serialize();
            using (var fs = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }

            if (File.Exists(FilePath))
            {
                File.Replace(TempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(TempPath, FilePath);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"Preferences could not be saved to {FilePath}: {e.Message}");
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", format);
            w.WriteNumber("version", Version);
            w.WriteStartObject("ints");
            foreach (var (k, v) in ints.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteNumber(k, v);
            }

            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (k, v) in floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteNumber(k, v);
            }

            w.WriteEndObject();
            w.WriteEndObject();
        }

        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    private void Load()
    {
        ints.Clear();
        floats.Clear();
        var main = TryRead(FilePath, out var reason);
        if (main == Outcome.Loaded)
        {
            return;
        }

        if (main == Outcome.Damaged)
        {
            var aside = FilePath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            try
            {
                File.Move(FilePath, aside);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                aside = "(could not be moved: " + e.Message + ")";
            }

            var fromBackup = TryRead(BackupPath, out _) == Outcome.Loaded;
            Log.Write($"Preferences file {FilePath} is damaged ({reason}); kept as {aside}; " + (fromBackup ? "restored the backup" : "starting empty"));
            return;
        }

        // no store (or an empty one, as after a crash between the two steps of a first save): the backup is the newest
        if (TryRead(BackupPath, out _) == Outcome.Loaded)
        {
            Log.Write($"Preferences restored from backup {BackupPath}");
        }
    }

    private enum Outcome
    {
        Missing,
        Loaded,
        Damaged,
    }

    private Outcome TryRead(string file, out string reason)
    {
        reason = "";
        byte[] bytes;
        try
        {
            if (!File.Exists(file))
            {
                return Outcome.Missing;
            }

            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return Outcome.Damaged;
        }

        if (bytes.Length == 0)
        {
            return Outcome.Missing;
        }

        var readInts = new Dictionary<string, int>(StringComparer.Ordinal);
        var readFloats = new Dictionary<string, float>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var r = doc.RootElement;
            if (r.ValueKind != JsonValueKind.Object
                || !r.TryGetProperty("format", out var f) || f.GetString() != format
                || !r.TryGetProperty("version", out var v) || v.GetInt32() > Version)
            {
                reason = "not a preferences file of this version";
                return Outcome.Damaged;
            }

            if (r.TryGetProperty("ints", out var i))
            {
                foreach (var p in i.EnumerateObject())
                {
                    readInts[p.Name] = p.Value.GetInt32();
                }
            }

            if (r.TryGetProperty("floats", out var fl))
            {
                foreach (var p in fl.EnumerateObject())
                {
                    readFloats[p.Name] = p.Value.GetSingle();
                }
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or DecoderFallbackException)
        {
            reason = e.Message.Split('\n')[0];
            return Outcome.Damaged;
        }

        foreach (var (k, val) in readInts)
        {
            ints[k] = val;
        }

        foreach (var (k, val) in readFloats)
        {
            floats[k] = val;
        }

        return Outcome.Loaded;
    }
}
