/*
 * Runs the bot over levels and seeds and turns the runs into a CSV, a summary table and a chart.
 * The program has two roles: the parent starts copies of itself with `--worker`, one per level,
 * and each worker prints its runs as CSV lines that the parent reads back through `RunRow.Parse`.
 * The parent then sorts the rows, and `Summary.Of` condenses them for both `Summary.Table` and
 * `Chart.Save`. Standard output is thus the channel between the processes, so the parent's
 * progress and errors go to standard error.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using BladeDistrict.Engine;
using BladeDistrict.Game;
using BladeDistrict.Game.Tests;

namespace BladeDistrict.Balance;

/// <summary>
/// The balancing runner: the arrow bot plays gang levels headless over many seeds, through the keys
/// only, and each run becomes a CSV row; then a summary table and a chart of completion time and
/// failure rate per level. Each level runs in a process of its own (the game state is one per
/// process), a few at a time.
/// `dotnet run -c Release --project tools/Balance -- --levels 1-8 --runs 20 --out docs/balance`
/// </summary>
public static class Program
{
    public const string Usage = "usage: Balance [--levels A-B] [--runs N] [--out DIR] [--jobs N]";

    /// <summary>
    /// Returns 0 on success, 1 when a worker failed and 2 for a bad command line.
    /// </summary>
    public static int Main(string[] args)
    {
        var (options, error) = Options.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine($"balance: {error}");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        if (options.Worker)
        {
            // One level, each seed in turn; rows on standard output.
            foreach (var row in options.Levels.SelectMany(level => Enumerable.Range(1, options.Runs).Select(seed => RunOnce(level, seed))))
            {
                // The sequence is lazy: a run is played, its row printed, and only then does the
                // next seed start.
                Console.WriteLine(row.Csv());
            }

            return 0;
        }

        // Null means at least one level failed; nothing is written then, so a partial result never
        // replaces earlier files.
        var rows = RunWorkers(options);
        if (rows is null)
        {
            return 1;
        }

        Directory.CreateDirectory(options.Out);
        var csv = Path.Combine(options.Out, "runs.csv");
        File.WriteAllText(csv, RunRow.Header + "\n" + string.Join("\n", rows.Select(r => r.Csv())) + "\n");
        var summary = Summary.Of(rows);
        var table = Summary.Table(summary);
        File.WriteAllText(Path.Combine(options.Out, "summary.md"), table);
        var chart = Path.Combine(options.Out, "difficulty.png");
        Chart.Save(summary, chart);
        Console.Write(table);
        Console.WriteLine($"balance_csv: {Path.GetFullPath(csv)}");
        Console.WriteLine($"balance_chart: {Path.GetFullPath(chart)}");
        return 0;
    }

    /// <summary>One level played by the bot on one seed.</summary>
    public static RunRow RunOnce(int level, int seed)
    {
        // `GameConstants` is static and outlives a run, so a new game is begun before each seed's
        // host is made.
        AttemptStart.NewGame();
        using var h = new HeadlessHost(seed: seed);
        var tally = new Tally(h.Host, h.Input);
        // The tally wraps the host's own input and takes its place, so it gets a look at the game
        // whenever input is sampled.
        h.Host.InputSource = tally;
        var gpm = MissionPlay.Open(h, level);
        var bot = new ArrowBot(h, gpm);
        var clock = ContentCatalog.Shipped.TimerStart(1, level) ?? 300f;
        // Ten seconds more than the level's clock, or than 300 where the level has none, so the
        // clock can run out before the bot gives up.
        bot.Play(clock + 10f);
        // Neither flag set means the bot's time ran out first; that is recorded as "timeout".
        var result = GameConstants.isLevelComplete ? "complete" : GameConstants.isLevelFail ? "fail" : "timeout";
        var health = gpm.player!.GetComponent<ThirdPersonController>()!.currentHealth;
        // The time comes from the tally when it saw the level end, since the host may have run on;
        // otherwise it is the time now.
        return new RunRow(level, seed, result, tally.EndedAt ?? h.Host.Time.time, GameConstants.enemyDeadCount, tally.MaxStars, health, tally.PoliceCars.Count, tally.Officers.Count, tally.Grenades, WorldHash.Of(h.Host));
    }

    /// <summary>
    /// Plays each level in a child process, at most `Jobs` at once, and returns the rows in order
    /// of level and seed, or null if a child failed.
    /// </summary>
    private static List<RunRow>? RunWorkers(Options o)
    {
        var rows = new List<RunRow>();
        var failed = false;
        var watch = Stopwatch.StartNew();
        Parallel.ForEach(o.Levels, new ParallelOptions { MaxDegreeOfParallelism = o.Jobs }, level =>
        {
            var info = Self();
            // A single level is passed as a range such as "3-3". The worker gets neither `--out`
            // nor `--jobs`, as it writes no files and starts no processes.
            foreach (var a in new[] { "--worker", "--levels", $"{level}-{level}", "--runs", o.Runs.ToString(CultureInfo.InvariantCulture) })
            {
                info.ArgumentList.Add(a);
            }

            using var p = Process.Start(info)!;
            // Read to its end before the wait for exit: a child blocked on a full output pipe
            // would never finish.
            var output = p.StandardOutput.ReadToEnd();
            var err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            // The level bodies run in parallel, and the lock guards both the list and the `failed`
            // flag.
            lock (rows)
            {
                if (p.ExitCode != 0)
                {
                    Console.Error.WriteLine($"balance: level {level} stopped with code {p.ExitCode}: {err.Split('\n').FirstOrDefault(l => l.Length > 0)}");
                    failed = true;
                    // Leaves this level's body only; the other levels still run and report.
                    return;
                }

                rows.AddRange(output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(RunRow.Parse));
                Console.Error.WriteLine($"balance: level {level} done ({o.Runs} runs, {watch.Elapsed.TotalSeconds:F0} s)");
            }
        });
        // Levels finish in any order, so sorting keeps the CSV the same from one batch to the
        // next.
        return failed ? null : rows.OrderBy(r => r.Level).ThenBy(r => r.Seed).ToList();
    }

    /// <summary>
    /// Describes how to start this program again. Under the `dotnet` host the process path is the
    /// host itself, so the assembly must be its first argument; otherwise the executable is enough.
    /// </summary>
    private static ProcessStartInfo Self()
    {
        var exe = Environment.ProcessPath!;
        var info = Path.GetFileNameWithoutExtension(exe) == "dotnet"
            ? new ProcessStartInfo(exe) { ArgumentList = { typeof(Program).Assembly.Location } }
            : new ProcessStartInfo(exe);
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        // Redirecting the streams requires the shell to be left out.
        info.UseShellExecute = false;
        return info;
    }

    /// <summary>Watches a run through the input's frame: the highest wanted rating, police cars and officers that came, grenades thrown.</summary>
    private sealed class Tally(GameHost host, IInputSource inner) : IInputSource
    {
        /// <summary>
        /// Holds instance ids, so a police car seen in several looks is counted once.
        /// </summary>
        public readonly HashSet<int> PoliceCars = new();
        public readonly HashSet<int> Officers = new();
        public int MaxStars;
        public int Grenades;
        public float? EndedAt;
        /// <summary>
        /// The grenade flag as of the previous sample. Comparing with it counts throws rather than
        /// frames: off, on, on, off, on makes two.
        /// </summary>
        private bool _throwing;
        private long _frame;

        public void Sample(InputState input)
        {
            // The wrapped source goes first and fills the input unchanged; the tally only reads
            // the game.
            inner.Sample(input);
            MaxStars = Math.Max(MaxStars, GameConstants.starCount);
            if (GameConstants.grenadeCheck && !_throwing)
            {
                Grenades++;
            }

            _throwing = GameConstants.grenadeCheck;
            if (EndedAt is null && (GameConstants.isLevelComplete || GameConstants.isLevelFail))
            {
                // Set once, at the first sample that finds the level over; later samples leave it
                // alone.
                EndedAt = host.Time.time;
            }

            // Police come and stay for seconds: a look twice a second is enough to count each one.
            if (_frame++ % 30 == 0)
            {
                foreach (var car in host.Registry.FindObjectsOfType<PoliceCar>())
                {
                    PoliceCars.Add(car.gameObject.InstanceId);
                }

                foreach (var officer in host.Registry.FindObjectsOfType<EnemyAI>())
                {
                    Officers.Add(officer.gameObject.InstanceId);
                }
            }
        }
    }
}

/// <summary>One run: how it ended and what it met.</summary>
public sealed record RunRow(int Level, int Seed, string Result, float Seconds, int Kills, int Stars, float Health, int PoliceCars, int Officers, int Grenades, string World)
{
    /// <summary>
    /// The column order here must match `Csv` and the indexes in `Parse`; change all three
    /// together.
    /// </summary>
    public const string Header = "level,seed,result,seconds,kills,stars_reached,health_left,police_cars_met,officers_met,grenades_used,final_world";

    /// <summary>
    /// Invariant formatting matters: a decimal comma would add a column. Seconds are rounded to two
    /// places and health to one, so the summary works on these rounded values.
    /// </summary>
    public string Csv() => string.Create(CultureInfo.InvariantCulture, $"{Level},{Seed},{Result},{Seconds:F2},{Kills},{Stars},{Health:F1},{PoliceCars},{Officers},{Grenades},{World}");

    /// <summary>
    /// Reverses `Csv`. It expects a data line with all eleven fields, not the header, and throws on
    /// a missing field or a malformed number. The trim also takes off the carriage return a
    /// worker's line may end with.
    /// </summary>
    public static RunRow Parse(string line)
    {
        var p = line.Trim().Split(',');
        static int I(string s) => int.Parse(s, CultureInfo.InvariantCulture);
        static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);
        return new RunRow(I(p[0]), I(p[1]), p[2], F(p[3]), I(p[4]), I(p[5]), F(p[6]), I(p[7]), I(p[8]), I(p[9]), p[10]);
    }
}

/// <summary>The command line.</summary>
public sealed record Options(IReadOnlyList<int> Levels, int Runs, string Out, int Jobs, bool Worker)
{
    /// <summary>
    /// Gives either the options or an error text, the other being null. A flag given twice keeps
    /// its last value.
    /// </summary>
    public static (Options? Options, string? Error) Parse(string[] args)
    {
        var levels = Enumerable.Range(1, ContentCatalog.Shipped.GangLevels.Count).ToList();
        var runs = 50;
        var output = "balance-out";
        // Half the processors, but at least one: on a single core the division gives 0.
        var jobs = Math.Max(1, Environment.ProcessorCount / 2);
        var worker = false;
        for (var i = 0; i < args.Length; i++)
        {
            // Takes the argument after the flag and moves `i` on, so the loop does not read the
            // value as a flag; null when the flag came last.
            string? Value() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--levels":
                    var range = Value()?.Split('-');
                    // "2-5" gives 2 to 5; a lone "3" is first and last part at once, so 3 to 3.
                    // "1-2-3", "5-2" and levels beyond the gang levels are refused.
                    if (range is not { Length: 1 or 2 } || !int.TryParse(range[0], CultureInfo.InvariantCulture, out var from) || !int.TryParse(range[^1], CultureInfo.InvariantCulture, out var to)
                        || from < 1 || to < from || to > ContentCatalog.Shipped.GangLevels.Count)
                    {
                        return (null, $"--levels needs a range of gang levels such as 1-{ContentCatalog.Shipped.GangLevels.Count}");
                    }

                    levels = Enumerable.Range(from, to - from + 1).ToList();
                    break;
                case "--runs":
                    // A missing value arrives as null, fails to parse and gets the same message as
                    // a bad number.
                    if (!int.TryParse(Value(), CultureInfo.InvariantCulture, out runs) || runs < 1)
                    {
                        return (null, "--runs needs a whole number of at least 1");
                    }

                    break;
                case "--jobs":
                    if (!int.TryParse(Value(), CultureInfo.InvariantCulture, out jobs) || jobs < 1)
                    {
                        return (null, "--jobs needs a whole number of at least 1");
                    }

                    break;
                case "--out":
                    output = Value() ?? string.Empty;
                    if (output.Length == 0)
                    {
                        return (null, "--out needs a folder");
                    }

                    break;
                case "--worker":
                    worker = true;
                    break;
                default:
                    return (null, $"unknown flag '{args[i]}'");
            }
        }

        return (new Options(levels, runs, output, jobs, worker), null);
    }
}

/// <summary>Per level: how many runs, how many failed, and the completion times of those that won.</summary>
public sealed record LevelSummary(int Level, int Runs, int Completed, double FailureRate, double MedianSeconds, double FastestSeconds, double SlowestSeconds, double MeanKills, double MeanHealth, double MeanStars, double MeanPolice);

/// <summary>
/// Condenses run rows into one line per level and prints those lines as a Markdown table.
/// </summary>
public static class Summary
{
    /// <summary>
    /// Times come from won runs alone, while kills, health, stars and police are averaged over all
    /// runs of the level.
    /// </summary>
    public static List<LevelSummary> Of(IReadOnlyList<RunRow> rows) => rows.GroupBy(r => r.Level).OrderBy(g => g.Key).Select(g =>
    {
        // Sorted upwards, so the first is the fastest, the last the slowest and index Count / 2
        // the median: of 10, 20, 30 and 40 it takes 30. With no wins all three times are NaN. What
        // was not won counts as failed, timeouts too: 15 of 20 gives a rate of 0.25.
        var won = g.Where(r => r.Result == "complete").Select(r => (double)r.Seconds).Order().ToList();
        return new LevelSummary(
            g.Key,
            g.Count(),
            won.Count,
            1.0 - (won.Count / (double)g.Count()),
            won.Count == 0 ? double.NaN : won[won.Count / 2],
            won.Count == 0 ? double.NaN : won[0],
            won.Count == 0 ? double.NaN : won[^1],
            g.Average(r => r.Kills),
            g.Average(r => r.Health),
            g.Average(r => r.Stars),
            g.Average(r => r.PoliceCars + r.Officers));
    }).ToList();

    public static string Table(IReadOnlyList<LevelSummary> levels)
    {
        var sb = new StringBuilder();
        sb.Append("| level | runs | completed | failure rate | median time to complete (s) | fastest - slowest (s) | kills | health left | stars | police met |\n");
        sb.Append("|---|---|---|---|---|---|---|---|---|---|\n");
        foreach (var l in levels)
        {
            // The P0 format multiplies by 100 itself, so the rate goes in as a fraction. A level
            // without wins shows NaN for its times, where the chart draws 0.
            sb.Append(CultureInfo.InvariantCulture, $"| {l.Level} | {l.Runs} | {l.Completed} | {l.FailureRate:P0} | {l.MedianSeconds:F1} | {l.FastestSeconds:F1} - {l.SlowestSeconds:F1} | {l.MeanKills:F1} | {l.MeanHealth:F0} | {l.MeanStars:F1} | {l.MeanPolice:F1} |\n");
        }

        return sb.ToString();
    }
}
