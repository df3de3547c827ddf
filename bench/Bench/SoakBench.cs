using System.Numerics;
using BladeDistrict.Engine;
using BladeDistrict.Game;

namespace BladeDistrict.Bench;

/// <summary>
/// Long runs that show whether anything grows without bound. Play: the gameplay scene in free mode
/// at five stars for 30 minutes of game time, the player meeting each police car where it stops
/// and killing the officers and pedestrians near them (health held up, so the attempt never
/// ends; free roam has no clock). Reload: 100 Retry reloads of the same scene, a few seconds
/// of five-star play each. Each prints live objects, pending delayed calls, the heap after a full collection
/// and the frame median at the start, middle and end, and the growth from start to end.
/// </summary>
public static class SoakBench
{
    public const int PlayMinutes = 30;
    public const int Reloads = 100;
    public const float SecondsPerReload = 4f;
    public const int ReloadWindow = 10;
    public const float KillRange = 60f;
    public const float GrowthTarget = 5f;

    /// <summary>The streets fill and the waiting police cars reach their number in the first three minutes; sampling starts after them.</summary>
    public const int WarmUpMinutes = 3;

    private const int FramesPerMinute = 3600;

    private sealed record Sample(double Objects, double Calls, double HeapMb, double FrameMs, int NavMeshes);

    /// <summary>Live objects and pending calls, averaged over a run of frames (a kill in the sampled frame is no trend).</summary>
    private sealed class Census
    {
        private double _objects;
        private double _calls;
        private int _n;

        public void Count(GameHost host)
        {
            _objects += host.Registry.Count;
            _calls += host.Scheduler.PendingCalls;
            _n++;
        }

        public (double Objects, double Calls) Mean => _n == 0 ? (0, 0) : (_objects / _n, _calls / _n);
    }

    public static void Run(int minutes = PlayMinutes, int reloads = Reloads)
    {
        FrameStats.Print("soak_machine_load_1min", MachineLoad.OneMinute(), "runnable", $"informational, of {Environment.ProcessorCount} cores; frame medians are for an idle machine");
        // Either run can be left out with 0, for a shorter look at the other.
        if (reloads > 0)
        {
            Reload(Math.Max(2, reloads));
        }

        if (minutes > 0)
        {
            Play(Math.Max(WarmUpMinutes + 2, minutes));
        }
    }

    private static HeadlessHost StartLevel()
    {
        GameConstants.activeLevel = 1;
        GameConstants.activeMode = 2;
        var h = new HeadlessHost(rethrow: false);
        h.Host.Log.Capacity = LogBook.WindowCapacity;
        h.Host.Store.SetInt(GameConstants.tutorial, 1);
        GameScenes.Register(h.Host.Scenes);
        h.Host.Scenes.LoadSceneNow(FrontEndScenes.GamePlay);
        Begin(h);
        return h;
    }

    /// <summary>The level's first frames: the objective box closed, as the player would.</summary>
    private static GamePlayManager Begin(HeadlessHost h)
    {
        h.Frames(2);
        h.Input.Tap(KeyCode.Return);
        h.Frames(2);
        return h.Host.Registry.FindObjectOfType<GamePlayManager>() ?? throw new InvalidOperationException("no gameplay manager");
    }

    private static void FullWanted(GamePlayManager gpm)
    {
        var top = WantedLevel.Table[0];
        GameConstants.civilianDeadCount = Math.Max(GameConstants.civilianDeadCount, top.CivilianKills);
        GameConstants.policeDeadCount = Math.Max(GameConstants.policeDeadCount, top.PoliceKills);
        gpm.isSet = false;
        gpm.handleStars();
    }

    /// <summary>Five stars of officers shoot faster than any player heals: the bar is held full.</summary>
    private static void KeepAlive(GamePlayManager gpm)
    {
        if (gpm.health is { } bar)
        {
            bar.value = bar.maxValue;
        }
    }

