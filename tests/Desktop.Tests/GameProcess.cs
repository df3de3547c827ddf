/*
 * Starts the game through dotnet with both output streams redirected and collects their lines
 * while it runs. Reader callbacks add to the two lists on background threads, and the test thread
 * reads copies of them, each list serving as its own lock. A test either calls Run for a complete
 * run, or calls Start, follows progress with WaitForLine and disposes the object to end the game.
 */
using System.Diagnostics;

namespace BladeDistrict.Desktop.Tests;

/// <summary>Runs the built game as its own process, the way a player or a script starts it.</summary>
internal sealed class GameProcess : IDisposable
{
    /// <summary>Longest any run may take before the test gives up on it.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(90);

    private readonly Process _process;
    private readonly List<string> _out = new();
    private readonly List<string> _err = new();

    private GameProcess(Process process)
    {
        _process = process;
        // The handlers are attached before reading begins, so the first lines are not lost.
        _process.OutputDataReceived += (_, e) => Add(_out, e.Data);
        _process.ErrorDataReceived += (_, e) => Add(_err, e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "BladeDistrict.dll");

    public static GameProcess Start(IEnumerable<string> args, bool withDisplay = true)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        info.ArgumentList.Add(GameDll);
        foreach (var a in args)
        {
            // Each argument is added separately, so a path with spaces needs no quoting.
            info.ArgumentList.Add(a);
        }

        if (!withDisplay)
        {
            // The child inherits this process's environment, so both variables must go for it to
            // find no X11 or Wayland display.
            info.Environment.Remove("DISPLAY");
            info.Environment.Remove("WAYLAND_DISPLAY");
        }

        return new GameProcess(Process.Start(info) ?? throw new InvalidOperationException("could not start dotnet"));
    }

    /// <summary>Runs to the end and returns the exit code; fails the test if it runs past the limit.</summary>
    public static (int Code, string[] Out, string[] Err) Run(IEnumerable<string> args, bool withDisplay = true)
    {
        using var p = Start(args, withDisplay);
        var code = p.WaitForExit();
        return (code, p.Out, p.Err);
    }

    public string[] Out
    {
        get
        {
            lock (_out)
            {
                // The copy lets callers loop over the lines while the reader thread adds more.
                return _out.ToArray();
            }
        }
    }

    public string[] Err
    {
        get
        {
            lock (_err)
            {
                return _err.ToArray();
            }
        }
    }

    public int WaitForExit()
    {
        if (!_process.WaitForExit(Limit))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not finish within {Limit.TotalSeconds} s; stderr: {string.Join(" | ", Err)}");
        }

        // The wait with a time limit can return before the last redirected lines have been
        // handled. This one, without a limit, also waits for the end of both streams, so Run
        // returns the full output.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Waits for a line on standard output that contains the text.</summary>
    public string WaitForLine(string fragment, TimeSpan timeout)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            // The search starts from the first line every time, so text printed before the call
            // counts, and a repeated fragment returns its earliest line.
            var hit = Out.FirstOrDefault(l => l.Contains(fragment, StringComparison.Ordinal));
            if (hit is not null)
            {
                return hit;
            }

            // A finished game ends the wait early instead of using up the timeout.
            if (_process.HasExited)
            {
                break;
            }

            Thread.Sleep(20);
        }

        Assert.Fail($"no output line with \"{fragment}\" (exited: {_process.HasExited}); stdout: {string.Join(" | ", Out)}; stderr: {string.Join(" | ", Err)}");
        // Assert.Fail throws, so this is not reached; the method needs it only to compile.
        return string.Empty;
    }

    private static void Add(List<string> lines, string? line)
    {
        // A null line marks the end of the stream, not an empty line, and is not stored.
        if (line is not null)
        {
            lock (lines)
            {
                lines.Add(line);
            }
        }
    }

    public void Dispose()
    {
        // Kills a game that is still running, as after a WaitForLine test, along with its child
        // processes.
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
    }
}
