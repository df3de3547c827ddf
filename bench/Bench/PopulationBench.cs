using System.Diagnostics;
using System.Numerics;
using BladeDistrict.Desktop;
using BladeDistrict.Engine;
using BladeDistrict.Game;
using Raylib_cs;

namespace BladeDistrict.Bench;

/// <summary>
/// The gameplay city with its whole population at once: 40 passers-by, the 15 traffic cars, 6
/// police and SWAT cars on their way and 12 officers on foot closing in on a five-star player.
/// Stepped headless for 60 s of game time; then, with a display, the same street drawn in the
/// window for 600 frames against the bare raylib loop drawing the same meshes.
/// </summary>
public static class PopulationBench
{
    public const float Seconds = 60f;
    public const float WarmupSeconds = 10f;
    public const int Pedestrians = 40;
    public const int PoliceCars = 6;
    public const int Officers = 12;
    public const int WindowFrames = 600;

    /// <summary>Frames drawn before the window figures start, and frames per interleaved block.</summary>
    public const int WarmupFrames = 60;

    public const int Block = 15;

    /// <summary>Seconds between grenades in the run with blasts.</summary>
    public const float BlastEvery = 3f;
    public const int Width = 1280;
    public const int Height = 720;

    /// <summary>
    /// `population [--headless | --window | --split] [--shot FILE] [--minutes N] [--trace]`: both parts unless
    /// one is named; a split times each part of a window frame instead (see <see cref="FrameSplit"/>); with a shot, the window's last measured frame is also written as a PNG, to
    /// compare the picture. Minutes past the first are measured straight on and printed under
    /// `_minuteN_`, to tell what keeps allocating from what happens once; a trace lists every
    /// measured frame that allocated, with its game time and bytes.
    /// </summary>
    public static int Run(string[] args)
    {
        string? shot = null;
        bool headless = true, window = true;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--minutes" when i + 1 < args.Length && int.TryParse(args[i + 1], out var m) && m is >= 1 and <= 10:
                    s_minutes = m;
                    i++;
                    break;
                case "--trace":
                    s_trace = true;
                    break;
                case "--split":
                    s_split = true;
                    headless = false;
                    break;
                case "--compare":
                    s_compare = true;
                    headless = false;
                    break;
                case "--shot" when i + 1 < args.Length:
                    shot = args[++i];
                    break;
                case "--no-occlusion":
                    s_noOcclusion = true;
                    break;
                case "--headless":
                    window = false;
                    break;
                case "--window":
                    headless = false;
                    break;
                default:
                    Console.Error.WriteLine($"bench population: unknown option '{args[i]}'; known: --headless, --window, --split, --compare, --shot FILE, --no-occlusion, --minutes N (1 to 10), --trace");
                    return 2;
            }
        }

        MachineLoad.Print();
        if (headless)
        {
            Headless();
            MachineLoad.Print("_after_headless");
        }

        if (!window)
        {
            return 0;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("population_window: skipped (no display; run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return 0;
        }

        return Window(shot);
    }

    /// <summary>Free roam with everyone placed round the player, who is held at full health so the run lasts.</summary>
    private static (HeadlessHost H, GamePlayManager Gpm) Populated(bool people = true)
    {
        var h = new HeadlessHost(rethrow: false);
        var host = h.Host;
        host.ScreenSize = new Vector2(Width, Height);
        host.Log.Capacity = LogBook.WindowCapacity; // as the desktop game keeps it
        GameConstants.activeMode = 2;
        GameConstants.activeCharacter = 1;
        host.Store.SetInt(GameConstants.tutorial, 1);
        GameScenes.Register(host.Scenes);
        host.Scenes.LoadSceneNow(FrontEndScenes.GamePlay);
        h.Frames(2);
        h.Input.Tap(KeyCode.Return);
        h.Frames(2);
        var gpm = host.Registry.FindObjectOfType<GamePlayManager>()!;
        var spawner = gpm.mainCam!.GetComponent<CreateAI>()!;
        spawner.createHumans = false;
        spawner.createVehicles = false;
        GameConstants.civilianDeadCount = 20;
        gpm.handleStars();
        if (!people)
        {
            return (h, gpm);
        }

        var player = gpm.player!.transform.position;
        var walkable = NavMesh.GetAreaMask("Walkable", "Crossing");
        var random = new Random(7);
        var templates = Game.Pedestrians.Templates();
        for (var placed = 0; placed < Pedestrians;)
        {
            var spot = player + new Vector3((float)(random.NextDouble() - 0.5) * 120f, 0, (float)(random.NextDouble() - 0.5) * 120f);
            if (NavMesh.SamplePosition(spot, out var hit, 10f, walkable))
            {
                var p = host.Instantiate(templates[1 + (placed % 4)]!, hit.position, Quaternion.Identity);
                p.GetComponent<DestroySceneObject>()!.clearDistance = 1000f; // they stay for the whole run
                placed++;
            }
        }

        PlaceOfficers(host, gpm, Officers, 0);
        var police = gpm.policeParentObj!.transform;

        // The cars set off from road nodes far enough out to be chasing for most of the run.
        var nodes = CityBackdrop.Plan.Nodes
            .Select(n => n.Position)
            .Where(p => Vector3.Distance(p, player) is > 250f and < 400f)
            .ToArray();
        for (var i = 0; i < PoliceCars; i++)
        {
            var template = i < 4 ? spawner.policeCar! : spawner.swatCar!;
            spawner.PoolOf(template).Take(nodes[i * nodes.Length / PoliceCars] + new Vector3(0, 0.5f, 0), Quaternion.Identity, police);
        }

        return (h, gpm);
    }

    private static int s_minutes = 1;
    private static bool s_trace;
    private static bool s_split;
    private static bool s_compare;

    /// <summary>Draws the whole run without occlusion, for runs of the frame before it taken in turn.</summary>
    private static bool s_noOcclusion;

    /// <summary>Times the last frame's occlusion work is done again to time it alone.</summary>
    private const int OcclusionReplays = 200;

    private static readonly Prefab Officer = PoliceForce.OfficerTemplate(PoliceTiers.Patrol);

    /// <summary>Officers on a 30 m ring round the player, starting at the <paramref name="first"/>-th of twelve places.</summary>
    private static void PlaceOfficers(GameHost host, GamePlayManager gpm, int count, int first)
    {
        var player = gpm.player!.transform.position;
        var walkable = NavMesh.GetAreaMask("Walkable", "Crossing");
        for (var placed = first; placed < first + count; placed++)
        {
            var angle = placed * MathF.Tau / Officers;
            var spot = player + (new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * 30f);
            if (NavMesh.SamplePosition(spot, out var hit, 15f, walkable))
            {
                // From the scene's warm officers, as a car puts them out; made anew only without a pool.
                var parent = gpm.policeParentObj!.transform;
                if (gpm.GetComponent<OfficerPool>()?.Take(PoliceTiers.Patrol.Tier, hit.position, Quaternion.Identity, parent) is null)
                {
                    host.Instantiate(Officer, hit.position, Quaternion.Identity, parent);
                }
            }
        }
    }

    /// <summary>
    /// The street as it stands, then again with a grenade going off among the officers every
    /// <see cref="BlastEvery"/> seconds, each figure printed under its own name.
    /// </summary>
    private static void Headless()
    {
        Headless("population", blasts: false);
        Headless("population_blasts", blasts: true);
        PutOut();
    }

    public const int Arrivals = 12;

    /// <summary>
    /// What the frame a police car puts its pair out allocates, car after car on a quiet street: the
    /// first ones wake officers the pool has never handed out, the later ones reuse officers that
    /// have fallen, sunk and gone back (each pair is felled as soon as it is out).
    /// </summary>
    private static void PutOut()
    {
        var (h, gpm) = Populated(people: false);
        using var _ = h;
        var host = h.Host;
        var spawner = gpm.mainCam!.GetComponent<CreateAI>()!;
        var bytes = new List<long>();
        for (var i = 0; i < Arrivals; i++)
        {
            var template = spawner.tierCars[i % 2]!;
            var car = spawner.PoolOf(template).Take(gpm.player!.transform.position + new Vector3(4, 0, 0), Quaternion.Identity, gpm.policeParentObj!.transform);
            var police = car.GetComponent<PoliceCar>()!;
            while (police.officers.First is null)
            {
                gpm.health!.value = gpm.health.maxValue;
                var before = GC.GetAllocatedBytesForCurrentThread();
                h.Frame();
                if (police.officers.First is not null)
                {
                    bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
                }
            }

            police.officers.First!.GetComponent<EnemyAI>()!.Damage(100);
            police.officers.Second!.GetComponent<EnemyAI>()!.Damage(100);
            h.RunFor(3f + EnemyAI.BodyRemovalDelay + 1f);
        }

        var pools = gpm.GetComponent<OfficerPool>()!;
        FrameStats.Print("population_putout_first_bytes", bytes[0], "bytes", "informational, a pair the pool has never handed out");
        FrameStats.Print("population_putout_reused_bytes", bytes.Skip(Arrivals / 2).Max(), "bytes", $"0, the most of the last {Arrivals / 2} arrivals, every officer reused");
        FrameStats.Print("population_putout_officers_built", pools.For(1)!.Built + pools.For(2)!.Built, "count", "informational, warmed with the scene; no more are built");
    }

    private static void Headless(string prefix, bool blasts)
    {
        var (h, gpm) = Populated();
        using var _ = h;
        var host = h.Host;
        var weapons = gpm.player!.GetComponent<PlayerWeapons>()!;
        var blastFrames = (int)MathF.Round(BlastEvery / h.FrameTime);
        var dropped = 0;
        var frame = 0;
        Vector3? drop = null;

        // The grenade leaves by the player's own throw, inside the measured frame (from its pool, with
        // the throw's sound); choosing the officer it lands by is the bench's own work and stays outside.
        void Frame()
        {
            var probe = AllocationProbe.Active;
            probe?.Enter();
            gpm.health!.value = gpm.health.maxValue;
            if (drop is { } at)
            {
                weapons.launchGrenade(at, Quaternion.Identity, Vector3.Zero, Vector3.Zero);
                dropped++;
                drop = null;
            }

            h.Frame();
            probe?.Exit(host, "frame");
        }

        // Blasts fell officers faster than the cars bring them, which would leave an empty street to
        // measure; the fallen are made good between frames, as the first twelve were placed.
        var felled = 0;
        void Choose()
        {
            if (!blasts)
            {
                return;
            }

            var living = host.Registry.FindObjectsOfType<EnemyAI>().Count(o => !o.isDead);
            if (living < Officers)
            {
                PlaceOfficers(host, gpm, Officers - living, felled);
                felled += Officers - living;
            }

            if (frame++ % blastFrames == 0 && NextOfficer(host, dropped) is { } spot)
            {
                drop = spot;
            }
        }

        // The first seconds are played at the pace of the window, as a player's are: stepped as
        // fast as it will go, ten seconds of game took well under one of real time, and the runtime
        // was still swapping in optimised code (it does so on real time, in the background) for the
        // first measured seconds, which then ran at two to three times the settled cost.
        // The tracer is switched on for the warm-up too: its own first calls would otherwise be
        // counted against the first measured frames.
        var probe = AllocationProbe.Active = s_trace ? new AllocationProbe() : null;
        var pace = Stopwatch.StartNew();
        for (var i = 0; i < WarmupSeconds / h.FrameTime; i++)
        {
            Choose();
            Frame();
            var due = TimeSpan.FromSeconds((i + 1) * (double)h.FrameTime);
            if (due > pace.Elapsed)
            {
                Thread.Sleep(due - pace.Elapsed);
            }
        }

        Census(host, prefix, "start");
        var frames = (int)(Seconds / h.FrameTime);
        for (var minute = 1; minute <= s_minutes; minute++)
        {
            var stats = new FrameStats();
            var before = dropped;
            var felledBefore = felled;
            for (var i = 0; i < frames; i++)
            {
                Choose();
                var time = host.Time.time;
                probe?.Clear();
                stats.Measure(Frame);
                if (s_trace && stats.LastBytes > 0)
                {
                    Console.WriteLine($"{prefix}_trace: minute {minute} at {time:0.000} s: {stats.LastBytes} bytes");
                    PrintNotes(probe!);
                }
            }

            // The first minute keeps its plain names; later ones say which minute they are.
            var name = minute == 1 ? prefix : $"{prefix}_minute{minute}";
            if (minute == 1)
            {
                Census(host, prefix, "end");
            }

            if (blasts)
            {
                FrameStats.Print($"{name}_grenades", dropped - before, "count", $"informational, one every {BlastEvery} s by an officer, {Grenade.EffectLifetime} s of blast each");
                FrameStats.Print($"{name}_officers_felled", felled - felledBefore, "count", $"informational, each made good between frames to keep {Officers} standing");
            }

            FrameStats.Print($"{name}_frame_median_ms", stats.Median, "ms", "<= 1");
            FrameStats.Print($"{name}_frame_p99_ms", stats.P99, "ms", "<= 2");
            FrameStats.Print($"{name}_frame_thread_cpu_median_ms", stats.CpuMedian, "ms", "informational, the frame's own processor time: the clock less what other load took");
            FrameStats.Print($"{name}_frame_thread_cpu_p99_ms", stats.CpuP99, "ms", "informational");
            FrameStats.Print($"{name}_alloc_per_frame_bytes", stats.MeanBytes, "bytes", "0");
            FrameStats.Print($"{name}_alloc_max_frame_bytes", stats.MaxBytes, "bytes", "informational");
            FrameStats.Print($"{name}_allocating_frames_share", stats.AllocatingShare * 100, "%", "0");
        }

        AllocationProbe.Active = null;
    }

    /// <summary>Under a traced frame, each scope that allocated: what it ran for, the handler, its own bytes.</summary>
    private static void PrintNotes(AllocationProbe probe)
    {
        foreach (var note in probe.Notes)
        {
            var source = note.Source switch
            {
                Component c => $"{c.GetType().Name} on '{c.gameObjectOrNull?.name ?? "?"}'",
                GameHost => "host",
                null => "?",
                var other => other.GetType().Name,
            };
            Console.WriteLine($"    {note.Bytes} bytes in {source} {note.Scope}");
        }

        if (probe.Count > probe.Notes.Length)
        {
            Console.WriteLine($"    ... and {probe.Count - probe.Notes.Length} more scopes");
        }
    }

    /// <summary>A metre above the feet of the n-th standing officer (in turn), where the fuse runs out among them; none left, no grenade.</summary>
    private static Vector3? NextOfficer(GameHost host, int n)
    {
        var officers = host.Registry.FindObjectsOfType<EnemyAI>().Where(o => !o.isDead).ToArray();
        return officers.Length == 0 ? null : officers[n % officers.Length].transform.position + Vector3.UnitY;
    }

    private static void Census(GameHost host, string prefix, string when)
    {
        var reg = host.Registry;
        FrameStats.Print($"{prefix}_{when}_pedestrians", reg.FindObjectsOfType<DestroySceneObject>().Length, "count", $"{Pedestrians} placed");
        FrameStats.Print($"{prefix}_{when}_traffic_cars", reg.FindObjectsOfType<TrafficYield>().Length, "count", $"{TrafficRows.CarCount(ContentCatalog.Shipped)} + the parked car");
        FrameStats.Print($"{prefix}_{when}_police_cars", reg.FindObjectsOfType<PoliceCar>().Length, "count", $"{PoliceCars} placed; they go once their officers are out");
        FrameStats.Print($"{prefix}_{when}_officers", reg.FindObjectsOfType<EnemyAI>().Length, "count", $"{Officers} placed, two more from each car that arrives");
        FrameStats.Print($"{prefix}_{when}_stars", GameConstants.starCount, "count", "5");
    }

    private static int Window(string? shot)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(Width, Height, "Blade District population bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bench population: could not open a window");
            return 2;
        }

        var (h, gpm) = Populated();
        using var _ = h;
        var host = h.Host;
        var sun = host.GetSystem<RenderWorld>().Sun!;
        sun.shadows = LightShadows.None;
        foreach (var layer in host.Registry.FindObjectsOfType<PostProcessLayer>())
        {
            layer.enabled = false;
        }

        using var shaders = new ShaderLibrary();
        using var renderer = new SceneRenderer(shaders) { Occlude = !s_noOcclusion };
        var drawBytes = new List<long>(WindowFrames * 2);
        // What the player sees: the street, then the HUD and the minimap over it, as the window draws them.
        void Ours()
        {
            gpm.health!.value = gpm.health.maxValue;
            h.Frame();
            Raylib.BeginDrawing();
            var before = GC.GetAllocatedBytesForCurrentThread();
            renderer.Render(host, Width, Height);
            UiPainter.Draw(host, Width, Height);
            drawBytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // A whole window frame of ours, shown.
        void OursShown()
        {
            Ours();
            Raylib.EndDrawing();
        }

        for (var i = 0; i < WarmupFrames; i++)
        {
            OursShown();
        }

        if (s_split)
        {
            var split = new FrameSplit();
            split.Measure(
                WindowFrames,
                () =>
                {
                    gpm.health!.value = gpm.health.maxValue;
                    h.Frame();
                },
                renderer,
                () =>
                {
                    Raylib.BeginDrawing();
                    renderer.Render(host, Width, Height);
                },
                () => UiPainter.Draw(host, Width, Height));
            split.Print("population_split");
            FrameStats.Print("machine_load_1min", MachineLoad.OneMinute(), "runnable", $"informational, of {Environment.ProcessorCount} cores");
            Raylib.CloseWindow();
            return 0;
        }

        if (s_compare)
        {
            // Each saving against the same frame without it, in turns in this one run.
            void Variant(string name, Action<bool> set)
            {
                var onCpu = new List<double>();
                var offCpu = new List<double>();
                var result = Interleaved.Measure(
                    () => Timed(OursShown, onCpu),
                    () =>
                    {
                        set(false);
                        var ms = Timed(OursShown, offCpu);
                        set(true);
                        return ms;
                    },
                    Block,
                    WindowFrames / Block);
                result.Print($"population_compare_{name}_ratio", "informational, the frame with it against the frame without it; below 1 when it pays");
                FrameStats.Print($"population_compare_{name}_cpu_ms_per_frame", onCpu.Average(), "ms", "informational, with it: processor time of all threads");
                FrameStats.Print($"population_compare_{name}_off_cpu_ms_per_frame", offCpu.Average(), "ms", "informational, without it");
            }

            Variant("occlusion", on => renderer.Occlude = on);
            Variant("area_culling", on => renderer.CullAreas = on);
            Variant("merged_looks", on => renderer.MergeLooks = on);
            FrameStats.Print("machine_load_1min", MachineLoad.OneMinute(), "runnable", $"informational, of {Environment.ProcessorCount} cores");
            Raylib.CloseWindow();
            return 0;
        }

        // The yardstick takes the meshes as they stand now, in the same run and window; the two
        // take turns in short blocks, so a burst of other load lands on both alike.
        using var bare = new BareLoop(host, shaders);
        var oursCpu = new List<double>(WindowFrames);
        var bareCpu = new List<double>(WindowFrames);
        var result = Interleaved.Measure(
            () => Timed(OursShown, oursCpu),
            () => Timed(() => bare.Frame(false), bareCpu),
            Block,
            WindowFrames / Block);

        Ours();
        if (shot is not null && DesktopApp.WriteScreen(shot) is { } error)
        {
            Console.Error.WriteLine($"bench population: {error}");
        }

        Raylib.EndDrawing();
        FrameStats.Print("population_window_fps_median", 1000.0 / result.OursMedian, "fps", ">= 60, shadows off, idle machine");
        FrameStats.Print("population_window_frame_median_ms", result.OursMedian, "ms", "informational");
        FrameStats.Print("population_window_bare_fps_median", 1000.0 / result.BareMedian, "fps", "informational");
        result.Print("population_window_ratio", "<= 1.3");
        FrameStats.Print("population_window_cpu_ms_per_frame", oursCpu.Average(), "ms", "informational, mean processor time of all threads, software GL's included; other load moves it less than the clock");
        FrameStats.Print("population_window_bare_cpu_ms_per_frame", bareCpu.Average(), "ms", "informational");
        FrameStats.Print("population_window_draw_calls", renderer.DrawCalls, "count", "informational");
        FrameStats.Print("population_window_triangles", renderer.Triangles, "count", "informational, handed to GL in the last frame");
        FrameStats.Print("population_window_occluders", renderer.Occlusion.Occluders, "count", "informational, building boxes pictured in the last frame");
        FrameStats.Print("population_window_occluded", renderer.Occlusion.HiddenCount, "count", "informational, areas, batches and renderers they hid");
        var world = host.GetSystem<RenderWorld>();
        renderer.ReplayOcclusion(world);
        double Replayed(bool test)
        {
            var replay = Stopwatch.StartNew();
            for (var i = 0; i < OcclusionReplays; i++)
            {
                renderer.ReplayOcclusion(world, test);
            }

            return replay.Elapsed.TotalMilliseconds / OcclusionReplays;
        }

        var all = Replayed(true);
        var picture = Replayed(false);
        // Occlusion stays off from here on, for the walk without it and the frame drawn without it.
        renderer.Occlude = false;
        var walk = Replayed(true);
        FrameStats.Print("population_window_occlusion_ms_per_frame", all - walk, "ms", "< 0.3, the last frame's boxes pictured and what it drew tested again, less the same walk without occlusion");
        FrameStats.Print("population_window_occlusion_picture_ms_per_frame", picture, "ms", "informational, the boxes pictured alone");
        // Taken before the frame drawn without occlusion below: that one draws what the measured
        // frames never did, and its first uploads are not the street's steady drawing.
        var measured = drawBytes.Skip(WarmupFrames).ToList();
        var (calls, triangles) = (renderer.DrawCalls, renderer.Triangles);
        OursShown();
        FrameStats.Print("population_window_unoccluded_draw_calls", renderer.DrawCalls, "count", $"informational, the same frame without occlusion ({calls} with it)");
        FrameStats.Print("population_window_unoccluded_triangles", renderer.Triangles, "count", $"informational, the same frame without occlusion ({triangles} with it)");
        FrameStats.Print("population_window_draw_alloc_per_frame_bytes", measured.Average(), "bytes", "informational, the drawing and the UI painter without the game's step; the static batches rebuilt as walkers stop and go allocate");
        FrameStats.Print("population_window_draw_allocating_frames_share", measured.Count(b => b > 0) * 100.0 / measured.Count, "%", "informational, frames whose drawing allocated at all");
        FrameStats.Print("machine_load_1min", MachineLoad.OneMinute(), "runnable", $"informational, of {Environment.ProcessorCount} cores");
        Raylib.CloseWindow();
        return 0;
    }

    private static readonly Process s_process = Process.GetCurrentProcess();

    /// <summary>Runs one frame; its wall-clock milliseconds are returned, its processor time across all threads kept.</summary>
    private static double Timed(Action frame, List<double> cpu)
    {
        var process = s_process;
        process.Refresh();
        var cpu0 = process.TotalProcessorTime;
        var t0 = Stopwatch.GetTimestamp();
        frame();
        var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        process.Refresh();
        cpu.Add((process.TotalProcessorTime - cpu0).TotalMilliseconds);
        return ms;
    }
}
