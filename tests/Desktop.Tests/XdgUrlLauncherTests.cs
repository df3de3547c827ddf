/*
 * Checks through GameHost how XdgUrlLauncher hands a link to an outside program. One test puts a
 * small recording script in the opener's place, the other names a program that does not exist.
 */
using BladeDistrict.Engine;

namespace BladeDistrict.Desktop.Tests;

[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class XdgUrlLauncherTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bd-open-" + Guid.NewGuid().ToString("N"));

    public XdgUrlLauncherTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The second link is full of shell syntax: had a shell read it, the touch inside would leave a
    /// file named "pwned".
    /// </summary>
    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=com.x")]
    [InlineData("https://example.com/a;b$(touch${IFS}pwned)&c=`id`|d")]
    public void A_link_reaches_the_opener_as_one_untouched_argument_and_no_shell_runs(string url)
    {
        // A stand-in opener that writes down how many arguments it got and what they were.
        var opener = Path.Combine(_dir, "opener.sh");
        var record = Path.Combine(_dir, "args.txt");
        // Writes the argument count on the first line, then each argument on a line of its own.
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{record}'\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        // Waiting for the script to exit guarantees the record is complete when it is read below.
        using var host = new GameHost(new GameHostOptions { UrlLauncher = new XdgUrlLauncher(opener, waitForExit: true) });
        Assert.True(host.Urls.Open(url));

        var lines = File.ReadAllLines(record);
        Assert.Equal("1", lines[0]);
        Assert.Equal(new Uri(url).AbsoluteUri, lines[1]);
        Assert.False(File.Exists(Path.Combine(Directory.GetCurrentDirectory(), "pwned")));
    }

    [Fact]
    public void A_missing_opener_is_one_log_line_not_a_crash()
    {
        using var host = new GameHost(new GameHostOptions { UrlLauncher = new XdgUrlLauncher(Path.Combine(_dir, "no-such-opener")) });
        // Open still returns true here; only the log tells of the failure.
        Assert.True(host.Urls.Open("https://example.com/"));
        Assert.Single(host.Log.Entries, e => e.Message.Contains("could not be handed to a browser", StringComparison.Ordinal));
    }
}
