using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using BladeDistrict.Engine;
using BladeDistrict.Game;

namespace BladeDistrict.Desktop.Tests;

/// <summary>
/// A first launch played in the real window with real pointer events: the introduction, the menu,
/// consent, the mode screen, the level screen, level 1 and the play scene.
/// </summary>
public sealed partial class FrontEndRunTests : IDisposable
{
    private static readonly TimeSpan SceneWait = TimeSpan.FromSeconds(30);

    private readonly string _dir = Directory.CreateTempSubdirectory("bd-frontend-").FullName;

    private GameProcess? _game;
    private Vector2 _origin;
    private Vector2 _size;

    [Fact]
    public void A_first_launch_clicks_through_from_the_introduction_to_level_1()
    {
        XDisplay.Require();
        _game = GameProcess.Start(["--data-dir", Path.Combine(_dir, "store"), "--frames", "100000"]);
        var ready = _game.WaitForLine("window: ready", TimeSpan.FromSeconds(60));
        var m = ReadyLine().Match(ready);
        Assert.True(m.Success, ready);
        float N(string g) => float.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        _origin = new Vector2(N("x"), N("y"));
        _size = new Vector2(N("w"), N("h"));
        Assert.Contains(_game.Out, l => l == "scene: " + FrontEndScenes.CutScene);

        // The introduction runs its 24.4 s, then the menu opens by itself.
        _game.WaitForLine("scene: " + FrontEndScenes.MainMenu, TimeSpan.FromSeconds(90));
        Settle();
        Click(FrontEndScenes.MainMenu, "Privacy Panel", "Card/Accept");
        Click(FrontEndScenes.MainMenu, "Menu Canvas", "Play");
        Expect(FrontEndScenes.ModeSelection);

        // The play button's interstitial covers the screen until it is closed.
        CloseInterstitial();
        Click(FrontEndScenes.ModeSelection, "Mode Canvas", "Missions");
        Expect(FrontEndScenes.LevelSelection);
        Click(FrontEndScenes.LevelSelection, "Level Canvas", "Level 1");
        Click(FrontEndScenes.LevelSelection, "Level Canvas", "Start");
        Expect(FrontEndScenes.GamePlay);
        Assert.DoesNotContain(_game.Err, l => l.Contains("[Error]", StringComparison.Ordinal));
    }

    private void Expect(string scene)
    {
        _game!.WaitForLine("scene: " + scene, SceneWait);
        Settle();
    }

    // A few frames for the new screen to lay out before the pointer moves on.
    private static void Settle() => Thread.Sleep(700);

    private void CloseInterstitial()
    {
        var close = AdCards.InterstitialCloseRect((int)_size.X, (int)_size.Y);
        XDisplay.Click((int)(_origin.X + close.x + (close.width / 2)), (int)(_origin.Y + close.y + (close.height / 2)));
        Settle();
    }

    private void Click(string scene, string root, string below)
    {
        var centre = ButtonCentre(scene, root, below, _size);
        XDisplay.Click((int)(_origin.X + centre.X), (int)(_origin.Y + centre.Y));
        Settle();
    }

    /// <summary>Where a button sits in a window of this size: the scene is laid out headless, as the window lays it out.</summary>
    private static Vector2 ButtonCentre(string scene, string root, string below, Vector2 window)
    {
        using var h = new HeadlessHost();
        h.Host.ScreenSize = window;
        GameScenes.Register(h.Host.Scenes);
        h.Host.Scenes.LoadSceneNow(scene);
        h.Frames(2);
        var go = h.Host.Registry.All().First(g => g && g.name == root).transform.Find(below)?.gameObject
            ?? throw new InvalidOperationException($"no {root}/{below} in {scene}");
        var rect = go.GetComponent<RectTransform>()!.rect;
        return new Vector2(rect.x + (rect.width / 2), rect.y + (rect.height / 2));
    }

    public void Dispose()
    {
        _game?.Dispose();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    [GeneratedRegex(@"ready (?<w>\d+)x(?<h>\d+) at (?<x>-?\d+),(?<y>-?\d+)")]
    private static partial Regex ReadyLine();
}
