/*
 * Checks the replay text format and the folder that holds replays, using one made-up Replay from
 * Sample. The parsing tests write it with ToText, damage or extend the text, and expect Parse to
 * return either a replay or a one-line error. The store tests write real files under a temporary
 * folder, which Dispose removes, and use BreaksOff to make a write fail part way. Several tests
 * search the text for literal lines, so changes to Sample or to the format reach them too.
 */
namespace BladeDistrict.Game.Tests;

/// <summary>The replay file and the replay store, without playing anything.</summary>
public class ReplayFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the new Guid keeps tests from
    /// seeing one another's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "blade-district-replays-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Level is not set directly: it goes in as the activeLevel entry of State. Events are listed
    /// in frame order and end at frame 250, which leaves room for a test to append a line at frame
    /// 400.
    /// </summary>
    private static Replay Sample(int level = 1, long frames = 400) => new()
    {
        Content = ContentVersion.Shipped,
        Seed = 42,
        Scene = FrontEndScenes.GamePlay,
        State = new Dictionary<string, string> { [nameof(GameConstants.activeLevel)] = level.ToString(System.Globalization.CultureInfo.InvariantCulture), [nameof(GameConstants.isLevelFail)] = "false" },
        Store = [("tutorial", false, "1"), ("music volume", true, "0.5")],
        FrameCount = frames,
        Result = "complete",
        FinalHash = "12:00000000DEADBEEF",
        Events =
        [
            new ReplayEvent(1, ReplayEventKind.FrameTime, string.Empty, 1f / 60f, 0),
            new ReplayEvent(1, ReplayEventKind.Screen, string.Empty, 1280, 720),
            new ReplayEvent(3, ReplayEventKind.Key, "W", 1, 0),
            new ReplayEvent(200, ReplayEventKind.Mouse, string.Empty, 10.5f, 700.25f),
            new ReplayEvent(200, ReplayEventKind.Button, "0", 1, 0),
            new ReplayEvent(201, ReplayEventKind.Axis, "Horizontal", -0.75f, 0),
            new ReplayEvent(202, ReplayEventKind.AxisGone, "Horizontal", 0, 0),
            new ReplayEvent(203, ReplayEventKind.Scroll, string.Empty, 2, 0),
            new ReplayEvent(204, ReplayEventKind.Pad, "South", 1, 0),
            new ReplayEvent(204, ReplayEventKind.Stick, string.Empty, 1, 0),
            new ReplayEvent(205, ReplayEventKind.Pad, "South", 0, 0),
            new ReplayEvent(205, ReplayEventKind.Stick, string.Empty, 0, 0),
            new ReplayEvent(250, ReplayEventKind.Focus, string.Empty, 0, 0),
        ],
        Checkpoints = [(180, "11:0123456789ABCDEF"), (360, "12:FEDCBA9876543210")],
    };

    [Fact]
    public void A_replay_reads_back_as_it_was_written()
    {
        var text = Sample().ToText();
        var (back, error) = Replay.Parse(text);
        Assert.Null(error);
        // Comparing the text written a second time covers the whole file in one step, including
        // parts that have no assertion of their own below.
        Assert.Equal(text, back!.ToText());
        Assert.Equal(Sample().Events, back.Events);
        // Sample stores only the text "1" under activeLevel, so this shows that Level is worked
        // out from State.
        Assert.Equal(1, back.Level);
        Assert.Equal(("music volume", true, "0.5"), back.Store[1]);
    }

    public static TheoryData<string, string> BadFiles()
    {
        var good = Sample().ToText();
        var lines = good.Split('\n');
        // Swapping one letter keeps the line valid and the length the same, so only the checksum
        // can tell. The literal must match what ToText writes for the W event in Sample; otherwise
        // nothing is replaced and the file parses as good.
        var edited = good.Replace("3 key W down", "3 key S down", StringComparison.Ordinal);
        // The expected messages also fix the order of the checks. Losing just the last three
        // characters counts as cut short, not as a bad checksum. The file changed to "replay 7" no
        // longer matches its checksum either, yet must be reported for its format, so the format
        // has to be looked at first.
        return new TheoryData<string, string>
        {
            { string.Empty, "the file is empty" },
            { "\n\n  \n", "the file is empty" },
            { "{\"ints\":{\"tutorial\":1}}\n", "not a Blade District replay" },
            { "\u0089PNG\r\n\u001a\n", "not a Blade District replay" },
            { good[..(good.Length / 2)], "cut short: it stops before its end line" },
            { good[..^3], "cut short: it stops before its end line" },
            { edited, "edited or damaged: its checksum does not match its contents" },
            { string.Join('\n', lines.Where(l => !l.StartsWith("200 mouse", StringComparison.Ordinal))), "edited or damaged: its checksum does not match its contents" },
            { good.Replace("replay 1\n", "replay 7\n", StringComparison.Ordinal), "replay format \"7\" is not one this game reads (it reads 1)" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_is_one_line_naming_the_problem(string text, string problem)
    {
        var (replay, error) = Replay.Parse(text);
        Assert.Null(replay);
        Assert.Equal(problem, error);
    }

    [Theory]
    [InlineData("400 jump high")]
    [InlineData("400 pad 99 down")]
    [InlineData("400 pad None down")]
    [InlineData("400 key 9999 down")]
    [InlineData("400 stick sideways")]
    public void A_well_sealed_file_with_a_line_this_game_does_not_know_is_named_by_its_line(string line)
    {
        // The extra line goes in before the seal and the checksum is then taken over the longer
        // body, so Parse gets past the checksum and has to judge the line itself. The split relies
        // on "end " not occurring earlier in the text.
        var body = Sample().ToText().Split("end ")[0] + line + "\n";
        var (replay, error) = Replay.Parse(body + "end " + Replay.Checksum(body) + "\n");
        Assert.Null(replay);
        Assert.StartsWith("line ", error);
        Assert.Contains($"not an input this game records: \"{line}\"", error);
    }

    [Fact]
    public void The_store_keeps_the_last_twenty_attempts_and_the_saved_ones_apart()
    {
        var store = new ReplayStore(_dir);
        var start = new DateTime(2026, 12, 24, 3, 0, 0, DateTimeKind.Utc);
        // Levels run 1 to 8 and start over, and the times are one second apart, so the order of
        // the attempts is known.
        var written = Enumerable.Range(0, 25).Select(i => store.WriteAttempt(Sample(level: (i % 8) + 1), start.AddSeconds(i))).ToList();
        var saved = store.Save(Sample(), start.AddSeconds(30));
        // Of 25 attempts the first five are gone and the other 20 are listed oldest first; the
        // saved replay is not among them.
        Assert.Equal(written.Skip(5), store.Attempts());
        Assert.True(File.Exists(saved));
        Assert.StartsWith(store.SavedFolder, saved, StringComparison.Ordinal);
        Assert.All(store.Attempts(), f => Assert.NotNull(Replay.Parse(File.ReadAllText(f)).Replay));
    }

    [Fact]
    public void A_write_that_breaks_off_leaves_no_half_replay_and_the_others_whole()
    {
        var store = new ReplayStore(_dir);
        var now = new DateTime(2026, 12, 24, 3, 0, 0, DateTimeKind.Utc);
        // Fills the store exactly to its limit, so one more attempt that landed would push out the
        // oldest.
        var kept = Enumerable.Range(0, ReplayStore.Kept).Select(i => store.WriteAttempt(Sample(), now.AddSeconds(i))).ToList();
        // The sample's text is longer than 100 bytes, so the write is certain to fail after the
        // file has been created and partly filled.
        store.OpenTemp = path => new BreaksOff(new FileStream(path, FileMode.Create), after: 100);
        Assert.Throws<IOException>(() => store.WriteAttempt(Sample(frames: 999), now.AddMinutes(1)));
        Assert.Equal(kept, store.Attempts()); // none pruned for a replay that never landed
        Assert.Equal(kept.Count, Directory.GetFiles(store.Folder).Length); // no temporary file left either
    }

    public void Dispose()
    {
        // The parsing tests never write to disk, so the folder may not exist, and Directory.Delete
        // throws on a missing one.
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }

        GC.SuppressFinalize(this);
    }

    /// <summary>A disk that fills up part way through a write.</summary>
    private sealed class BreaksOff(Stream inner, int after) : Stream
    {
        private int _written;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => inner.Length;

        public override long Position { get => inner.Position; set => inner.Position = value; }

        /// <summary>
        /// Writes as much as still fits and then throws, so the file really holds a partial replay.
        /// With a limit of 100, two writes of 64 bytes store 64 and then 36 before the exception; a
        /// later write stores nothing and throws again.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count)
        {
            var take = Math.Min(count, after - _written);
            inner.Write(buffer, offset, Math.Max(0, take));
            _written += Math.Max(0, take);
            if (take < count)
            {
                throw new IOException("No space left on device");
            }
        }

        public override void Flush() => inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                // Closes the real file, since on Windows a file still held open this way could not
                // be deleted during clean-up.
                inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
