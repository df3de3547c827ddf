/*
 * Checks that PreferenceStore keeps integers and floats across launches, and what it salvages when
 * its files are damaged or a save was cut short. Tests write through one store, often break the
 * files by hand, then call Open again to play the next launch. Four kinds of file matter: the main
 * one, ".tmp" for a save in progress, ".bak" for the previous save and ".corrupt" for a damaged
 * file kept aside. Every test gets its own folder and host, and the host's log is where warnings
 * are looked up.
 */
using System.Text;

namespace BladeDistrict.Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the random name keeps tests that run at the
    /// same time out of each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bd-store-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost _host = new();

    public PreferenceStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Each call reads the folder afresh, so a second store sees only what reached the disk and not
    /// the first one's memory.
    /// </summary>
    private PreferenceStore Open() => new(_dir, _host.Log);

    private string PrefsFile => Path.Combine(_dir, PreferenceStore.FileName);

    [Fact]
    public void Missing_keys_read_as_each_callers_default()
    {
        var s = Open();
        // The two calls pass different defaults for one key, which shows that reading a default
        // does not store it.
        Assert.Equal(1, s.GetInt("unlockedLevels", 1));
        Assert.Equal(0, s.GetInt("unlockedLevels", 0));
        Assert.Equal(0f, s.GetFloat("currency"));
        Assert.False(s.HasKey("unlockedLevels"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-7)]
    [InlineData(int.MaxValue)]
    public void Integers_round_trip_through_the_file(int value)
    {
        var s = Open();
        s.SetInt("k", value);
        Assert.True(s.Save());
        // The fallback 12345 is none of the tested values, so a lost key cannot pass for a saved
        // one.
        Assert.Equal(value, Open().GetInt("k", 12345));
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(0.1f)]
    [InlineData(-3.25e7f)]
    [InlineData(float.Epsilon)]
    public void Floats_round_trip_exactly(float value)
    {
        var s = Open();
        s.SetFloat("currency", value);
        s.Save();
        Assert.Equal(value, Open().GetFloat("currency", -1f));
    }

    [Fact]
    public void A_frame_that_changes_a_value_saves_it_and_a_burst_of_changes_is_saved_a_few_times_not_each_frame()
    {
        // The host's store uses this test's folder, so Open can inspect what it wrote.
        using var h = new HeadlessHost(dataDirectory: _dir);
        h.Host.Store.SetInt("isSoundActive", 0);
        h.Frame();
        Assert.Equal(0, Open().GetInt("isSoundActive", 1)); // on disk: a killed game keeps it
        var saves = h.Host.Store.SaveCount;
        for (var i = 0; i < 60; i++)
        {
            h.Host.Store.SetFloat("musicVolume", i / 60f); // a slider dragged for a second
            h.Frame();
        }

        // Sixty changes in sixty frames may cause only three to five saves, so writes are limited
        // by time and not made per change.
        Assert.InRange(h.Host.Store.SaveCount - saves, 3, 5);
        // The last change may still be waiting, so a full interval is run before the file is
        // expected to hold 59/60, about 0.9833.
        h.RunFor(PreferenceStore.AutosaveInterval);
        Assert.Equal(59 / 60f, Open().GetFloat("musicVolume"), 4);
        saves = h.Host.Store.SaveCount;
        // Writing the value already held must not mark the store as changed, or idle frames would
        // keep saving.
        h.Host.Store.SetInt("isSoundActive", 0); // no change
        h.Frames(30);
        Assert.Equal(saves, h.Host.Store.SaveCount);
    }

    [Fact]
    public void Writes_change_memory_at_once_but_reach_the_file_only_on_save()
    {
        var s = Open();
        s.SetInt("tutorial", 1);
        Assert.Equal(1, s.GetInt("tutorial"));
        Assert.True(s.IsDirty);
        Assert.False(Open().HasKey("tutorial"));
        s.Save();
        Assert.True(Open().HasKey("tutorial"));
    }

    [Fact]
    public void A_save_keeps_the_previous_good_file_as_the_backup()
    {
        var s = Open();
        s.SetInt("unlockedLevels", 3);
        s.Save();
        s.SetInt("unlockedLevels", 4);
        s.Save();
        // The second save turns the file holding 3 into the backup and writes 4 to the main file.
        // The text match also fixes the layout, with a space after the colon.
        Assert.Contains("\"unlockedLevels\": 3", File.ReadAllText(PrefsFile + ".bak"), StringComparison.Ordinal);
        Assert.Equal(4, Open().GetInt("unlockedLevels"));
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_previous_save_loadable()
    {
        var s = Open();
        s.SetInt("unlockedLevels", 5);
        s.Save();

        // The next save got as far as a half-written temporary file, then the process died.
        File.WriteAllText(PrefsFile + ".tmp", "{\"version\":1,\"int\":{\"unlockedLev");
        // The cut-off temporary file is not valid JSON, so it must not win over the intact main
        // file.
        Assert.Equal(5, Open().GetInt("unlockedLevels"));

        // Or it died between moving the old file to the backup and moving the new one in.
        File.Move(PrefsFile, PrefsFile + ".bak", overwrite: true);
        // With no main file and no complete temporary one, the value can come only from the
        // backup.
        Assert.Equal(5, Open().GetInt("unlockedLevels"));
    }

    [Fact]
    public void A_corrupt_file_is_kept_aside_never_overwritten_and_the_backup_is_loaded()
    {
        var s = Open();
        s.SetInt("unlockedLevels", 6);
        s.Save();
        // Two saves are needed so that the backup (6) differs from the main file (7); reading 6
        // later proves which one was loaded.
        s.SetInt("unlockedLevels", 7);
        s.Save();
        var garbage = Encoding.UTF8.GetBytes("{ this is not json \u0000");
        File.WriteAllBytes(PrefsFile, garbage);

        var reopened = Open();
        Assert.Equal(6, reopened.GetInt("unlockedLevels"));
        Assert.Single(_host.Log.Entries, e => e.Message.Contains("unreadable", StringComparison.Ordinal) && e.Message.Contains(".corrupt", StringComparison.Ordinal));

        reopened.SetInt("currencyProbe", 1);
        reopened.Save();
        // The save after the recovery writes a new main file, yet the damaged bytes must survive
        // unchanged.
        Assert.Equal(garbage, File.ReadAllBytes(PrefsFile + ".corrupt"));

        // A second corruption does not replace the first one kept aside.
        File.WriteAllText(PrefsFile, "[]");
        Open();
        Assert.Equal(garbage, File.ReadAllBytes(PrefsFile + ".corrupt"));
        Assert.True(File.Exists(PrefsFile + ".corrupt1"));
    }

    [Fact]
    public void A_corrupt_file_with_no_backup_starts_from_defaults_and_keeps_the_bad_file()
    {
        File.WriteAllText(PrefsFile, "not json");
        var s = Open();
        Assert.Equal(1, s.GetInt("unlockedLevels", 1));
        Assert.Equal("not json", File.ReadAllText(PrefsFile + ".corrupt"));
        Assert.True(_host.Log.Contains("starting from defaults"));
    }

    [Fact]
    public void A_value_of_the_wrong_type_reads_as_the_default_with_one_line_and_stays_stored()
    {
        var s = Open();
        s.SetFloat("currency", 250f);
        Assert.Equal(9, s.GetInt("currency", 9));
        // Read twice on purpose: the log must still hold a single line about the key.
        Assert.Equal(9, s.GetInt("currency", 9));
        Assert.Single(_host.Log.Entries, e => e.Message.Contains("\"currency\" is a float", StringComparison.Ordinal));
        // The mistaken reads must not convert or drop the entry, so the float is still there after
        // a save.
        s.Save();
        Assert.Equal(250f, Open().GetFloat("currency"));
    }

    [Fact]
    public void An_entry_of_the_wrong_shape_is_skipped_by_name_and_the_file_copied_aside()
    {
        // One integer entry holds text. Only that entry is lost; its neighbour in the same section
        // and the float section still load.
        File.WriteAllText(PrefsFile, "{\"version\":1,\"int\":{\"unlockedLevels\":\"three\",\"car1\":1},\"float\":{\"currency\":100}}");
        var s = Open();
        Assert.Equal(1, s.GetInt("car1"));
        Assert.Equal(100f, s.GetFloat("currency"));
        Assert.False(s.HasKey("unlockedLevels"));
        Assert.True(_host.Log.Contains("\"unlockedLevels\" should be an integer"));
        Assert.Contains("three", File.ReadAllText(PrefsFile + ".corrupt"), StringComparison.Ordinal);
    }

    [Fact]
    public void A_non_finite_float_is_refused()
    {
        var s = Open();
        Assert.Throws<ArgumentOutOfRangeException>(() => s.SetFloat("currency", float.NaN));
        // The exception must come before anything is stored, so the key stays absent.
        Assert.False(s.HasKey("currency"));
    }

    [Fact]
    public void The_store_is_saved_when_the_application_quits()
    {
        using var h = new HeadlessHost();
        h.Host.Store.SetInt("rateUs", 1);
        Application.Quit();
        // No frame runs after Quit, so the save must happen during the call itself. A new store on
        // the same folder proves that it reached the disk.
        Assert.Equal(1, new PreferenceStore(h.DataDirectory, h.Host.Log).GetInt("rateUs"));
        Assert.True(h.Host.App.QuitRequested);
    }

    /// <summary>A hand-broken file: what the launch must still read, and whether entries were left out.</summary>
    public static TheoryData<string, byte[], string, bool> DamagedFiles()
    {
        static byte[] B(string s) => Encoding.UTF8.GetBytes(s);
        // Rows are joined from raw bytes because invalid UTF-8 cannot be spelled inside a C#
        // string and then encoded.
        static byte[] Join(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
        // Each row holds a label, the file's bytes, the expected key=value pairs and whether
        // something was left out. For a repeated key the last value wins (3 then 5 gives 5), and
        // repeated sections are merged; both count as left out. 1e39 and 1e400 exceed the float
        // range and are dropped. A byte-order mark, comments, trailing commas and 3.0 for an
        // integer lose nothing.
        return new()
        {
            { "duplicate key", B("""{"int":{"tutorial":1,"tutorial":1,"unlockedLevels":4}}"""), "tutorial=1 unlockedLevels=4", true },
            { "duplicate key, values differ", B("""{"int":{"unlockedLevels":3,"unlockedLevels":5}}"""), "unlockedLevels=5", true },
            { "duplicate section", B("""{"int":{"unlockedLevels":3},"float":{"currency":50},"int":{"car1":1}}"""), "unlockedLevels=3 car1=1 currency=50", true },
            { "invalid UTF-8 in a key", Join(B("""{"int":{"tut"""), [0xFF, 0xFE], B("""rial":1,"unlockedLevels":6}}""")), "unlockedLevels=6", true },
            { "invalid UTF-8 in a value", Join(B("{\"int\":{\"unlockedLevels\":\""), [0xC3, 0x28], B("\",\"car2\":1}}")), "car2=1", true },
            { "byte-order mark", Join(Encoding.UTF8.Preamble.ToArray(), B("""{"version":1,"int":{"unlockedLevels":7},"float":{"currency":100}}""")), "unlockedLevels=7 currency=100", false },
            { "trailing commas and a comment", B("{\"int\":{\"unlockedLevels\":8,},// by hand\n\"float\":{\"currency\":12.5,},}"), "unlockedLevels=8 currency=12.5", false },
            { "integer section as an array", B("""{"int":[3,1],"float":{"currency":250}}"""), "currency=250", true },
            { "a whole number written as 3.0", B("""{"int":{"unlockedLevels":3.0}}"""), "unlockedLevels=3", false },
            { "extreme floats", B("""{"float":{"max":3.4028235E+38,"min":-3.4028235E+38,"tiny":1E-45,"over":1e39,"huge":1e400}}"""), "max=3.4028235E+38 min=-3.4028235E+38 tiny=1E-45", true },
            { "an unknown section", B("""{"int":{"unlockedLevels":2},"string":{"name":"x"}}"""), "unlockedLevels=2", true },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_hand_broken_file_loads_what_it_can_and_is_kept_aside_before_any_save(string what, byte[] file, string expected, bool leftOut)
    {
        File.WriteAllBytes(PrefsFile, file);
        var s = Open();

        foreach (var pair in expected.Split(' '))
        {
            var (key, value) = (pair.Split('=')[0], pair.Split('=')[1]);
            // Picks the getter from the text: a point or an exponent means float, as in 12.5 or
            // 1E-45. "currency=250" has neither, so that key is named outright; everything else is
            // read as an integer.
            if (value.Contains('.', StringComparison.Ordinal) || value.Contains('E', StringComparison.Ordinal) || key == "currency")
            {
                Assert.Equal(float.Parse(value, System.Globalization.CultureInfo.InvariantCulture), s.GetFloat(key, -1f));
            }
            else
            {
                Assert.Equal(int.Parse(value, System.Globalization.CultureInfo.InvariantCulture), s.GetInt(key, -1));
            }
        }

        // The count shows that no damaged or unknown entry slipped in beside the expected ones.
        Assert.Equal(expected.Split(' ').Length, s.Keys.Count);
        // The copy is made even for rows where nothing was left out, such as the byte-order mark.
        Assert.True(File.Exists(PrefsFile + ".corrupt"), what);
        Assert.Equal(file, File.ReadAllBytes(PrefsFile + ".corrupt"));
        Assert.Contains(PrefsFile + ".corrupt", s.Notice, StringComparison.Ordinal);
        Assert.Equal(leftOut, s.Notice!.Contains("left out", StringComparison.Ordinal));

        // Saves after it never touch the copy, and the next launch reads the file as written.
        s.SetInt("probe", 1);
        Assert.True(s.Save());
        // Two saves matter: the first moves the damaged file to the backup, and the second
        // replaces that backup, leaving ".corrupt" as the only copy of the original bytes.
        s.SetInt("probe", 2);
        Assert.True(s.Save());
        Assert.Equal(file, File.ReadAllBytes(PrefsFile + ".corrupt"));
        var again = Open();
        Assert.Null(again.Notice);
        Assert.Equal(2, again.GetInt("probe"));
        Assert.False(File.Exists(PrefsFile + ".corrupt1"));
    }

    [Fact]
    public void Duplicates_name_the_key_and_the_section_in_the_log()
    {
        // Both "tutorial" entries hold the same value, so nothing is really lost, but the repeat
        // is reported all the same.
        File.WriteAllText(PrefsFile, """{"int":{"tutorial":1,"tutorial":1},"int":{"car1":1}}""");
        Open();
        Assert.True(_host.Log.Contains("\"tutorial\" appears more than once"));
        Assert.True(_host.Log.Contains("the \"int\" section appears twice"));
    }

    /// <summary>
    /// Read as a plain table by the next test, whose casts to string and int must match these
    /// column types.
    /// </summary>
    public static TheoryData<string, int> ExtremeInts => new() { { "a", int.MinValue }, { "b", int.MaxValue }, { "c", 0 }, { "d", -1 } };

    [Fact]
    public void Every_value_and_key_the_store_accepts_comes_back_exactly()
    {
        // Covers the largest and smallest magnitudes, the smallest normal number and negative
        // zero. 16777217 is one past what a float can count exactly, so it is already 16777216
        // here.
        float[] floats = [float.MaxValue, -float.MaxValue, float.Epsilon, -float.Epsilon, 1.17549435E-38f, -0f, 0.1f, 16777217f, 3.4e38f];
        // These keys need escaping (quotes, a backslash, control characters), lie outside ASCII,
        // need a surrogate pair or are very long.
        string[] keys = ["plain", "with \"quotes\" and \\", "tab\tnew\nline", "\u0001", "ünïcødé", "\U0001F5E1 sword", "</script>", new string('k', 5000)];
        var s = Open();
        for (var i = 0; i < floats.Length; i++)
        {
            s.SetFloat("f" + i, floats[i]);
        }

        foreach (var (key, value) in ExtremeInts.Select(r => ((string)r[0], (int)r[1])))
        {
            s.SetInt(key, value);
        }

        for (var i = 0; i < keys.Length; i++)
        {
            s.SetInt(keys[i], i);
        }

        Assert.True(s.Save());
        var back = Open();
        Assert.Null(back.Notice);
        for (var i = 0; i < floats.Length; i++)
        {
            // Bits are compared because -0f equals 0f as a number, so a lost sign would otherwise
            // go unnoticed.
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(back.GetFloat("f" + i, 42f)));
        }

        foreach (var (key, value) in ExtremeInts.Select(r => ((string)r[0], (int)r[1])))
        {
            Assert.Equal(value, back.GetInt(key, 42));
        }

        for (var i = 0; i < keys.Length; i++)
        {
            Assert.Equal(i, back.GetInt(keys[i], -1));
        }
    }

    [Fact]
    public void A_key_that_cannot_be_written_as_text_is_refused()
    {
        var s = Open();
        // A high surrogate without its partner, and below it a lone low one, have no UTF-8 form,
        // so they could not come back unchanged. Both setters must refuse before adding the key.
        Assert.Throws<ArgumentException>(() => s.SetInt("half \uD83D pair", 1));
        Assert.Throws<ArgumentException>(() => s.SetFloat("\uDC00", 1f));
        Assert.Empty(s.Keys);
    }

    [Fact]
    public void An_unreadable_backup_is_kept_aside_too_before_a_save_replaces_it()
    {
        File.WriteAllText(PrefsFile, "{ broken");
        File.WriteAllText(PrefsFile + ".bak", "also broken");
        var s = Open();
        // Neither the main file nor the backup can be read, so the player is told that progress is
        // reset.
        Assert.Contains("starts again from the beginning", s.Notice, StringComparison.Ordinal);
        Assert.Equal("also broken", File.ReadAllText(PrefsFile + ".bak.corrupt"));
        s.SetInt("unlockedLevels", 2);
        // Saving twice pushes both broken files out of their usual places, so only the copies kept
        // aside can still hold the old text.
        s.Save();
        s.Save();
        Assert.Equal("{ broken", File.ReadAllText(PrefsFile + ".corrupt"));
        Assert.Equal("also broken", File.ReadAllText(PrefsFile + ".bak.corrupt"));
    }

    [Fact]
    public void A_restore_from_the_backup_says_so_with_the_kept_copy()
    {
        var s = Open();
        s.SetInt("unlockedLevels", 4);
        s.Save();
        s.SetInt("unlockedLevels", 5);
        s.Save();
        // Three NUL characters make a file that exists and is not empty, yet cannot be parsed. The
        // backup from the first save holds 4.
        File.WriteAllText(PrefsFile, "\0\0\0");
        var back = Open();
        Assert.Equal(4, back.GetInt("unlockedLevels"));
        Assert.Contains("restored from the backup", back.Notice, StringComparison.Ordinal);
        Assert.Contains(PrefsFile + ".corrupt", back.Notice, StringComparison.Ordinal);
        // Notice only looks, while TakeNotice returns the text and clears it, so the message can
        // be shown once.
        Assert.Equal(back.Notice, back.TakeNotice());
        Assert.Null(back.TakeNotice());
    }

    [Fact]
    public void A_complete_temporary_file_beside_a_missing_main_file_is_the_newest_save()
    {
        var s = Open();
        s.SetInt("unlockedLevels", 3);
        s.Save();
        s.SetInt("unlockedLevels", 4);
        // Writes what a save would write but skips the renames, as if the process had died between
        // the two moves. The backup then holds 3 and the temporary file 4.
        File.WriteAllBytes(PrefsFile + ".tmp", s.Serialise());
        File.Move(PrefsFile, PrefsFile + ".bak", overwrite: true);

        var back = Open();
        // A complete temporary file beats the older backup, unlike the cut-off one in the
        // interrupted write test.
        Assert.Equal(4, back.GetInt("unlockedLevels"));
        Assert.True(File.Exists(PrefsFile), "the temporary file becomes the main file at once");
        Assert.False(File.Exists(PrefsFile + ".tmp"));
    }

    [Fact]
    public void The_data_folder_check_makes_a_missing_folder_and_names_one_that_cannot_be_written()
    {
        var fresh = Path.Combine(_dir, "new", "deeper");
        // Null means the folder can be used. Missing parents are created too, and whatever the
        // check writes must be gone afterwards.
        Assert.Null(PreferenceStore.CheckWritable(fresh));
        Assert.True(Directory.Exists(fresh));
        Assert.Empty(Directory.EnumerateFileSystemEntries(fresh));

        // A folder under a plain file cannot exist, whoever runs the game (even root).
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "x");
        Assert.NotNull(PreferenceStore.CheckWritable(Path.Combine(file, "data")));
        // On Linux, /proc refuses new folders even to root.
        Assert.NotNull(PreferenceStore.CheckWritable("/proc/forbidden"));
    }
}