    /// <summary>
    /// A police car stops 8 m short of the player and puts its officers out only within 7 m: the
    /// player walks up to the nearest one that is waiting, as a player does.
    /// </summary>
    private static void MeetWaitingCar(GameHost host, GamePlayManager gpm)
    {
        var player = gpm.player!.transform;
        PoliceCar? waiting = null;
        var best = float.MaxValue;
        foreach (var car in host.Registry.FindObjectsOfType<PoliceCar>())
        {
            var d = Vector3.Distance(car.transform.position, player.position);
            if (car.officers.First is null && car.navAgent is { } agent && agent.remainingDistance <= agent.stoppingDistance + 1f && d < best)
            {
                waiting = car;
                best = d;
            }
        }

        if (waiting is not null && best > PoliceCar.ArrivalDistance)
        {
            var away = player.position - waiting.transform.position;
            away.Y = 0;
            var step = away.LengthSquared() > 0.01f ? Vector3.Normalize(away) : Vector3.UnitX;
            player.position = waiting.transform.position + (step * (PoliceCar.ArrivalDistance - 2f)) with { Y = player.position.Y };
        }
    }

    /// <summary>Every officer within reach and the nearest pedestrian, killed as the player's sword would.</summary>
    private static void Fight(GameHost host, GamePlayManager gpm)
    {
        MeetWaitingCar(host, gpm);
        var at = gpm.player!.transform.position;
        foreach (var officer in host.Registry.FindObjectsOfType<EnemyAI>())
        {
            if (!officer.isDead && Vector3.Distance(officer.transform.position, at) < KillRange)
            {
                officer.Damage(1000);
            }
        }

        Nearest(host.Registry.FindObjectsOfType<DestroySceneObject>(), p => !p.isDead, at)?.Damage(1000);
    }

    private static T? Nearest<T>(T[] all, Func<T, bool> alive, Vector3 at)
        where T : Component
    {
        T? best = null;
        var bestD = KillRange;
        foreach (var c in all)
        {
            var d = Vector3.Distance(c.transform.position, at);
            if (alive(c) && d < bestD)
            {
                best = c;
                bestD = d;
            }
        }

        return best;
    }

    /// <summary>Frames of five-star play: health held, a fight every 2 s, a census every half second; each frame timed.</summary>
    private static (FrameStats Stats, Census Live) Fighting(HeadlessHost h, GamePlayManager gpm, int frames)
    {
        var host = h.Host;
        var stats = new FrameStats();
        var live = new Census();
        for (var f = 0; f < frames; f++)
        {
            KeepAlive(gpm);
            if (f % 120 == 0)
            {
                Fight(host, gpm);
            }

            if (f % 30 == 0)
            {
                live.Count(host);
            }

            stats.Measure(h.Frame);
        }

        return (stats, live);
    }

    private static void Play(int playMinutes)
    {
        using var h = StartLevel();
        var host = h.Host;
        var gpm = host.Registry.FindObjectOfType<GamePlayManager>()!;
        FullWanted(gpm);
        var samples = new List<Sample>();
        int officersKilled = GameConstants.policeDeadCount, civiliansKilled = GameConstants.civilianDeadCount;
        for (var minute = 0; minute <= playMinutes; minute++)
        {
            var (stats, live) = Fighting(h, gpm, FramesPerMinute);

            if (GameConstants.isLevelFail || GameConstants.isLevelComplete || host.Time.timeScale == 0f)
            {
                throw new InvalidOperationException($"the level stopped at minute {minute} (failed {GameConstants.isLevelFail}, complete {GameConstants.isLevelComplete}, time scale {host.Time.timeScale})");
            }

            samples.Add(Take(host, live, stats));
        }

        FrameStats.Print("soak_play_minutes", playMinutes, "min", "30");
        FrameStats.Print("soak_play_stars", GameConstants.starCount, "stars", "5");
        FrameStats.Print("soak_play_officers_killed", GameConstants.policeDeadCount - officersKilled, "officers", "informational");
        FrameStats.Print("soak_play_pedestrians_killed", GameConstants.civilianDeadCount - civiliansKilled, "pedestrians", "informational");
        FrameStats.Print("soak_play_lowest_body_m", LowestBody(host), "m", "> -30");

        var middle = (WarmUpMinutes + playMinutes) / 2;
        Report("soak_play", samples[WarmUpMinutes], samples[middle], samples[playMinutes], $"minute {WarmUpMinutes}", $"minute {middle}", $"minute {playMinutes}");
    }

