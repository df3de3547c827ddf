namespace BladeDistrict.Bench;

/// <summary>Bench entry: `dotnet run -c Release --project bench/Bench -- NAME`, or no name for all headless ones.</summary>
public static class Program
{
    private static readonly (string Name, Action Run)[] s_benches =
    [
        ("core", CoreBench.Run),
        ("ui", UiAudioBench.Run),
        ("frontend", FrontEndBench.Run),
        ("physics", PhysicsBench.Run),
        ("gameplay", GameplayBench.Run),
        ("camera", CameraBench.Run),
        ("storefuzz", () => StoreFuzzBench.Run()),
    ];

    /// <summary>A bench with the machine's load before and after it, beside its absolute figures.</summary>
    private static void Measured(Action run)
    {
        MachineLoad.Print();
        run();
        MachineLoad.Print("_after");
    }

    public static int Main(string[] args)
    {
        var which = args.Length > 0 ? args[0] : "all";
        if (which == "render")
        {
            // Needs a display: run under xvfb-run -a -s "-screen 0 1280x720x24".
            MachineLoad.Print();
            var code = RenderBench.Run();
            MachineLoad.Print("_after");
            return code;
        }

        if (which == "population")
        {
            // Headless figures always; the window figures under xvfb-run -a -s "-screen 0 1280x720x24".
            return PopulationBench.Run(args[1..]);
        }

        if (which == StoreFuzzBench.WriterName && args.Length > 1)
        {
            // The child process of the store fuzz.
            return StoreFuzzBench.Writer(args[1]);
        }

        if (which == "soak")
        {
            // Optional: minutes of play and reloads, for a shorter look while working.
            SoakBench.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : SoakBench.PlayMinutes, args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : SoakBench.Reloads);
            return 0;
        }

        if (which == "all")
        {
            foreach (var (_, run) in s_benches)
            {
                Measured(run);
            }

            return 0;
        }

        foreach (var (name, run) in s_benches)
        {
            if (name == which)
            {
                Measured(run);
                return 0;
            }
        }

        Console.Error.WriteLine($"bench: unknown bench '{which}'; known: {string.Join(", ", s_benches.Select(b => b.Name))}, soak, render, population, all");
        return 2;
    }
}
