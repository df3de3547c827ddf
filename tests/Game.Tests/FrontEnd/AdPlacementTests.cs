/*
 * Opens the menus and the play scene's panels at six window sizes and collects the name of each
 * button that an advert overlaps. CoveredButtons does the measuring for both tests, on whatever
 * scene is open at that moment. The window size is set before the first scene opens, and the lists
 * are joined and asserted empty at the end, so one failure names all the covered buttons found.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>No banner or native card lies over a button the player can reach, at the design size or any larger window.</summary>
public sealed class AdPlacementTests : FrontEndTestBase
{
    public static TheoryData<int, int> Windows => new()
    {
        { 1280, 720 },
        { 1366, 768 },
        { 1920, 1080 },
        { 2560, 1080 },
        { 1280, 1024 },
        { 3440, 1440 },
    };

    /// <summary>Every button on top at its own centre (not under a panel) whose rectangle meets an advert.</summary>
    private List<string> CoveredButtons()
    {
        H.Frame();
        var ui = Host.GetSystem<UiSystem>();
        // Lays the widgets out for the current window, so the rectangles and hit tests below
        // belong to this size.
        ui.Layout(Host.ScreenSize);
        var ads = AdLayout.Covered(Ads, Host.ScreenSize);
        var covered = new List<string>();
        foreach (var e in ui.Elements)
        {
            // The order of the tests matters: b is set by the first and top by the hit test, and
            // the later ones use them.
            if (e.component is not Button b || !b.interactable || !ui.HitTest(e.rect.center, out var top) || top != b)
            {
                continue;
            }

            if (ads.Any(a => a.Overlaps(e.rect)))
            {
                covered.Add($"{b.gameObject.name} in {ActiveScene} at {Host.ScreenSize}");
            }
        }

        return covered;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_menus_keep_their_buttons_clear_of_the_banner(int width, int height)
    {
        Host.ScreenSize = new Vector2(width, height);
        OpenMenuPastConsent();
        // Runs just past the banner's delay; with no banner up yet, the first menu would have
        // nothing to be measured against.
        H.RunFor(PrivacyPolicy.BannerDelay + 0.1f);
        var covered = CoveredButtons();
        foreach (var scene in new[] { FrontEndScenes.LevelSelection, FrontEndScenes.ModeSelection, FrontEndScenes.VehicleSelection, FrontEndScenes.CharacterSelection })
        {
            Open(scene);
            Assert.True(Ads.BannerVisible, "the banner stays up over the menus");
            covered.AddRange(CoveredButtons());
        }

        Assert.Empty(covered);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_pause_complete_and_fail_panels_keep_their_buttons_clear_of_the_banner_and_the_native_card(int width, int height)
    {
        Host.ScreenSize = new Vector2(width, height);
        Store.SetInt(GameConstants.tutorial, 1);
        Open(FrontEndScenes.GamePlay);
        var gpm = The<GamePlayManager>();
        // Return closes the opening message box, so that Escape can then bring up the pause panel.
        Press(KeyCode.Return);
        Press(KeyCode.Escape);
        Assert.True(gpm.pausePanel!.activeSelf && Ads.BannerVisible);
        var covered = CoveredButtons();
        Press(KeyCode.Escape);
        gpm.LevelComplete();
        H.Frames(3);
        // Without this check the test could pass simply because no advert was showing.
        Assert.True(Ads.BannerVisible && Ads.NativeAdVisible);
        covered.AddRange(CoveredButtons());
        var card = AdLayout.NativeRect(Ads.NativeAdHost!, Host.ScreenSize);
        Assert.True(card.xMax <= width && card.yMax <= height && card.x >= 0 && card.y >= 0, $"the native card {card} runs off the window");

        // Loads the scene afresh so that the failure does not follow a level already won. The
        // manager is fetched again because the earlier reference belongs to the previous load.
        Open(FrontEndScenes.GamePlay);
        gpm = The<GamePlayManager>();
        gpm.GameOver();
        H.Frames(3);
        Assert.True(gpm.levelFailPanel!.activeSelf && Ads.BannerVisible && Ads.NativeAdVisible);
        covered.AddRange(CoveredButtons());
        Assert.Empty(covered);
    }
}
