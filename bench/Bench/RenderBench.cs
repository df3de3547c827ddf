using System.Diagnostics;
using System.Globalization;
using BladeDistrict.Desktop;
using BladeDistrict.Engine;
using Raylib_cs;

namespace BladeDistrict.Bench;

/// <summary>
/// Frames of the scaled-up showcase through the game's own host and renderer, against a bare
/// raylib loop drawing the same meshes, at 1280x720 with shadows off (screen effects off, as the
/// graphics setting pairs them) and on. Run under xvfb-run for the Mesa figures.
/// </summary>
internal static class RenderBench
{
    public const int Width = 1280;
    public const int Height = 720;
    public const int WarmupFrames = 60;
    public const int BlockFrames = 15;
    public const int FramePairs = 21;
    public const double TargetFpsShadowsOff = 60;
    public const double TargetFpsShadowsOn = 30;
    public const double TargetRatio = 1.3;

    public static int Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("bench render: no display (DISPLAY is not set); run it under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(Width, Height, "Blade District render bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bench render: could not open a window");
            return 2;
        }

        using var host = new GameHost(new GameHostOptions { RethrowExceptions = true });
        host.ScreenSize = new System.Numerics.Vector2(Width, Height);
        var (sun, layer, volume) = BenchCity.Build(host);
        host.Step(1f / 60f);

        using var shaders = new ShaderLibrary();
        using var renderer = new SceneRenderer(shaders);
        using var bare = new BareLoop(host, shaders);
        var world = host.GetSystem<RenderWorld>();
        Print("render_mesh_renderers", world.MeshRenderers.Count, "count", $"{BenchCity.Boxes} boxes + {BenchCity.Characters} x {BenchCity.PartsPerCharacter} parts + ground");
        Print("render_bare_instanced_groups", bare.Groups, "count", null);


        foreach (var shadows in new[] { false, true })
        {
            sun.shadows = shadows ? LightShadows.Hard : LightShadows.None;
            layer.enabled = shadows;
            volume.gameObject.SetActive(shadows);
            var mode = shadows ? "shadows_on" : "shadows_off";
            var target = shadows ? TargetFpsShadowsOn : TargetFpsShadowsOff;

            // Software GL shares the cores with everything else running: frames of both loops are
            // taken in interleaved blocks, so a burst of other load falls on a pair, not on one side.
            var frames = Interleaved.Measure(
                Timed(() =>
                {
                    host.Step(1f / 60f);
                    Raylib.BeginDrawing();
                    renderer.Render(host, Width, Height);
                    Raylib.EndDrawing();
                }),
                Timed(() => bare.Frame(shadows)),
                BlockFrames,
                FramePairs);

            Print($"render_{mode}_fps_median", 1000.0 / frames.OursMedian, "fps", $"target >= {target}");
            Print($"render_{mode}_frame_median_ms", frames.OursMedian, "ms", $"target <= {1000.0 / target:F1}");
            Print($"render_{mode}_frame_p95_ms", frames.OursP95, "ms", null);
            Print($"render_{mode}_draw_calls", renderer.DrawCalls, "count", null);
            Print($"render_{mode}_static_batched_renderers", renderer.Static.BatchedCount, "count", null);
            Print($"render_{mode}_static_batches", renderer.Static.Groups.Count, "count", null);
            Print($"render_{mode}_bare_fps_median", 1000.0 / frames.BareMedian, "fps", null);
            Print($"render_{mode}_bare_frame_median_ms", frames.BareMedian, "ms", null);
            frames.Print($"render_{mode}_ratio", $"blocks of {BlockFrames} frames; target <= {TargetRatio}");
        }

        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>A frame that warms up on its first calls, then returns its milliseconds.</summary>
    private static Func<double> Timed(Action frame)
    {
        for (var i = 0; i < WarmupFrames; i++)
        {
            frame();
        }

        var watch = new Stopwatch();
        return () =>
        {
            watch.Restart();
            frame();
            return watch.Elapsed.TotalMilliseconds;
        };
    }

    private static void Print(string name, double value, string unit, string? target)
    {
        var v = value.ToString(value >= 100 || value == Math.Floor(value) ? "F0" : "F2", CultureInfo.InvariantCulture);
        Console.WriteLine(target is null ? $"{name}: {v} {unit}" : $"{name}: {v} {unit} ({target})");
    }
}
