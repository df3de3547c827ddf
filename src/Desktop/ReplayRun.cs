using BladeDistrict.Engine;
using BladeDistrict.Game;

namespace BladeDistrict.Desktop;

/// <summary>
/// `--replay FILE`: reading the file (one line per problem, exit code 2), playing it without a window
/// (`--headless`), and the closing lines both ways print: the result and the final world hash, or the
/// frame of the first checkpoint that differs (exit code 1).
/// </summary>
internal static class ReplayRun
{
    /// <summary>Larger than any attempt the game records; a bigger file is not one of ours.</summary>
    private const long MaxBytes = 64L * 1024 * 1024;

    public static (Replay? Replay, string? Error) Read(string path)
    {
        var full = Path.GetFullPath(path);
        string text;
        try
        {
            var info = new FileInfo(full);
            if (!info.Exists)
            {
                return (null, $"replay {full}: not found");
            }

            if (info.Length > MaxBytes)
            {
                return (null, $"replay {full}: {info.Length} bytes is too large to be a replay");
            }

            text = File.ReadAllText(full);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return (null, $"replay {full}: cannot be read: {ex.Message}");
        }

        var (replay, error) = Replay.Parse(text);
        return replay is null ? (null, $"replay {full}: {error}") : (replay, null);
    }

    /// <summary>A folder for the store a replay plays on, so the player's own is never touched.</summary>
    public static string ScratchFolder() => Path.Combine(Path.GetTempPath(), "blade-district-replay-" + Guid.NewGuid().ToString("N"));

    public static void RemoveScratch(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A temporary folder left behind is harmless.
        }
    }

    /// <summary>Plays the replay without a window; returns the exit code.</summary>
    public static int Headless(GameHost host, Replay replay, string content, TextWriter error)
    {
        var (playback, refused) = ReplayPlayback.Start(host, replay, content);
        if (playback is null)
        {
            error.WriteLine($"blade-district: replay: {refused}");
            return 2;
        }

        Announce(replay);
        playback.PlayToEnd(h => AdCards.CloseClicked(h, (int)h.ScreenSize.X, (int)h.ScreenSize.Y));
        return Report(playback, error);
    }

    public static void Announce(Replay replay) =>
        Console.WriteLine($"replay: level {replay.Level}, {replay.FrameCount} frames, seed {replay.Seed}, content {replay.Content}");

    /// <summary>The closing lines; 0 when the world ends as recorded, 1 when it differs.</summary>
    public static int Report(ReplayPlayback playback, TextWriter error)
    {
        if (playback.Diverged is { } d)
        {
            error.WriteLine($"blade-district: replay: differs from the recording at frame {d.Frame} (checkpoint {d.Index} of {playback.Replay.Checkpoints.Count}): world {d.Played}, recorded {d.Recorded}");
            return 1;
        }

        var same = playback.FinalHash == playback.Replay.FinalHash;
        Console.WriteLine($"replay: result {playback.Result} (recorded {playback.Replay.Result})");
        Console.WriteLine($"replay: final world {playback.FinalHash} ({(same ? "as recorded" : $"recorded {playback.Replay.FinalHash}")})");
        if (!same)
        {
            error.WriteLine($"blade-district: replay: the final world differs from the recording after frame {playback.Frame}");
            return 1;
        }

        return 0;
    }
}
