using System.Diagnostics;
using BladeDistrict.Engine;
using BladeDistrict.Game;

namespace BladeDistrict.Bench;

/// <summary>
/// The front end headless: how long each screen takes to build (scene swap plus its first frame,
/// city backdrop included), and the menu's steady frame cost and allocations.
/// </summary>
public static class FrontEndBench
{
    public const int Builds = 10;
    public const int Frames = 600;

    private static readonly string[] Screens =
    [
        FrontEndScenes.CutScene, FrontEndScenes.MainMenu, FrontEndScenes.ModeSelection, FrontEndScenes.VehicleSelection,
        FrontEndScenes.CharacterSelection, FrontEndScenes.LevelSelection,
    ];

    public static void Run()
    {
        using var h = new HeadlessHost(rethrow: false);
        var host = h.Host;
        GameScenes.Register(host.Scenes);
        foreach (var scene in Screens)
        {
            // The first build pays for JIT and the shared city plan; measure the ones after it.
            Build(h, scene);
            var ms = new List<double>();
            for (var i = 0; i < Builds; i++)
            {
                ms.Add(Build(h, scene));
            }

            FrameStats.Print("frontend_build_" + scene.ToLowerInvariant() + "_ms", FrameStats.Percentile(ms, 0.5), "ms", "< 50");
        }

        host.Scenes.LoadSceneNow(FrontEndScenes.MainMenu);
        h.Frames(120);
        var stats = new FrameStats();
        for (var i = 0; i < Frames; i++)
        {
            stats.Measure(h.Frame);
        }

        FrameStats.Print("frontend_menu_frame_median_ms", stats.Median, "ms", "< 1");
        FrameStats.Print("frontend_menu_frame_p99_ms", stats.P99, "ms", "< 2");
        FrameStats.Print("frontend_menu_alloc_per_frame_bytes", stats.MeanBytes, "bytes", "< 1");
    }

    private static double Build(HeadlessHost h, string scene)
    {
        var sw = Stopwatch.StartNew();
        h.Host.Scenes.LoadSceneNow(scene);
        h.Frame();
        return sw.Elapsed.TotalMilliseconds;
    }
}
