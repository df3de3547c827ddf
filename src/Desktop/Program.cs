using BladeDistrict.Engine;
using BladeDistrict.Game;

namespace BladeDistrict.Desktop;

/// <summary>The launcher. The window arrives with the renderer; until then the game runs headless and reports its state.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var dataDir = Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg
            ? Path.Combine(xdg, "blade-district")
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "blade-district");
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--data-dir" && i + 1 < args.Length)
            {
                dataDir = args[++i];
            }
            else
            {
                Console.Error.WriteLine($"blade-district: unknown flag '{args[i]}'");
                return 2;
            }
        }

        using var host = new GameHost(new GameHostOptions { DataDirectory = dataDir });
        host.Log.Sink = e => Console.Error.WriteLine($"[{e.Level}] {e.Message}");
        Console.WriteLine($"Blade District: level {GameConstants.activeLevel}, unlocked {host.Store.GetInt(GameConstants.unlockedLevels, 1)}, store {host.Store.FilePath}");
        host.Quit();
        return 0;
    }
}
