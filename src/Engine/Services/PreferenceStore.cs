using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace BladeDistrict.Engine;

/// <summary>
/// The persistent key-value store of integers and floats. Writes change memory at once;
/// <see cref="Save"/> writes one JSON file atomically (temporary file, flush, rename) and keeps the
/// previous good file as ".bak". A corrupt or unreadable file is kept aside as ".corrupt" with one
/// log line, and the ".bak" is loaded if it is good, else the defaults. The only copy of the
/// player's progress is never overwritten: if a bad file cannot even be moved aside, saving stays
/// off for the run.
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
        _typeWarnings.Remove(key);
        if (_values.TryGetValue(key, out var was) && was == e)
        {
            return; // the same value again is no change to save
        }

        _values[key] = e;
        IsDirty = true;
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
        if (File.Exists(path))
        {
            if (TryRead(path, out var error))
            {
                return;
            }

            KeepAside(path, error);
            if (BackupPath is not null && File.Exists(BackupPath) && TryRead(BackupPath, out var bakError))
            {
                _log.Warning($"Saved data restored from the backup {BackupPath}.");
                IsDirty = true;
                return;
            }

            _log.Warning("Saved data could not be recovered from a backup; starting from defaults.");
            return;
        }

        // A save interrupted between its two renames leaves only the backup.
        if (BackupPath is not null && File.Exists(BackupPath))
        {
            if (TryRead(BackupPath, out var bakError))
            {
                _log.Warning($"Saved data restored from the backup {BackupPath}.");
                IsDirty = true;
            }
            else
            {
                _log.Warning($"The backup {BackupPath} is unreadable too ({bakError}); starting from defaults.");
            }
        }
    }

    private void KeepAside(string path, string error)
    {
        var aside = FreeAsideName(path);
        try
        {
            File.Move(path, aside);
            _log.Error($"Saved data in {path} is unreadable ({error}); kept as {aside}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _saveBlockedBecause = $"{path} is unreadable ({error}) and could not be kept aside ({ex.Message}), so it is left as it is.";
            _log.Error($"Saved data in {path} is unreadable ({error}) and could not be moved aside; saving is off for this run.");
        }
    }

    private bool TryRead(string path, out string error)
    {
        error = string.Empty;
        Dictionary<string, Entry> read;
        List<string> problems;
        try
        {
            (read, problems) = Parse(File.ReadAllBytes(path));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return false;
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException)
        {
            error = ex.Message.Split('\n')[0];
            return false;
        }

        _values.Clear();
        foreach (var (k, v) in read)
        {
            _values[k] = v;
        }

        if (problems.Count > 0)
        {
            // Keep the file as it was before a later save drops the entries that could not be read.
            var copy = FreeAsideName(path);
            try
            {
                File.Copy(path, copy);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _saveBlockedBecause = $"{path} has unreadable entries and could not be copied aside ({ex.Message}).";
            }

            foreach (var p in problems)
            {
                _log.Error($"Saved data in {path}: {p}; that entry is skipped and the file kept as {copy}.");
            }
        }

        return true;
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

    /// <summary>Reads the file's entries; entries of the wrong shape are listed, not fatal.</summary>
    internal static (Dictionary<string, Entry> Values, List<string> Problems) Parse(byte[] bytes)
    {
        var node = JsonNode.Parse(bytes) as JsonObject ?? throw new InvalidDataException("not a JSON object");
        if (node["int"] is not JsonObject && node["float"] is not JsonObject)
        {
            throw new InvalidDataException("no \"int\" or \"float\" section");
        }

        var result = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var problems = new List<string>();
        if (node["int"] is JsonObject ints)
        {
            foreach (var (k, v) in ints)
            {
                if (v is JsonValue jv && jv.TryGetValue<int>(out var i))
                {
                    result[k] = new Entry(Kind.Int, i, 0f);
                }
                else
                {
                    problems.Add($"\"{k}\" should be an integer but is {Describe(v)}");
                }
            }
        }

        if (node["float"] is JsonObject floats)
        {
            foreach (var (k, v) in floats)
            {
                if (v is JsonValue jv && jv.TryGetValue<double>(out var d) && double.IsFinite(d) && Math.Abs(d) <= float.MaxValue)
                {
                    result[k] = new Entry(Kind.Float, 0, (float)d);
                }
                else
                {
                    problems.Add($"\"{k}\" should be a number but is {Describe(v)}");
                }
            }
        }

        return (result, problems);
    }

    private static string Describe(JsonNode? v) => v is null ? "null" : v.ToJsonString();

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
