/*
 * Starts the game as its own process on a throwaway store, drives it with a frame-numbered script
 * and moves the pointer from outside through XDisplay. The game's output lines keep the two in
 * step, as the test waits for them before it moves the mouse and before it ends. Three screenshots
 * then show how much the picture changes with the mouse still and after it moved.
 */
namespace BladeDistrict.Desktop.Tests;

/// <summary>Mouse look in the real window: XTest pointer motion turns the camera in play.</summary>
public sealed class MouseLookWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bd-look-").FullName;

    private static double MeanDifference(Screenshot a, Screenshot b)
    {
        long sum = 0;
        for (var i = 0; i < a.Rgb.Length; i++)
        {
            sum += Math.Abs(a.Rgb[i] - b.Rgb[i]);
        }

        return sum / (double)a.Rgb.Length;
    }

    [Fact]
    public void Moving_the_mouse_in_play_turns_the_camera_with_the_pointer_held_in_the_window()
    {
        XDisplay.Require();
        var store = Directory.CreateDirectory(Path.Combine(_dir, "store")).FullName;
        File.WriteAllText(Path.Combine(store, "prefs.json"), """{"version":1,"int":{"tutorial":1}}""");
        string Shot(string name) => Path.Combine(_dir, name + ".png");

        // The level's first message is answered; then two still frames, and a third after the mouse moved.
        var script = Path.Combine(_dir, "look.txt");
        File.WriteAllText(script, $"""
            60 tap Return
            150 shot {Shot("a")}
            170 shot {Shot("b")}
            700 shot {Shot("c")}
            710 quit
            """);
        using var game = GameProcess.Start(["--data-dir", store, "--scene", "GamePlay", "--input-script", script]);
        game.WaitForLine("pointer: held", TimeSpan.FromSeconds(90));
        // Shot b must be done before the pointer moves, or the still pair would include the turn.
        // The script leaves 530 frames between b and c for the motion to take effect.
        game.WaitForLine("screenshot: " + Shot("b"), TimeSpan.FromSeconds(60));

        // A quarter of a turn's worth of movement to the right.
        XDisplay.MoveBy(400, 0, 20);
        game.WaitForLine("screenshot: " + Shot("c"), TimeSpan.FromSeconds(90));
        Assert.Equal(0, game.WaitForExit());

        var (a, b, c) = (Screenshot.Load(Shot("a")), Screenshot.Load(Shot("b")), Screenshot.Load(Shot("c")));
        var still = MeanDifference(a, b);
        var turned = MeanDifference(b, c);
        // The picture may change with the mouse still, so the turn must also be over four times
        // that change: if still is 5, turned has to exceed 20, not just 15.
        Assert.True(turned > 15 && turned > still * 4, $"the view changed by {turned:F1} after the mouse moved and by {still:F1} while it was still");
        Assert.DoesNotContain(game.Err, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind and does not fail the test.
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }
}
