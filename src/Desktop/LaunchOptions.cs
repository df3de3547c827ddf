/*
 * Turns the command-line arguments into one immutable record and works out the folder for saved
 * data. Parse walks the arguments once, each accepted flag replacing the record with a changed
 * copy, then checks the combinations of flags and returns either the options or an error text. A
 * scene name, file or level is checked for form here, not for existence. ResolveDataDir is a
 * separate, later step on the finished record, and consults the environment only when no folder
 * was given.
 */
using System.Globalization;

namespace BladeDistrict.Desktop;

/// <summary>The command line: which scene and level to open, where the store lives, and the scripted-run flags.</summary>
public sealed record LaunchOptions
{
    /// <summary>
    /// Null when the flag is absent; Parse refuses a blank name.
    /// </summary>
    public string? Scene { get; init; }

    /// <summary>
    /// Null when the flag is absent, which differs from asking for level 1; Parse lets through 1 to
    /// 999.
    /// </summary>
    public int? Level { get; init; }

    /// <summary>
    /// Kept as typed, possibly relative; ResolveDataDir turns it into a full path.
    /// </summary>
    public string? DataDir { get; init; }

    /// <summary>Run this many frames, then exit 0.</summary>
    public int? Frames { get; init; }

    /// <summary>With <see cref="Frames"/>: the last frame is saved here as a PNG.</summary>
    public string? Screenshot { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>
    /// Null when the flag is absent: Parse does not fill in the default that Help names. Negative
    /// seeds are accepted.
    /// </summary>
    public int? Seed { get; init; }

    /// <summary>The level makers' free-flying camera instead of the game's own.</summary>
    public bool FreeCamera { get; init; }

    /// <summary>A timeline of keys, clicks and screenshots played into the window.</summary>
    public string? InputScript { get; init; }

    /// <summary>A recorded attempt to play back instead of the game.</summary>
    public string? Replay { get; init; }

    /// <summary>With <see cref="Replay"/>: play it without a window and print the result and the final world hash.</summary>
    public bool Headless { get; init; }

    /// <summary>--trace: the game's info log lines go to standard output too (a strike, a level start), for scripts driving the window.</summary>
    public bool Trace { get; init; }

    /// <summary>--help: print <see cref="Help"/> and exit 0.</summary>
    public bool ShowHelp { get; init; }

    /// <summary>--version: print the version and exit 0.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>
    /// Printed alone after a bad command line and as the first line of Help, so a new flag belongs
    /// here, in Help and in the switch of Parse.
    /// </summary>
    public const string Usage = "usage: BladeDistrict [--scene NAME] [--level N] [--data-dir DIR] [--frames N [--screenshot PATH.png]] [--fullscreen] [--seed N] [--input-script FILE] [--free-camera] [--trace] [--replay FILE [--headless]] [--help] [--version]";

    /// <summary>The flags, one a line, as --help prints them.</summary>
    public static readonly string Help = string.Join(Environment.NewLine,
    [
        Usage,
        string.Empty,
        "  --scene NAME          open a scene by name instead of the introduction (an unknown name lists the known ones)",
        "  --level N             the level the gameplay scene opens with (1 to 8 are the gang levels)",
        "  --data-dir DIR        where the saved settings and progress live (default $XDG_DATA_HOME/blade-district,",
        "                        else ~/.local/share/blade-district)",
        "  --frames N            run N frames at a fixed 1/60 s each, then exit",
        "  --screenshot PATH.png with --frames: save the last frame there",
        "  --input-script FILE   play a timeline of keys, clicks and screenshots into the window",
        "  --seed N              the random seed (default 1337)",
        "  --trace               also print the game's info log lines (a strike, ...) to standard output",
        "  --fullscreen          start full screen (F11 switches at any time)",
        "  --free-camera         for level makers: the main camera flies free (arrows, wheel, left drag)",
        "  --replay FILE         play a recorded attempt (.bdreplay) on a store of its own; progress is untouched",
        "  --headless            with --replay: play it without a window and print the result and world hash",
        "  --help                print this and exit",
        "  --version             print the version and exit",
    ]);

    /// <summary>The game's version, from the executable's assembly.</summary>
    public static string Version =>
        typeof(LaunchOptions).Assembly.GetName().Version is { } v ? $"{v.Major}.{v.Minor}.{v.Build}" : "unknown";

    /// <summary>The options, or a one-line error naming the flag that was wrong.</summary>
    public static (LaunchOptions? Options, string? Error) Parse(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var o = new LaunchOptions();
        for (var i = 0; i < args.Length; i++)
        {
            var flag = args[i];
            // Takes the next argument as the flag's value and moves i onto it, so the loop's own
            // step then goes past it; call it once per flag. Returns null, leaving i alone, at the
            // end of the arguments or when the next one starts with two dashes: --scene --level 3
            // fails on --scene. A single dash is no barrier, which lets --seed -5 through and also
            // makes --scene -h a scene called -h.
            string? Value() => i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;

            switch (flag)
            {
                case "--scene":
                    // A repeated flag overwrites the earlier value: --scene A --scene B ends with
                    // B.
                    o = o with { Scene = Value() ?? (string?)null };
                    // Covers a missing value (null) and a blank one. The copy already holding it
                    // is dropped, as the error returns null for the options.
                    if (string.IsNullOrWhiteSpace(o.Scene))
                    {
                        return (null, "--scene needs a scene name");
                    }

                    break;
                case "--level":
                    // A missing value arrives as null, which TryInt refuses, so it gets the same
                    // message as 0, 1000 or abc.
                    if (!TryInt(Value(), 1, 999, out var level))
                    {
                        return (null, "--level needs a whole number from 1 to 999");
                    }

                    o = o with { Level = level };
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir))
                    {
                        return (null, "--data-dir needs a folder");
                    }

                    o = o with { DataDir = dir };
                    break;
                case "--frames":
                    // Ten million is the ceiling: 10000001 is refused just as 0 is.
                    if (!TryInt(Value(), 1, 10_000_000, out var frames))
                    {
                        return (null, "--frames needs a whole number of at least 1");
                    }

                    o = o with { Frames = frames };
                    break;
                case "--screenshot":
                    var path = Value();
                    // Looks at the ending alone, in either letter case: shot.PNG passes, shot.jpg
                    // does not. Whether the file can be written is not tried here.
                    if (string.IsNullOrWhiteSpace(path) || !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        return (null, "--screenshot needs a file path ending in .png");
                    }

                    o = o with { Screenshot = path };
                    break;
                case "--fullscreen":
                    o = o with { Fullscreen = true };
                    break;
                case "--free-camera":
                    o = o with { FreeCamera = true };
                    break;
                case "--seed":
                    // The range is all of int, so what fails is text that is no whole number, or
                    // one too large for 32 bits such as 3000000000.
                    if (!TryInt(Value(), int.MinValue, int.MaxValue, out var seed))
                    {
                        return (null, "--seed needs a whole number");
                    }

                    o = o with { Seed = seed };
                    break;
                case "--input-script":
                    var script = Value();
                    if (string.IsNullOrWhiteSpace(script))
                    {
                        return (null, "--input-script needs a file");
                    }

                    o = o with { InputScript = script };
                    break;
                case "--replay":
                    var replay = Value();
                    if (string.IsNullOrWhiteSpace(replay))
                    {
                        return (null, "--replay needs a replay file");
                    }

                    o = o with { Replay = replay };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                // The rest of the line is still parsed, so --help followed by an unknown flag ends
                // in the error, not the help.
                case "--help" or "-h":
                    o = o with { ShowHelp = true };
                    break;
                case "--trace":
                    o = o with { Trace = true };
                    break;
                case "--version":
                    o = o with { ShowVersion = true };
                    break;
                default:
                    // A stray word lands here too, such as b in --scene a b, since each flag
                    // consumes one value at most.
                    return (null, $"unknown flag '{flag}'");
            }
        }

