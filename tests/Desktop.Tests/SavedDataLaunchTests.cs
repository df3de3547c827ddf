namespace BladeDistrict.Desktop.Tests;

/// <summary>The launch and the saved-data folder: checked before play, and what the store says on load reaches stderr.</summary>
public sealed class SavedDataLaunchTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bd-launch-").FullName;

    [Fact]
    public void A_data_folder_that_cannot_be_written_stops_the_launch_with_one_line_and_exit_2()
    {
        // A folder under a plain file can never be made, even by root.
        var file = Path.Combine(_dir, "plain-file");
        File.WriteAllText(file, "x");
        var folder = Path.Combine(file, "store");
        var (code, _, err) = GameProcess.Run(["--data-dir", folder, "--scene", "MainMenu", "--frames", "1"], withDisplay: false);
        Assert.Equal(2, code);
        var line = Assert.Single(err);
        Assert.Contains("saved data cannot be written to " + folder, line, StringComparison.Ordinal);
        Assert.Contains("--data-dir", line, StringComparison.Ordinal);
    }

    [Fact]
    public void What_the_store_says_while_it_loads_reaches_stderr()
    {
        var store = Path.Combine(_dir, "store");
        Directory.CreateDirectory(store);
        File.WriteAllText(Path.Combine(store, "prefs.json"), """{"int":{"tutorial":1,"tutorial":1}}""");

        // Without a display the launch ends after the host is made, which is when the store loads.
        var (code, _, err) = GameProcess.Run(["--data-dir", store, "--scene", "MainMenu", "--frames", "1"], withDisplay: false);
        Assert.Equal(2, code);
        Assert.Contains(err, l => l.Contains("\"tutorial\" appears more than once", StringComparison.Ordinal) && l.Contains(Path.Combine(store, "prefs.json.corrupt"), StringComparison.Ordinal));
        Assert.Contains(err, l => l.Contains("no display", StringComparison.Ordinal));
        Assert.DoesNotContain(err, l => l.Contains("internal error", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
