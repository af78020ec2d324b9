using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quarn.Engine;

/// <summary>
/// Integers and floats by key, kept in one file. A missing key reads 0. Every write goes straight
/// to disk before it returns: the whole store is written to a temporary file beside the store,
/// flushed to the device, and then put in place of the store in one step, the previous store
/// being kept as ".bak". A crash at any moment therefore leaves either the old or the new store,
/// never a torn one; the folder is flushed after the swap, so a power cut keeps the new store too.
/// On load a damaged store is moved aside under another name and logged, and the backup (or else
/// an empty store) is used. What cannot be read at all (no permission, a folder, a pipe or a
/// device in the store's place, a file larger than any store) is not damage: it is left alone,
/// logged, and the run keeps its preferences in memory. A save that fails logs one line and the
/// values stay in memory; the next change tries again.
/// </summary>
public sealed class PreferenceStore
{
    public const string DefaultFileName = "prefs.json";

    /// <summary>The largest file read as a store; a store of every level's score is a few tens of KiB.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private const int Version = 1;

    private readonly string format;

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly string fileName;
    private int batchDepth;
    private bool pending;
    private bool inMemory;
    private int saves;
    private string? lastSaveFault;
    private bool reportedBackup;

    /// <summary>Opens (or starts) the store in <paramref name="directory"/>; <paramref name="format"/> is the tag its file carries.</summary>
    public PreferenceStore(string directory, string format, string fileName = DefaultFileName)
    {
        this.format = format;
        this.fileName = fileName;
        Directory = directory;
        FilePath = Path.Combine(directory, fileName);
        Load();
    }

    private PreferenceStore(string format)
    {
        this.format = format;
        fileName = "";
        Directory = "";
        FilePath = "";
        inMemory = true;
    }

    /// <summary>A store that keeps its values in memory only (tests, and hosts not asked for the player's store).</summary>
    public static PreferenceStore InMemory(string format = "prefs") => new(format);

    /// <summary>True for a store that never touches a file: made in memory, or opened on a file that cannot be used this run.</summary>
    public bool InMemoryOnly => inMemory;

    public string Directory { get; }

    public string FilePath { get; }

    public string BackupPath => FilePath + ".bak";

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

    /// <summary>Writes the store durably. A failure of any kind is logged (once until a save succeeds again); the values stay in memory.</summary>
    public void Save()
    {
        pending = false;
        if (InMemoryOnly)
        {
            return;
        }

        string? temp = null;
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            var bytes = Serialize();
            temp = NewTempPath();
            using (var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }

            var main = LocalFile.Examine(FilePath);
            if (main.Kind == FileKind.Regular && BackupCanBeKept())
            {
                File.Replace(temp, FilePath, BackupPath, ignoreMetadataErrors: true);
            }
            else if (main.Kind is FileKind.Regular or FileKind.Missing)
            {
                // the very first save, or one without a backup: a rename, which takes the place of a dead link too
                File.Move(temp, FilePath, overwrite: true);
            }
            else
            {
                throw new IOException($"{main.Problem} stands in its place");
            }

            temp = null;
            LocalFile.FlushFolder(Directory);
            if (lastSaveFault != null)
            {
                lastSaveFault = null;
                Log.Write($"Preferences saved again to {FilePath}");
            }
        }
        catch (Exception e)
        {
            var line = $"Preferences could not be saved to {FilePath}: {e.Message}";
            if (line != lastSaveFault)
            {
                lastSaveFault = line;
                Log.Write(line);
            }
        }
        finally
        {
            if (temp != null)
            {
                TryDelete(temp);
            }
        }
    }

    /// <summary>A temporary file name of this save alone, so nothing left at an older one (a folder, a torn file) stands in the way.</summary>
    private string NewTempPath()
    {
        string path;
        do
        {
            path = $"{FilePath}.tmp-{Environment.ProcessId}-{++saves}";
        }
        while (Path.Exists(path));

        return path;
    }

    /// <summary>Whether the backup's name is free for the previous store; when something else stands there the store is saved without a backup.</summary>
    private bool BackupCanBeKept()
    {
        var backup = LocalFile.Examine(BackupPath);
        if (backup.Kind is FileKind.Missing or FileKind.Regular)
        {
            return true;
        }

        if (!reportedBackup)
        {
            reportedBackup = true;
            Log.Write($"Preferences backup {BackupPath} cannot be kept ({backup.Problem}); saving without a backup");
        }

        return false;
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Removes the temporary files of saves that never finished (a crash between writing and swapping).</summary>
    private void RemoveUnfinishedSaves()
    {
        try
        {
            if (!System.IO.Directory.Exists(Directory))
            {
                return;
            }

            foreach (var file in System.IO.Directory.EnumerateFiles(Directory, fileName + ".tmp*"))
            {
                if (LocalFile.Examine(file).Kind == FileKind.Regular)
                {
                    TryDelete(file);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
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
        RemoveUnfinishedSaves();
        var main = TryRead(FilePath, out var reason);
        if (main == Outcome.Loaded)
        {
            return;
        }

        if (main == Outcome.Damaged)
        {
            var aside = MoveAside(FilePath);
            var fromBackup = TryRead(BackupPath, out _) == Outcome.Loaded;
            Log.Write($"Preferences file {FilePath} is damaged ({reason}); kept as {aside}; " + (fromBackup ? "restored the backup" : "starting empty"));
            return;
        }

        if (main == Outcome.Refused)
        {
            // not ours to replace: the player (or a fix of the folder) may make it readable again
            inMemory = true;
            var fromBackup = TryRead(BackupPath, out _) == Outcome.Loaded;
            Log.Write($"Preferences file {FilePath} cannot be used ({reason}); it is left alone and this run keeps preferences in memory" + (fromBackup ? ", starting from the backup" : ""));
            return;
        }

        // no store (or an empty one, as after a crash between the two steps of a first save): the backup is the newest
        switch (TryRead(BackupPath, out var backupReason))
        {
            case Outcome.Loaded:
                Log.Write($"Preferences restored from backup {BackupPath}");
                break;
            case Outcome.Refused:
                Log.Write($"Preferences backup {BackupPath} cannot be used ({backupReason}); it is left alone");
                break;
            case Outcome.Damaged:
                Log.Write($"Preferences backup {BackupPath} is damaged ({backupReason}); kept as {MoveAside(BackupPath)}; starting empty");
                break;
        }
    }

    /// <summary>Moves a damaged file out of the way under a name of its own; returns that name, or why it stayed.</summary>
    private static string MoveAside(string file)
    {
        var aside = file + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        try
        {
            File.Move(file, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "(could not be moved: " + e.Message + ")";
        }
    }

    private enum Outcome
    {
        Missing,
        Loaded,

        /// <summary>Read, and not a store: kept aside and replaced.</summary>
        Damaged,

        /// <summary>Could not be read as a file at all: left alone.</summary>
        Refused,
    }

    private Outcome TryRead(string file, out string reason)
    {
        reason = "";
        byte[] bytes;
        try
        {
            bytes = LocalFile.ReadAll(file, MaxFileBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Outcome.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            reason = e.Message;
            return Outcome.Refused;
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
                    var value = p.Value.GetSingle();
                    if (!float.IsFinite(value))
                    {
                        reason = $"'{p.Name}' is {p.Value.GetRawText()}, beyond what a float holds";
                        return Outcome.Damaged;
                    }

                    readFloats[p.Name] = value;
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
