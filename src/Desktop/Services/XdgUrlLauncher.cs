using System.Diagnostics;
using BladeDistrict.Engine;

namespace BladeDistrict.Desktop;

/// <summary>
/// Opens an already checked http or https address in the desktop's browser. The address travels as
/// a single argument to xdg-open, never through a shell, so nothing in it can become a command.
/// </summary>
public sealed class XdgUrlLauncher : IUrlLauncher
{
    private readonly string _opener;
    private readonly bool _waitForExit;

    /// <param name="opener">The program that opens links.</param>
    /// <param name="waitForExit">Waits for the opener to finish (tests); the game never waits.</param>
    public XdgUrlLauncher(string opener = "xdg-open", bool waitForExit = false)
    {
        _opener = opener;
        _waitForExit = waitForExit;
    }

    public void Launch(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var start = new ProcessStartInfo(_opener)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(url.AbsoluteUri);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{_opener} did not start.");
        if (_waitForExit)
        {
            process.WaitForExit();
        }
    }
}
