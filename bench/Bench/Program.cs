namespace BladeDistrict.Bench;

/// <summary>Bench entry: `dotnet run -c Release --project bench/Bench -- NAME`, or no name for all headless ones.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var which = args.Length > 0 ? args[0] : "all";
        switch (which)
        {
            case "ui":
                UiAudioBench.Run();
                return 0;
            case "all":
                UiAudioBench.Run();
                return 0;
            default:
                Console.Error.WriteLine($"bench: unknown bench '{which}'; known: ui, all");
                return 2;
        }
    }
}
