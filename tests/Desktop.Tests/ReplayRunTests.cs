/*
 * Checks that a recorded session plays back to the world hash it was recorded with, and that
 * unusable replays are refused with exit code 2. The playback test first records a session of its
 * own through the window, so it needs a display, and runs the game as a separate process. The
 * refusal tests run DesktopApp inside the test on a small hand-built replay, either spoiling its
 * text or swapping the content catalog, and compare snapshots of a player's data folder taken
 * before and after. Files go under one temporary folder, which the constructor makes and Dispose
 * deletes.
 */
using BladeDistrict.Game;

namespace BladeDistrict.Desktop.Tests;

/// <summary>Replays recorded by the real window, played back with and without one; and files that are not good replays.</summary>
public class ReplayRunTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the GUID gives each case a
    /// folder of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bd-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayRunTests() => Directory.CreateDirectory(_dir);

    /// <summary>The first half of level 1 as docs/scripts/level1.txt plays it: the tips, the walk, a strike, a pause, the next walk and strike.</summary>
    private const string LevelOne = """
        70   tap     Space
        75   tap     Return
        80   hold    W
        445  release W
        450  tap     J
        500  tap     Escape
        530  tap     Escape
        540  hold    W
        690  release W
        695  tap     J
        720  quit
        """;

    /// <summary>
    /// Plays the LevelOne script in the window and returns the path of the replay that run saved.
    /// The data folder is new, so the one replay found in it must come from this run.
    /// </summary>
    private string RecordLevelOneInTheWindow()
    {
        XDisplay.Require();
        var script = Path.Combine(_dir, "level1.txt");
        File.WriteAllText(script, LevelOne);
        var data = Path.Combine(_dir, "data");
        var (code, _, err) = GameProcess.Run(["--scene", "GamePlay", "--level", "1", "--data-dir", data, "--frames", "1000", "--input-script", script]);
        Assert.True(code == 0, string.Join(" | ", err));
        var replays = Directory.GetFiles(Path.Combine(data, ReplayStore.FolderName), "*" + Replay.Extension);
        return Assert.Single(replays);
    }

    [Fact]
    public void Level_one_recorded_in_the_window_plays_back_to_the_same_world_headless_and_in_the_window()
    {
        var file = RecordLevelOneInTheWindow();
        var recorded = Replay.Parse(File.ReadAllText(file)).Replay!;
        // The script quits on frame 720, well before the 1000-frame limit, so this length also
        // shows that the script ended the run and not the limit.
        Assert.Equal(720, recorded.FrameCount);
        Assert.Equal(4, recorded.Checkpoints.Count);

        var headless = GameProcess.Run(["--replay", file, "--headless"], withDisplay: false);
        Assert.True(headless.Code == 0, string.Join(" | ", headless.Err));
        // The script quits part way through the level, so "unfinished" is the right outcome for
        // the recording and for the playback.
        Assert.Contains("replay: result unfinished (recorded unfinished)", headless.Out);
        Assert.Contains($"replay: final world {recorded.FinalHash} (as recorded)", headless.Out);

        var window = GameProcess.Run(["--replay", file]);
        Assert.True(window.Code == 0, string.Join(" | ", window.Err));
        Assert.Contains($"replay: final world {recorded.FinalHash} (as recorded)", window.Out);
    }

    public static TheoryData<string, string> BadFiles() => new()
    {
        { "empty", "the file is empty" },
        { "foreign", "not a Blade District replay" },
        { "truncated", "cut short: it stops before its end line" },
        { "edited", "edited or damaged: its checksum does not match its contents" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_replay_file_is_one_line_and_exit_code_2_and_touches_nothing(string kind, string problem)
    {
        var good = SmallReplay().ToText();
        var path = Path.Combine(_dir, kind + Replay.Extension);
        // Each kind spoils the good text in one way. Keeping the first two thirds loses the end
        // line, while swapping the result word leaves the layout whole, so that only the checksum
        // can give the edit away. The "edited" kind takes the default arm.
        File.WriteAllText(path, kind switch
        {
            "empty" => string.Empty,
            "foreign" => "{\"ints\":{\"unlockedLevels\":4}}",
            "truncated" => good[..(good.Length * 2 / 3)],
            _ => good.Replace("result complete", "result fail", StringComparison.Ordinal),
        });
        var data = PlayerData();
        var before = Snapshot(data);

        // The refusal must be the same with and without --headless. Each run gets a new error
        // writer, so the single line is checked for each run separately.
        foreach (var headless in new[] { true, false })
        {
            var error = new StringWriter();
            string[] args = headless ? ["--replay", path, "--headless", "--data-dir", data] : ["--replay", path, "--data-dir", data];
            var code = new DesktopApp(LaunchOptions.Parse(args).Options!, error).Run();
            Assert.Equal(2, code);
            // Comparing the whole list, and not searching it, makes any extra line on the error
            // writer a failure.
            Assert.Equal([$"blade-district: replay {Path.GetFullPath(path)}: {problem}"], Lines(error));
        }

        Assert.Equal(before, Snapshot(data));
    }

    [Fact]
    public void A_replay_of_another_content_version_is_refused_with_one_line()
    {
        var path = Path.Combine(_dir, "old" + Replay.Extension);
        File.WriteAllText(path, SmallReplay().ToText());
        var shipped = ContentCatalog.Shipped;
        // Raising the first level's CompleteAt by one is the smallest change that should give the
        // catalog another version. The with expressions build copies, so the shipped catalog that
        // other tests read keeps its values.
        var changed = shipped with { GangLevels = [shipped.GangLevels[0] with { CompleteAt = shipped.GangLevels[0].CompleteAt + 1 }, .. shipped.GangLevels.Skip(1)] };
        var data = PlayerData();
        var before = Snapshot(data);
        var error = new StringWriter();
        var code = new DesktopApp(LaunchOptions.Parse(["--replay", path, "--headless", "--data-dir", data]).Options!, error) { Catalog = changed }.Run();
        Assert.Equal(2, code);
        Assert.Equal([$"blade-district: replay: made with content version {ContentVersion.Shipped}, and this game's content is version {ContentVersion.Of(changed)}"], Lines(error));
        Assert.Equal(before, Snapshot(data));
    }

    /// <summary>
    /// Carries the shipped content version, so it is refused only once a test spoils its text or
    /// runs it against a changed catalog. Result must stay "complete", because the "edited" case
    /// searches for that text and would otherwise write the file unchanged.
    /// </summary>
    private static Replay SmallReplay() => new()
    {
        Content = ContentVersion.Shipped,
        Seed = 1,
        Scene = "GamePlay",
        State = new Dictionary<string, string> { ["activeLevel"] = "1", ["activeMode"] = "1" },
        Store = [("tutorial", false, "1")],
        FrameCount = 60,
        Result = "complete",
        FinalHash = "1:0000000000000000",
        Events = [new ReplayEvent(1, ReplayEventKind.FrameTime, string.Empty, 1f / 60f, 0), new ReplayEvent(5, ReplayEventKind.Key, "W", 1, 0)],
        Checkpoints = [],
    };

    /// <summary>A player's data folder with progress and replays of its own.</summary>
    private string PlayerData()
    {
        var data = Path.Combine(_dir, "player");
        Directory.CreateDirectory(Path.Combine(data, ReplayStore.FolderName));
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"version\":1,\"ints\":{\"unlockedLevels\":5},\"floats\":{}}");
        // With a replay already in the folder, the snapshot also catches a refused launch that
        // deletes or rewrites earlier recordings.
        File.WriteAllText(Path.Combine(data, ReplayStore.FolderName, "earlier" + Replay.Extension), SmallReplay().ToText());
        return data;
    }

    /// <summary>
    /// Makes one string per file from its path, last write time and text, so adding, removing,
    /// editing or merely rewriting a file changes the array. The sort is needed because GetFiles
    /// promises no order.
    /// </summary>
    private static string[] Snapshot(string folder) => Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
        .Order(StringComparer.Ordinal)
        .Select(f => $"{f} {File.GetLastWriteTimeUtc(f):O} {File.ReadAllText(f)}")
        .ToArray();

    /// <summary>
    /// Splits on the line feed and trims the carriage return, so the result is the same under
    /// either platform's line endings.
    /// </summary>
    private static string[] Lines(StringWriter w) => w.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        GC.SuppressFinalize(this);
    }
}
