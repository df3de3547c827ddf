using System.Numerics;
using BladeDistrict.Engine;
using BladeDistrict.Game;

namespace BladeDistrict.Bench;

/// <summary>
/// The follow camera's cost in the real city: level 1 stepped with the player standing in the
/// open, then with its back to a building (the camera's worst case: the tilt search, the pulled-in
/// arm and the rise, each a sphere cast), and the look turning every frame in both.
/// </summary>
public static class CameraBench
{
    public const int Frames = 1200;

    public static void Run()
    {
        using var h = new HeadlessHost(rethrow: false);
        var host = h.Host;
        GameplayBench.StartLevelOne(h);
        h.Frames(120);
        var gpm = host.Registry.FindObjectOfType<GamePlayManager>()!;
        var hero = gpm.player!.GetComponent<ThirdPersonController>()!;
        var open = Measure(h);

        // Backed against the south face of a building, the camera looking away from it.
        var building = host.Registry.All().First(g => g && g.name.StartsWith("Building ", StringComparison.Ordinal) && g.GetComponent<BoxCollider>() is not null);
        var face = building.transform.position - new Vector3(0, 0, building.GetComponent<BoxCollider>()!.size.Z / 2);
        var spot = new Vector3(face.X, 0.05f, face.Z - 0.45f);
        hero.GetComponent<Rigidbody>()!.position = spot;
        hero.transform.position = spot;
        var chase = gpm.mainCam!.GetComponent<ChaseCamera>()!;
        h.Input.MoveMouse(host.Input.mousePosition + new Vector2((180f - chase.yaw) / LookInput.MouseDegrees * 10f, 0));
        h.Frames(60);
        var blocked = Measure(h);

        FrameStats.Print("camera_open_frame_median_ms", open.Median, "ms", "informational");
        FrameStats.Print("camera_backed_to_wall_frame_median_ms", blocked.Median, "ms", "<= open + 0.1");
        FrameStats.Print("camera_backed_to_wall_extra_ms", blocked.Median - open.Median, "ms", "<= 0.1");
    }

    // Frames with the mouse drifting a pixel each way, so the look and the casts run every frame.
    private static FrameStats Measure(HeadlessHost h)
    {
        var stats = new FrameStats();
        for (var i = 0; i < Frames; i++)
        {
            h.Input.MoveMouse(h.Host.Input.mousePosition + new Vector2(i % 2 == 0 ? 1 : -1, 0));
            stats.Measure(h.Frame);
        }

        return stats;
    }
}
