using System.Globalization;

namespace BladeDistrict.Bench;

/// <summary>The machine's load, printed beside every bench's absolute figures: they mean little on a busy machine, the interleaved ratios much more.</summary>
internal static class MachineLoad
{
    public static double OneMinute()
    {
        try
        {
            return double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            return double.NaN;
        }
    }

    /// <summary>`machine_load_1min: L runnable (of N cores ...)`, with a suffix for the reading after a bench.</summary>
    public static void Print(string suffix = "")
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"machine_load_1min{suffix}: {OneMinute():F2} runnable (of {Environment.ProcessorCount} cores; absolute figures are for an idle machine)"));
    }
}