    private static void Reload(int reloads)
    {
        using var h = StartLevel();
        var samples = new List<Sample>();
        var build = new List<double>();
        for (var i = 0; i <= reloads; i++)
        {
            var attempt = Attempt(h, retry: i > 0, build);
            samples.Add(attempt with { HeapMb = HeapMb() });
        }

        FrameStats.Print("soak_reload_count", reloads, "reloads", "100");
        FrameStats.Print("soak_reload_build_median_ms", FrameStats.Percentile(build, 0.5), "ms", "informational");
        // Ten reloads a window (fewer on a short run): one attempt's kills are no trend.
        var w = Math.Clamp(reloads / 10, 1, ReloadWindow);
        var mid = Math.Max(1, (reloads / 2) - (w / 2));
        Report("soak_reload", Mean(samples, 1, w), Mean(samples, mid, w), Mean(samples, reloads - w + 1, w),
            $"reloads 1-{w}", $"reloads {mid}-{mid + w - 1}", $"reloads {reloads - w + 1}-{reloads}");
    }

    /// <summary>
    /// One attempt: Retry (but for the first), then a few seconds at five stars. A method of its
    /// own, so no reference to an old scene's objects lives on in the loop's stack frame, where a
    /// tiered-up loop keeps them reachable and the heap would count an old city.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static Sample Attempt(HeadlessHost h, bool retry, List<double> build)
    {
        var host = h.Host;
        var gpm = host.Registry.FindObjectOfType<GamePlayManager>() ?? throw new InvalidOperationException("no gameplay manager");
        if (retry)
        {
            // The pause menu's Retry.
            gpm.restartGame();
            var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            h.Frame();
            build.Add(System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            gpm = Begin(h);
        }

        FullWanted(gpm);
        var (stats, live) = Fighting(h, gpm, (int)(SecondsPerReload / h.FrameTime));
        return Take(host, live, stats, heapMb: 0);
    }

    /// <summary>Live objects, pending calls and the frame median of a run of frames; the heap after a full collection unless given.</summary>
    private static Sample Mean(List<Sample> samples, int from, int count)
    {
        var run = samples.GetRange(from, count);
        return new Sample(run.Average(x => x.Objects), run.Average(x => x.Calls), run.Average(x => x.HeapMb), run.Average(x => x.FrameMs), run[^1].NavMeshes);
    }

    private static double HeapMb() => GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);

    private static Sample Take(GameHost host, Census live, FrameStats stats, double? heapMb = null)
    {
        var (objects, calls) = live.Mean;
        return new Sample(objects, calls, heapMb ?? HeapMb(), stats.Median, host.GetSystem<NavigationSystem>().meshes.Count);
    }

    private static float LowestBody(GameHost host)
    {
        var lowest = 0f;
        foreach (var o in host.Registry.FindObjectsOfType<EnemyAI>(includeInactive: true))
        {
            lowest = MathF.Min(lowest, o.transform.position.Y);
        }

        return lowest;
    }

    private static void Report(string run, Sample start, Sample middle, Sample end, string startName, string middleName, string endName)
    {
        void Figure(string name, string unit, Func<Sample, double> of)
        {
            FrameStats.Print($"{run}_{name}_start", of(start), unit, $"informational, {startName}");
            FrameStats.Print($"{run}_{name}_middle", of(middle), unit, $"informational, {middleName}");
            FrameStats.Print($"{run}_{name}_end", of(end), unit, $"informational, {endName}");
            var growth = of(start) == 0 ? (of(end) == 0 ? 0 : 100) : (of(end) - of(start)) * 100 / of(start);
            FrameStats.Print($"{run}_{name}_growth", growth, "%", $"< {GrowthTarget}");
        }

        Figure("live_objects", "objects", s => s.Objects);
        Figure("pending_calls", "calls", s => s.Calls);
        Figure("heap", "MB", s => s.HeapMb);
        Figure("frame_median", "ms", s => s.FrameMs);
        FrameStats.Print($"{run}_navigation_meshes_end", end.NavMeshes, "meshes", "2");
    }
}
