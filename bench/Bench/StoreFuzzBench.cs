using System.Diagnostics;
using System.Globalization;
using BladeDistrict.Engine;

namespace BladeDistrict.Bench;

/// <summary>
/// The saved store under kill -9: a child process saves a rising counter as fast as it can and
/// prints each value once its save has returned; the parent kills it at a random moment, then
/// loads the folder as the next launch would. A round is lost when the load gives back less than
/// the last value the child reported saved, or finds the file damaged.
/// </summary>
public static class StoreFuzzBench
{
    public const int Rounds = 200;
    public const string WriterName = "store-writer";

    private const string Counter = "counter";
    private const string Mirror = "mirror";

    public static void Run(int rounds = Rounds)
    {
        var dir = Path.Combine(Path.GetTempPath(), "bd-store-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var random = new Random(20261224);
        int lost = 0, damaged = 0, killedMidRun = 0;
        var last = 0;
        try
        {
            for (var round = 0; round < rounds; round++)
            {
                var acked = RunWriterUntilKilled(dir, TimeSpan.FromMilliseconds(random.Next(1, 60)), out var exitedEarly);
                if (!exitedEarly)
                {
                    killedMidRun++;
                }

                using var host = new GameHost(new GameHostOptions { DataDirectory = dir });
                var store = host.Store;
                var counter = store.GetInt(Counter, 0);
                var mirror = store.GetFloat(Mirror, 0f);
                if (store.Notice is not null || (int)mirror != counter)
                {
                    damaged++;
                    Console.Error.WriteLine($"store-fuzz round {round}: {store.Notice ?? $"counter {counter} and its mirror {mirror} differ"}");
                }

                if (counter < Math.Max(acked, last))
                {
                    lost++;
                    Console.Error.WriteLine($"store-fuzz round {round}: loaded {counter}, but {Math.Max(acked, last)} was reported saved");
                }

                last = Math.Max(last, counter);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }

        FrameStats.Print("store_fuzz_rounds", rounds, "rounds", "200");
        FrameStats.Print("store_fuzz_killed_while_saving", killedMidRun, "rounds", "informational");
        FrameStats.Print("store_fuzz_saves_reached", last, "saves", "informational");
        FrameStats.Print("store_fuzz_lost", lost, "rounds", "0");
        FrameStats.Print("store_fuzz_damaged", damaged, "rounds", "0");
    }

    /// <summary>Starts a writer, kills it (SIGKILL) after the delay, and returns the last value it reported saved.</summary>
    private static int RunWriterUntilKilled(string dir, TimeSpan delay, out bool exitedEarly)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        var entry = typeof(StoreFuzzBench).Assembly.Location;
        if (!Path.GetFileNameWithoutExtension(Environment.ProcessPath!).Equals("BladeDistrict.Bench", StringComparison.Ordinal))
        {
            start.ArgumentList.Add(entry); // run through the dotnet host
        }

        start.ArgumentList.Add(WriterName);
        start.ArgumentList.Add(dir);
        using var child = Process.Start(start)!;
        var acked = 0;
        var ready = new ManualResetEventSlim();
        var reader = new Thread(() =>
        {
            while (child.StandardOutput.ReadLine() is { } line)
            {
                if (int.TryParse(line, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
                {
                    Volatile.Write(ref acked, n);
                    ready.Set();
                }
            }

            ready.Set();
        });
        reader.Start();
        ready.Wait(TimeSpan.FromSeconds(20));
        Thread.Sleep(delay);
        exitedEarly = child.HasExited;
        if (!exitedEarly)
        {
            child.Kill();
        }

        child.WaitForExit();
        reader.Join();
        return Volatile.Read(ref acked);
    }

    /// <summary>The child: saves the counter again and again, printing each value once it is saved.</summary>
    public static int Writer(string dir)
    {
        using var host = new GameHost(new GameHostOptions { DataDirectory = dir });
        var store = host.Store;
        var n = store.GetInt(Counter, 0);
        var stdout = Console.Out;
        for (var i = 0; i < 100_000; i++)
        {
            n++;
            store.SetInt(Counter, n);
            store.SetFloat(Mirror, n);
            store.SetInt("unlockedLevels", 1 + (n % 30));
            if (!store.Save())
            {
                return 1;
            }

            stdout.WriteLine(n.ToString(CultureInfo.InvariantCulture));
            stdout.Flush();
        }

        return 0;
    }
}
