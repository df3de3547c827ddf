using System.Globalization;
using System.Text;

namespace BladeDistrict.Game;

/// <summary>
/// The replays folder of the data folder: every attempt's replay, the last <see cref="Kept"/>
/// kept, and "saved/" for the ones the player chose to keep, which are never pruned. Each file is
/// written like the store: a temporary file, flushed, then renamed into place, so a crash leaves
/// the old files and at worst a temporary one, never half a replay.
/// </summary>
public sealed class ReplayStore(string dataDirectory)
{
    public const int Kept = 20;
    public const string FolderName = "replays";
    private const string TempSuffix = ".tmp";
    private int _sequence;

    public string Folder { get; } = Path.Combine(dataDirectory, FolderName);

    public string SavedFolder => Path.Combine(Folder, "saved");

    /// <summary>Opens the temporary file; tests put a failing stream here to stand for a crash mid-write.</summary>
    internal Func<string, Stream> OpenTemp { get; set; } = path => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

    /// <summary>The attempts kept, oldest first.</summary>
    public IReadOnlyList<string> Attempts() =>
        Directory.Exists(Folder) ? Directory.GetFiles(Folder, "*" + Replay.Extension).Order(StringComparer.Ordinal).ToList() : [];

    /// <summary>Writes an attempt and drops the oldest past <see cref="Kept"/>; returns the file.</summary>
    public string WriteAttempt(Replay replay, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var path = Path.Combine(Folder, Name(replay, now));
        WriteAtomically(path, replay.ToText());
        var all = Attempts();
        for (var i = 0; i < all.Count - Kept; i++)
        {
            File.Delete(all[i]);
        }

        return path;
    }

    /// <summary>Keeps a replay for good under saved/.</summary>
    public string Save(Replay replay, DateTime now)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var path = Path.Combine(SavedFolder, Name(replay, now));
        WriteAtomically(path, replay.ToText());
        return path;
    }

    /// <summary>A name that sorts by time, then by order of writing within one process.</summary>
    private string Name(Replay replay, DateTime now) =>
        string.Create(CultureInfo.InvariantCulture, $"{now:yyyyMMdd-HHmmss-fff}-{_sequence++ % 1000:000}-level{replay.Level}{Replay.Extension}");

    private void WriteAtomically(string path, string text)
    {
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        var tmp = path + TempSuffix;
        try
        {
            using (var fs = OpenTemp(tmp))
            {
                fs.Write(Encoding.UTF8.GetBytes(text));
                fs.Flush();
                if (fs is FileStream file)
                {
                    file.Flush(flushToDisk: true);
                }
            }

            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
            // Left behind, it is only a temporary file: never counted or read as a replay.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
