using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace BladeDistrict.Engine;

/// <summary>
/// The persistent key-value store of integers and floats. Writes change memory at once;
/// <see cref="Save"/> writes one JSON file atomically (temporary file, flush, rename, folder flush)
/// and keeps the previous good file as ".bak". A corrupt or unreadable file is kept aside as
/// ".corrupt" with one log line, and the ".bak" is loaded if it is good, else the defaults; a file
/// with entries that cannot be read is copied aside before anything rewrites it. The only copy of
/// the player's progress is never overwritten: if a bad file cannot even be moved aside, saving
/// stays off for the run. What happened at load is also in <see cref="Notice"/>, for the player.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    private const int FormatVersion = 1;

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly LogBook _log;
    private readonly HashSet<string> _typeWarnings = new(StringComparer.Ordinal);
    private string? _saveBlockedBecause;

    public PreferenceStore(string? directory, LogBook log)
    {
        _log = log;
        Directory = directory;
        if (directory is not null)
        {
            Load();
        }
    }

    /// <summary>The folder the file lives in; null for a store kept in memory only.</summary>
    public string? Directory { get; }

    public string? FilePath => Directory is null ? null : Path.Combine(Directory, FileName);

    public string? BackupPath => FilePath is null ? null : FilePath + ".bak";

    /// <summary>True when there are writes not yet saved.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>
    /// What the player should be told about this launch's load (progress restored from the backup,
    /// reset, partly read), with where the kept copy is; null when the file was read as written.
    /// </summary>
    public string? Notice { get; private set; }

    /// <summary>True once <see cref="TakeNotice"/> has handed the notice out.</summary>
    public bool NoticeTaken { get; private set; }

    /// <summary>The load's notice the first time it is asked for in this run, then null: the player is told once.</summary>
    public string? TakeNotice()
    {
        if (NoticeTaken)
        {
            return null;
        }

        NoticeTaken = true;
        return Notice;
    }

    /// <summary>How many times the file has been written (for tests of who saves when).</summary>
    public int SaveCount { get; private set; }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>True if the key holds a float rather than an integer.</summary>
    public bool IsFloat(string key) => _values.TryGetValue(key, out var e) && e.Kind == Kind.Float;

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!_values.TryGetValue(key, out var e))
        {
            return defaultValue;
        }

        if (e.Kind == Kind.Int)
        {
            return e.Int;
        }

        WrongType(key, e.Kind, Kind.Int);
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!_values.TryGetValue(key, out var e))
        {
            return defaultValue;
        }

        if (e.Kind == Kind.Float)
        {
            return e.Float;
        }

        WrongType(key, e.Kind, Kind.Float);
        return defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0f));

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), $"Saved value \"{key}\" must be a finite number, got {value}.");
        }

        Set(key, new Entry(Kind.Float, 0, value));
    }

    public void DeleteKey(string key) => IsDirty |= _values.Remove(key);

    private void Set(string key, Entry e)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (!IsStorableKey(key))
        {
            throw new ArgumentException($"Saved key \"{PreferenceFile.Printable(key)}\" is not valid text (a lone surrogate).", nameof(key));
        }

        _typeWarnings.Remove(key);
        if (_values.TryGetValue(key, out var was) && was == e)
        {
            return; // the same value again is no change to save
        }

        _values[key] = e;
        IsDirty = true;
    }

    /// <summary>A key the file can hold and give back exactly: well-formed UTF-16.</summary>
    internal static bool IsStorableKey(string key)
    {
        for (var i = 0; i < key.Length; i++)
        {
            if (char.IsHighSurrogate(key[i]) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(key[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Whether the store could save into <paramref name="directory"/>: it is made if missing, and a
    /// probe file is written, flushed and removed. Returns null, or the reason in one sentence.
    /// </summary>
    public static string? CheckWritable(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        var probe = Path.Combine(directory, $".write-check-{Environment.ProcessId}.tmp");
        try
        {
            System.IO.Directory.CreateDirectory(directory);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"the folder cannot be made: {ex.Message}";
        }

        try
        {
            using (var fs = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.WriteByte(0);
                fs.Flush(flushToDisk: true);
            }

            File.Delete(probe);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"no file can be written in it: {ex.Message}";
        }
    }

    private void WrongType(string key, Kind stored, Kind asked)
    {
        if (_typeWarnings.Add(key))
        {
            _log.Warning($"Saved value \"{key}\" is a {Name(stored)}, read as a {Name(asked)}: the default is used and the stored value kept.");
        }
    }

    private static string Name(Kind k) => k == Kind.Int ? "integer" : "float";

    /// <summary>Least seconds between two saves made because something changed: a burst of writes (a slider dragged) is a few saves, not one a frame.</summary>
    public const float AutosaveInterval = 0.25f;

    /// <summary>Seconds before trying again after a save failed, so a full disk is a log line now and then, not every frame.</summary>
    public const float AutosaveRetry = 10f;

    private double _nextAutosave;

    /// <summary>
    /// Saves if there are unsaved writes and the last such save is far enough back. The host calls
    /// it at the end of every frame, so a choice the player makes is on disk within a quarter of a
    /// second, whichever screen made it; a store that may not save (a bad file kept) is left alone.
    /// </summary>
    public void SaveIfChanged(double now)
    {
        if (!IsDirty || now < _nextAutosave || _saveBlockedBecause is not null)
        {
            return;
        }

        _nextAutosave = now + (Save() ? AutosaveInterval : AutosaveRetry);
    }

    /// <summary>Writes the file now. Returns false (with one log line) if it could not be written.</summary>
    public bool Save()
    {
        if (FilePath is null)
        {
            IsDirty = false;
            return true;
        }

        if (_saveBlockedBecause is not null)
        {
            _log.Error($"Saved data not written: {_saveBlockedBecause}");
            return false;
        }

        var tmp = FilePath + ".tmp";
        try
        {
            System.IO.Directory.CreateDirectory(Directory!);
            var bytes = Serialise();
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }

            CommitTemporary(tmp);
            FolderSync.Flush(Directory!);
            IsDirty = false;
            SaveCount++;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Saved data not written to {FilePath}: {ex.Message}");
            TryDelete(tmp);
            return false;
        }
    }

    /// <summary>
    /// The rename step of a save: the current file becomes the backup and the temporary file takes
    /// its place. A crash before this leaves the previous save untouched.
    /// </summary>
    internal void CommitTemporary(string tmp)
    {
        if (File.Exists(FilePath))
        {
            File.Replace(tmp, FilePath!, BackupPath, ignoreMetadataErrors: true);
        }
        else
        {
            File.Move(tmp, FilePath!);
        }
    }

    internal byte[] Serialise()
    {
        var ints = new JsonObject();
        var floats = new JsonObject();
        foreach (var (key, e) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            if (e.Kind == Kind.Int)
            {
                ints[key] = e.Int;
            }
            else
            {
                floats[key] = e.Float;
            }
        }

        var root = new JsonObject { ["version"] = FormatVersion, ["int"] = ints, ["float"] = floats };
        return JsonSerializer.SerializeToUtf8Bytes(root, new JsonSerializerOptions { WriteIndented = true });
    }

    private void Load()
    {
        var path = FilePath!;
        var backup = BackupPath!;
        if (!File.Exists(path))
        {
            LoadWithoutMainFile(path, backup);
            return;
        }

        if (Read(path, out var error) is { } read)
        {
            Tell(read.Notice);
            return;
        }

        if (KeepAside(path, error) is not { } aside)
        {
            return;
        }

        if (File.Exists(backup))
        {
            if (Read(backup, out var bakError) is { } fromBackup)
            {
                _log.Warning($"Saved data restored from the backup {backup}.");
                IsDirty = true;
                Tell($"Your saved progress could not be read, so it was restored from the backup. The unreadable file is kept as {aside}."
                    + (fromBackup.Copy is null ? string.Empty : " Some values in the backup could not be read either."));
                return;
            }

            // The next save would turn the main file into the backup: keep this one aside first.
            if (KeepAside(backup, bakError) is null)
            {
                return;
            }
        }

        _log.Warning("Saved data could not be recovered from a backup; starting from defaults.");
        Tell($"Your saved progress could not be read and starts again from the beginning. The unreadable file is kept as {aside}.");
    }

    /// <summary>
    /// No main file: a first launch, or a save that stopped between its renames. A complete
    /// temporary file is the newest save (it is flushed before any rename); else the backup.
    /// </summary>
    private void LoadWithoutMainFile(string path, string backup)
    {
        var tmp = path + ".tmp";
        foreach (var candidate in new[] { tmp, backup })
        {
            if (!File.Exists(candidate))
            {
                continue;
            }

            if (Read(candidate, out var error) is { } read)
            {
                _log.Warning($"Saved data restored from {candidate}: {FileName} was missing.");
                IsDirty = true;
                if (candidate == tmp && TryMove(tmp, path))
                {
                    // The next save rewrites the temporary file; the only copy must not be it.
                    IsDirty = false;
                }

                Tell(read.Notice ?? $"Your saved progress was restored from {candidate}, the last complete save.");
                return;
            }

            if (candidate == backup)
            {
                _log.Warning($"The backup {backup} is unreadable too ({error}); starting from defaults.");
                if (KeepAside(backup, error) is { } aside)
                {
                    Tell($"Your saved progress could not be read and starts again from the beginning. The unreadable backup is kept as {aside}.");
                }
            }
        }
    }

    /// <summary>Moves a bad file aside under a free name; null (and saving off) if it cannot be moved.</summary>
    private string? KeepAside(string path, string error)
    {
        var aside = FreeAsideName(path);
        try
        {
            File.Move(path, aside);
            _log.Error($"Saved data in {path} is unreadable ({error}); kept as {aside}.");
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            BlockSaving(path, $"{path} is unreadable ({error}) and could not be kept aside ({ex.Message}), so it is left as it is.");
            _log.Error($"Saved data in {path} is unreadable ({error}) and could not be moved aside; saving is off for this run.");
            return null;
        }
    }

    /// <summary>What the player is told about this launch's load; a notice that saving is off is never replaced.</summary>
    private void Tell(string? notice)
    {
        if (_saveBlockedBecause is null && notice is not null)
        {
            Notice = notice;
        }
    }

    private static bool TryMove(string from, string to)
    {
        try
        {
            File.Move(from, to);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void BlockSaving(string path, string because)
    {
        _saveBlockedBecause = because;
        Notice = $"Your saved progress in {path} could not be read or kept aside, so nothing is saved this run and the file is left as it is.";
    }

    private sealed record ReadOutcome(string? Copy, string? Notice);

    /// <summary>
    /// Loads a file's entries into memory, or returns null with the reason. A file with entries
    /// that could not be read, or written by hand in a shape this store does not write, is copied
    /// aside first: the next save rewrites it, and must not take the only copy with it.
    /// </summary>
    private ReadOutcome? Read(string path, out string error)
    {
        error = string.Empty;
        PreferenceFile.Result read;
        try
        {
            read = PreferenceFile.Parse(File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return null;
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException)
        {
            error = ex.Message.Split('\n')[0];
            return null;
        }

        _values.Clear();
        foreach (var (k, v) in read.Values)
        {
            _values[k] = v;
        }

        if (read.Problems.Count == 0 && read.HandEdits.Count == 0)
        {
            return new ReadOutcome(null, null);
        }

        var copy = FreeAsideName(path);
        try
        {
            File.Copy(path, copy);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Saved data in {path} could not be copied aside ({ex.Message}); saving is off for this run.");
            BlockSaving(path, $"{path} has entries that could not be read and could not be copied aside ({ex.Message}).");
            return new ReadOutcome(null, Notice);
        }

        foreach (var p in read.Problems)
        {
            _log.Error($"Saved data in {path}: {p}; the file as it was is kept as {copy}.");
        }

        if (read.HandEdits.Count > 0)
        {
            _log.Warning($"Saved data in {path} was edited by hand ({string.Join(", ", read.HandEdits)}); every value is read, and the file as it was is kept as {copy}.");
        }

        return new ReadOutcome(copy, read.Problems.Count > 0
            ? $"Some saved values could not be read and were left out. The file as it was is kept as {copy}."
            : $"Your saved progress was read from a hand-edited file. The file as it was is kept as {copy}.");
    }

    private static string FreeAsideName(string path)
    {
        var aside = path + ".corrupt";
        for (var n = 1; File.Exists(aside); n++)
        {
            aside = path + ".corrupt" + n.ToString(CultureInfo.InvariantCulture);
        }

        return aside;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Left for the next save to overwrite.
        }
    }

    internal enum Kind
    {
        Int,
        Float,
    }

    internal readonly record struct Entry(Kind Kind, int Int, float Float);
}
