using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>
/// A newcomer's first level, from the menu, played only by what the screen shows: the objective
/// arrow (where it points, the distance under it), the message boxes and the kill counter. Nothing
/// reads the world's positions. The level must fall within 90 s of game time.
/// </summary>
public class NewcomerRunTests : FrontEndTestBase
{
    public const float Budget = 90f;

    [Fact]
    public void Level_one_from_the_menu_falls_within_90_seconds_by_following_the_arrow()
    {
        OpenMenuPastConsent();
        Click("Menu Canvas", "Play");
        Click("Mode Canvas", "Missions");
        Click("Level Canvas", "Level 1");
        Click("Level Canvas", "Start");
        H.RunUntil(() => ActiveScene == FrontEndScenes.GamePlay, 120, "the play scene");
        H.Frames(2);

        var gpm = The<GamePlayManager>();
        var marker = gpm.arrow[0].GetComponent<ObjectiveMarker>()!;
        var counter = gpm.mainCanvas!.transform.Find("Kill Counter/Count")!.GetComponent<Text>()!;
        var started = Host.Time.time;
        var strikes = 0;
        var log = new List<string>();
        while (!gpm.levelCompletePanel!.activeSelf && Host.Time.time - started < Budget)
        {
            H.Input.ReleaseAll();

            // The first play's tips and every message box are closed as they come.
            if (gpm.tutorial!.activeInHierarchy)
            {
                H.Input.Tap(KeyCode.Space);
                H.Frames(2);
                continue;
            }

            if (gpm.dialogScript!.objBox!.activeInHierarchy)
            {
                log.Add($"{Host.Time.time - started:0.0}s message: {gpm.dialogScript.objText!.text}");
                H.Input.Tap(KeyCode.Return);
                H.Frames(2);
                continue;
            }

            if (marker.pose is not { } pose || !marker.arrow!.enabled)
            {
                H.Frame();
                continue;
            }

            var metres = int.Parse(marker.distance!.text.Split(' ')[0]);
            if (metres <= 2)
            {
                H.Input.Tap(KeyCode.J);
                strikes++;
                H.RunFor(CharacterSettings.StrikeDuration + 0.05f);
                continue;
            }

            Steer(H.Input, pose, Host.ScreenSize);
            H.Frame();
        }

        H.Input.ReleaseAll();
        var took = Host.Time.time - started;
        Assert.True(gpm.levelCompletePanel.activeSelf, $"level 1 not won in {Budget} s ({counter.text}, {strikes} strikes): {string.Join(" | ", log)}");
        Assert.True(took <= Budget, $"took {took:0.0} s");
        Assert.Equal("Gangsters 3 / 3", counter.text);
        Assert.NotEmpty(log);
        Console.WriteLine($"newcomer run: {took:0.0} s, {strikes} strikes; " + string.Join(" | ", log));
    }

    /// <summary>Walk towards the arrow: forward while it is ahead, turning the way it points when it is on an edge.</summary>
    internal static void Steer(ScriptedInput input, MarkerPose pose, Vector2 screen)
    {
        input.Hold(KeyCode.LeftShift);
        if (!pose.AtEdge)
        {
            input.Hold(KeyCode.W);
            var off = pose.Centre.X - (screen.X / 2);
            if (off > screen.X * 0.08f)
            {
                input.Hold(KeyCode.D);
            }
            else if (off < -screen.X * 0.08f)
            {
                input.Hold(KeyCode.A);
            }

            return;
        }

        var a = pose.Rotation * MathUtil.Deg2Rad;
        var right = MathF.Cos(a);
        var down = MathF.Sin(a);
        if (down > 0.5f && MathF.Abs(right) < 0.5f)
        {
            input.Hold(KeyCode.S); // behind: come about
        }
        else if (down < -0.3f)
        {
            input.Hold(KeyCode.W);
        }

        input.Hold(right >= 0 ? KeyCode.D : KeyCode.A);
    }
}
