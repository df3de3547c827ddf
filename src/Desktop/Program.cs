namespace BladeDistrict.Desktop;

/// <summary>The launcher: flags, then the window.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var (options, error) = LaunchOptions.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine($"blade-district: {error}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Help);
            return 0;
        }

        if (options.ShowVersion)
        {
            Console.WriteLine($"Blade District {LaunchOptions.Version}");
            return 0;
        }

        try
        {
            return new DesktopApp(options).Run();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // One line, not a stack trace; the game itself logs behaviour errors and keeps going.
            Console.Error.WriteLine($"blade-district: stopped by an internal error: {ex.GetType().Name}: {ex.Message}");
            return 1;
        }
    }
}
