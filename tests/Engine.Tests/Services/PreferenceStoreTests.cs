using System.Text;

namespace BladeDistrict.Engine.Tests;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bd-store-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost _host = new();

    public PreferenceStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private PreferenceStore Open() => new(_dir, _host.Log);

    private string PrefsFile => Path.Combine(_dir, PreferenceStore.FileName);

    [Fact]
    public void Missing_keys_read_as_each_callers_default()
    {
        var s = Open();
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

        Assert.InRange(h.Host.Store.SaveCount - saves, 3, 5);
        h.RunFor(PreferenceStore.AutosaveInterval);
        Assert.Equal(59 / 60f, Open().GetFloat("musicVolume"), 4);
        saves = h.Host.Store.SaveCount;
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
        Assert.Equal(5, Open().GetInt("unlockedLevels"));

        // Or it died between moving the old file to the backup and moving the new one in.
        File.Move(PrefsFile, PrefsFile + ".bak", overwrite: true);
        Assert.Equal(5, Open().GetInt("unlockedLevels"));
    }

    [Fact]
    public void A_corrupt_file_is_kept_aside_never_overwritten_and_the_backup_is_loaded()
    {
        var s = Open();
        s.SetInt("unlockedLevels", 6);
        s.Save();
        s.SetInt("unlockedLevels", 7);
        s.Save();
        var garbage = Encoding.UTF8.GetBytes("{ this is not json \u0000");
        File.WriteAllBytes(PrefsFile, garbage);

        var reopened = Open();
        Assert.Equal(6, reopened.GetInt("unlockedLevels"));
        Assert.Single(_host.Log.Entries, e => e.Message.Contains("unreadable", StringComparison.Ordinal) && e.Message.Contains(".corrupt", StringComparison.Ordinal));

        reopened.SetInt("currencyProbe", 1);
        reopened.Save();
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
        Assert.Equal(9, s.GetInt("currency", 9));
        Assert.Single(_host.Log.Entries, e => e.Message.Contains("\"currency\" is a float", StringComparison.Ordinal));
        s.Save();
        Assert.Equal(250f, Open().GetFloat("currency"));
    }

    [Fact]
    public void An_entry_of_the_wrong_shape_is_skipped_by_name_and_the_file_copied_aside()
    {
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
        Assert.False(s.HasKey("currency"));
    }

    [Fact]
    public void The_store_is_saved_when_the_application_quits()
    {
        using var h = new HeadlessHost();
        h.Host.Store.SetInt("rateUs", 1);
        Application.Quit();
        Assert.Equal(1, new PreferenceStore(h.DataDirectory, h.Host.Log).GetInt("rateUs"));
        Assert.True(h.Host.App.QuitRequested);
    }
}
