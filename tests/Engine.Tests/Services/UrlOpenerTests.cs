
/*
 * Checks which links Application.OpenURL and Urls.Open pass on, what the launcher receives and
 * what is logged when a link does not open. The first test uses the HeadlessHost's record of
 * opened links; the others give a GameHost one of the two launchers defined at the end of the
 * class. A refused link never counts as opened, and a launcher that throws must end in a log line
 * instead of an exception for the caller.
 */
namespace BladeDistrict.Engine.Tests;

public class UrlOpenerTests
{
    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=com.x", true)]
    [InlineData("http://example.com/privacy", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\n--help", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("", false)]
    [InlineData("example.com", false)]
    public void Only_absolute_http_and_https_links_open(string url, bool opens)
    {
        using var h = new HeadlessHost();
        Application.OpenURL(url);
        // Each link has exactly one outcome: it is opened without a warning, or it is logged and
        // not opened. A space, a line break or a missing scheme is enough for refusal.
        Assert.Equal(opens ? 1 : 0, h.Host.Urls.Opened.Count);
        Assert.Equal(!opens, h.Host.Log.Contains("Link not opened"));
    }

    [Fact]
    public void The_launcher_receives_the_checked_address_as_one_value()
    {
        var launcher = new RecordingLauncher();
        using var host = new GameHost(new GameHostOptions { UrlLauncher = launcher });
        host.Urls.Open("https://example.com/x?id=a&b=c");
        // The query's "?" and "&" must arrive intact in a single Uri, neither split nor escaped
        // again.
        Assert.Equal("https://example.com/x?id=a&b=c", Assert.Single(launcher.Seen).AbsoluteUri);
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("failed")]
    public void A_long_link_s_log_line_is_cut_short_and_says_how_long_it_was(string how)
    {
        // The added space makes the link invalid, so it is refused before the launcher is reached.
        // Without it the link passes the check and the launcher's exception gives the second
        // message.
        var url = "https://example.com/" + new string('a', 2_000_000) + (how == "refused" ? " with a space" : string.Empty);
        using var host = new GameHost(new GameHostOptions { UrlLauncher = new FailingLauncher() });
        host.Urls.Open(url);
        var line = Assert.Single(host.Log.Entries).Message;
        Assert.Contains(how == "refused" ? "not opened" : "could not be handed", line, StringComparison.Ordinal);
        Assert.True(line.Length < 400, $"{line.Length} characters");
        // The line gives the full length with grouped digits: 20 + 2,000,000 is "2,000,020", or
        // "2,000,033" with the 13 extra characters.
        Assert.Contains(url.Length.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " characters", line, StringComparison.Ordinal);
    }

    private sealed class FailingLauncher : IUrlLauncher
    {
        public void Launch(Uri url) => throw new InvalidOperationException("no browser");
    }

    private sealed class RecordingLauncher : IUrlLauncher
    {
        public List<Uri> Seen { get; } = new();

        public void Launch(Uri url) => Seen.Add(url);
    }
}