        // Combinations are checked after the loop, so flags may come in any order: --screenshot
        // a.png --frames 3 is as good as the reverse.
        if (o.Screenshot is not null && o.Frames is null)
        {
            return (null, "--screenshot needs --frames N (the frame to save)");
        }

        if (o.Headless && o.Replay is null)
        {
            return (null, "--headless needs --replay FILE (only a replay plays without a window)");
        }

        // Null tests tell whether a flag was given at all. --seed, --data-dir and --frames are not
        // refused beside a replay.
        if (o.Replay is not null && (o.Scene is not null || o.Level is not null || o.InputScript is not null || o.FreeCamera))
        {
            return (null, "--replay plays the recorded attempt: it takes no --scene, --level, --input-script or --free-camera");
        }

        // One side of the pair is null on each path; Program tests the options and prints the
        // error when they are null.
        return (o, null);
    }

    /// <summary>The store folder: --data-dir, else $XDG_DATA_HOME/blade-district, else ~/.local/share/blade-district.</summary>
    public string ResolveDataDir(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (DataDir is not null)
        {
            // A relative folder is resolved against the current directory at the moment of the
            // call, so a changed directory changes the result.
            return Path.GetFullPath(DataDir);
        }

        // An empty variable counts as unset and falls through to the home folder.
        if (environment("XDG_DATA_HOME") is { Length: > 0 } xdg)
        {
            return Path.Combine(xdg, "blade-district");
        }

        // With HOME unset or empty, the system is asked for the profile folder. HOME=/home/me
        // gives /home/me/.local/share/blade-district.
        var home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "blade-district");
    }

    /// <summary>
    /// True for a whole number from min to max, both included. Null, decimals, thousands separators
    /// and overflow fail; a leading sign and surrounding spaces pass. The invariant culture keeps
    /// the result the same under any locale. On false, value may hold 0 or the out-of-range number,
    /// so callers must not use it.
    /// </summary>
    private static bool TryInt(string? s, int min, int max, out int value) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
