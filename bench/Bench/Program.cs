namespace BladeDistrict.Bench;

/// <summary>Bench entry: `dotnet run -c Release --project bench/Bench -- NAME`, or no name for all headless ones.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var which = args.Length > 0 ? args[0] : "all";
        switch (which)
        {
            case "physics":
                PhysicsBench.Run();
                return 0;
            case "ui":
                UiAudioBench.Run();
                return 0;
            case "render":
                // Needs a display: run under xvfb-run -a -s "-screen 0 1280x720x24".
                return RenderBench.Run();
            case "all":
                PhysicsBench.Run();
                UiAudioBench.Run();
                return 0;
            default:
                Console.Error.WriteLine($"bench: unknown bench '{which}'; known: physics, ui, render, all");
                return 2;
        }
    }
}
