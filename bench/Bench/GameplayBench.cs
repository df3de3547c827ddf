using BladeDistrict.Engine;
using BladeDistrict.Game;

namespace BladeDistrict.Bench;

/// <summary>Level 1 of the gameplay scene stepped headless for 60 s of game time, the player walking about.</summary>
public static class GameplayBench
{
    public const float Seconds = 60f;

    public static void Run()
    {
        using var h = new HeadlessHost(rethrow: false);
        var build = StartLevelOne(h);

        // Walk a square so the player, camera, minimap and gangsters all keep working.
        KeyCode[] legs = [KeyCode.W, KeyCode.D, KeyCode.S, KeyCode.A];
        h.Frames(600); // warm-up
        var stats = new FrameStats();
        var frames = (int)(Seconds / h.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (i % 180 == 0)
            {
                h.Input.ReleaseAll();
                h.Input.Hold(legs[i / 180 % 4]);
            }

            stats.Measure(h.Frame);
        }

        FrameStats.Print("gameplay_scene_build_ms", build, "ms", "informational");
        FrameStats.Print("gameplay_frame_median_ms", stats.Median, "ms", "<= 2");
        FrameStats.Print("gameplay_frame_p99_ms", stats.P99, "ms", "informational");
        FrameStats.Print("gameplay_alloc_per_frame_bytes", stats.MeanBytes, "bytes", "0");
        FrameStats.Print("gameplay_allocating_frames_share", stats.AllocatingShare * 100, "%", "0");
    }

    /// <summary>Level 1 of missions, the tips already seen and the objective answered; returns the scene's build time in ms.</summary>
    public static double StartLevelOne(HeadlessHost h)
    {
        var host = h.Host;
        GameConstants.activeLevel = 1;
        GameConstants.activeMode = 1;
        host.Store.SetInt(GameConstants.tutorial, 1);
        GameScenes.Register(host.Scenes);
        var build = System.Diagnostics.Stopwatch.StartNew();
        host.Scenes.LoadSceneNow(FrontEndScenes.GamePlay);
        build.Stop();
        h.Frames(2);
        h.Input.Tap(KeyCode.Return);
        h.Frames(2);
        return build.Elapsed.TotalMilliseconds;
    }
}
