/*
 * Checks the opening cut-scene against its timeline, and when the game shows it or skips it.
 * Launch opens the scene, steps one frame and records the start in _start; At then steps frames
 * until a given second of that timeline, so a test reads as a list of moments. The flag stored
 * under entryCheck decides the path: 1 leads straight to the menu, while another value plays the
 * scene and is overwritten with 1 on the way in.
 */
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

public sealed class CutSceneTests : FrontEndTestBase
{
    private float _start;

    private CutSceneScript Script => The<CutSceneScript>();

    /// <summary>Opens the first scene as the host does at launch and notes when its timeline began.</summary>
    private void Launch()
    {
        Assert.Equal(FrontEndScenes.CutScene, GameScenes.FirstScene);
        Host.Scenes.LoadSceneNow(FrontEndScenes.CutScene);
        H.Frame();
        // One frame has already run, so its length is taken off again to place second 0 before
        // that frame.
        _start = Host.Time.time - H.FrameTime;
    }

    /// <summary>
    /// Only steps forward: a time already passed returns at once, so calls within a test must be in
    /// ascending order. The 1e-4 margin keeps rounding in the summed frame times from costing an
    /// extra frame.
    /// </summary>
    private void At(float seconds)
    {
        while (Host.Time.time - _start < seconds - 1e-4f)
        {
            H.Frame();
        }
    }

    [Fact]
    public void The_first_launch_plays_the_whole_timeline_and_opens_the_menu_at_24_4_seconds()
    {
        Launch();
        var script = Script;
        var first = script.firstScene;
        var second = script.secondScene;
        var sounds = script.meteorSound;
        Assert.Equal(1, Store.GetInt(GameConstants.entryCheck, 0));
        Assert.Equal(24.4f, CutSceneScript.MenuAt, 3);
        Assert.True(sounds[0].isPlaying);
        Assert.False(sounds[2].isPlaying);
        Assert.False(Shown("Loading"));

        At(1.9f);
        Assert.False(sounds[2].isPlaying);
        At(2.05f);
        Assert.True(sounds[2].isPlaying);

        At(6.95f);
        Assert.Equal(0f, CameraFade.Opacity);
        Assert.True(first.activeSelf);
        // The scenes swap between 8.15 and 8.25 seconds, while the fade is still rising; full
        // black comes only at about 8.55, and the view is clear again by 9.85.
        At(8.15f);
        Assert.InRange(CameraFade.Opacity, 0.6f, 0.9f);
        Assert.True(first.activeSelf);
        At(8.25f);
        Assert.False(first.activeSelf);
        Assert.True(second.activeSelf);
        At(8.55f);
        Assert.Equal(1f, CameraFade.Opacity, 2);
        At(9.4f);
        Assert.InRange(CameraFade.Opacity, 0.3f, 0.7f);
        At(9.85f);
        Assert.Equal(0f, CameraFade.Opacity, 2);

        At(23.15f);
        Assert.Equal(0f, CameraFade.Opacity, 2);
        At(24.35f);
        Assert.Equal(FrontEndScenes.CutScene, ActiveScene);
        Assert.InRange(CameraFade.Opacity, 0.6f, 0.9f);
        At(24.45f);
        Assert.Equal(FrontEndScenes.MainMenu, ActiveScene);

        // The last fade belonged to the cut-scene; the menu opens clear.
        H.Frames(3);
        Assert.Equal(0f, CameraFade.Opacity);
    }

    [Fact]
    public void Later_launches_go_straight_to_the_menu_behind_the_overlay()
    {
        Launch();
        Relaunch();
        Host.Scenes.LoadSceneNow(FrontEndScenes.CutScene);
        Assert.True(Shown("Loading"));
        // Fetched before the next frame, because Script searches the live scenes and that frame
        // replaces the cut-scene with the menu.
        var sounds = Script.meteorSound;
        H.Frame();
        Assert.Equal(FrontEndScenes.MainMenu, ActiveScene);
        Assert.All(sounds, s => Assert.False(s.isPlaying));
        H.RunFor(10f);
        Assert.Equal(0f, CameraFade.Opacity);
    }

    [Fact]
    public void An_interrupted_first_run_still_counts_as_seen()
    {
        Launch();
        H.RunFor(3f);
        // Three seconds is far short of the 24.4 the timeline needs, so the flag must have been
        // stored at the start of the scene and not at its end.
        Relaunch();
        Host.Scenes.LoadSceneNow(FrontEndScenes.CutScene);
        H.Frame();
        Assert.Equal(FrontEndScenes.MainMenu, ActiveScene);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-7)]
    public void Any_stored_flag_but_1_plays_the_introduction(int stored)
    {
        Store.SetInt(GameConstants.entryCheck, stored);
        Launch();
        // Five frames are enough to tell the paths apart, since a skipped introduction reaches the
        // menu in one.
        H.Frames(5);
        Assert.Equal(FrontEndScenes.CutScene, ActiveScene);
        Assert.Equal(1, Store.GetInt(GameConstants.entryCheck, 0));
    }
}
