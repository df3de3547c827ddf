using System.Numerics;
using BladeDistrict.Engine;
using BladeDistrict.Game;

namespace BladeDistrict.Desktop.Tests;

/// <summary>
/// The play HUD as the window draws it, measured with the game's own fonts: at every HUD scale the
/// settings offer and every window size the display page offers (and fullscreen on wide and
/// square monitors), no piece of the HUD lies over another or off the window, every label sits
/// inside its button with room to spare, and the objective arrow's distance keeps clear of them
/// all wherever the arrow goes.
/// </summary>
[Collection(GameState.Name)]
public sealed class HudLayoutTests : IDisposable
{
    private readonly HeadlessHost _h = new();

    private GameHost Host => _h.Host;

    public static IEnumerable<int> HudScales =>
        Enumerable.Range(0, ((PlayerSettings.MaxHudScale - PlayerSettings.MinHudScale) / SettingsPanelBuilder.HudStep) + 1)
            .Select(i => PlayerSettings.MinHudScale + (i * SettingsPanelBuilder.HudStep));

    /// <summary>The window sizes on offer, and fullscreen on monitors of other shapes.</summary>
    public static IEnumerable<Vector2> Windows =>
        DisplaySettings.WindowSizes.Select(s => new Vector2(s.Width, s.Height))
            .Concat([new Vector2(2560, 1080), new Vector2(1280, 1024), new Vector2(3440, 1440)]);

    /// <summary>Reference pixels every label keeps from its button's edge.</summary>
    public const float LabelMargin = 6f;

    public HudLayoutTests()
    {
        GameControls.Install(Host);
        PlayerSettings.Apply(Host);
        Host.Store.SetInt(GameConstants.tutorial, 1);
        GameScenes.Register(Host.Scenes);
    }

    /// <summary>Level 8 holds the longest kill count, "Gangsters 10 / 10"; level 11 is ridden.</summary>
    private void Open(int level)
    {
        GameConstants.activeMode = 1;
        GameConstants.activeLevel = level;
        Host.Scenes.LoadSceneNow(FrontEndScenes.GamePlay);
        _h.Frames(2);
        _h.Input.Tap(KeyCode.Return); // the objective read
        _h.Frames(2);
    }

    public enum Play
    {
        Walking,
        Driving,
        Riding,
    }

    private GamePlayManager Gpm => Host.Registry.FindObjectOfType<GamePlayManager>()!;

    private Transform Hud => Gpm.mainCanvas!.transform;

    /// <summary>Everything the HUD can show at once, with the widest texts each piece can hold.</summary>
    private void ShowEverything(Play play)
    {
        Open(play == Play.Riding ? 11 : 8);
        var gpm = Gpm;
        if (play == Play.Riding)
        {
            Assert.True(Host.Registry.FindObjectOfType<GoatRide>()!.riding);
            Assert.False(gpm.playerControls!.activeSelf, "the fighter's buttons give the row to the goat's");
            Hud.Find($"Goat Buttons/{MissionLevelContent.RunButton}")!.gameObject.SetActive(true);
        }
        else
        {
            var driving = play == Play.Driving;
            gpm.playerControls!.SetActive(!driving);
            gpm.carControls!.SetActive(driving);
            gpm.enterCarBtn!.SetActive(!driving);
            gpm.exitCarBtn!.SetActive(driving);
            Hud.Find("Car Controls/Speed")!.GetComponent<Text>()!.text = "888 km/h";
            Assert.True(Hud.Find("Kill Counter")!.gameObject.activeSelf);
            Hud.Find("Kill Counter/Count")!.GetComponent<Text>()!.text = "Gangsters 10 / 10";
        }

        foreach (var star in gpm.stars)
        {
            star.SetActive(true);
        }

        gpm.kills!.text = "5 / 5";
        gpm.time!.text!.text = "10:00";
        gpm.time.text.gameObject.SetActive(true);
        Hud.Find("Wanted Card")!.gameObject.SetActive(true);
        Hud.Find("Heartbeat")!.localScale = Vector3.One;
    }

    /// <summary>The HUD's pieces: its children, the walking and driving groups' children, and the pause button beside the map.</summary>
    private List<Transform> Pieces()
    {
        var pieces = new List<Transform>();
        foreach (var child in Hud.Children())
        {
            if (!child.gameObject.activeSelf || child.name == "Objective Arrow")
            {
                continue; // the arrow stands over the world's target, not in the HUD's frame
            }

            if (child.name is "Player Controls" or "Car Controls" or "Goat Buttons")
            {
                pieces.AddRange(child.Children().Where(c => c.gameObject.activeSelf));
            }
            else
            {
                pieces.Add(child);
            }
        }

        pieces.Add(Hud.Find("Minimap/Pause")!);
        return pieces;
    }

    private static bool Under(Transform t, Transform root)
    {
        for (var at = t; at is not null; at = at.parent)
        {
            if (at == root)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>What an element covers as drawn: a text's lines and plate, a button's key plate, else its rectangle.</summary>
    private static Rect? Covered(UiElement e, List<string> faults)
    {
        var scale = e.canvas.scaleFactor;
        switch (e.component)
        {
            case Text t when t.text.Length == 0 || t.color.a <= 0f:
                return null;
            case Text t:
                var block = UiText.Lay(t, e.rect, scale, LayoutFonts.For(t));
                if (block.Widths.Any(w => w > e.rect.width + 0.5f) || block.Height > e.rect.height + 0.5f && t.transform.parent?.GetComponent<Button>() is null)
                {
                    faults.Add($"\"{t.text}\" ({t.name}) runs out of its box {e.rect}: {block.Covered(t.plate)}");
                }

                return block.Covered(t.plate);
            case Button b when b.KeyLabel.Length > 0:
                return UiPainter.KeyPlate(b.KeyLabel, e.rect, scale, LayoutFonts.Bold).Plate;
            case Button:
                return null;
            default:
                return e.rect;
        }
    }

    private static bool OffWindow(Rect r, Vector2 window) => r.x < 0 || r.y < 0 || r.xMax > window.X || r.yMax > window.Y;

    private static Rect Union(Rect a, Rect b) => Rect.MinMax(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.xMax, b.xMax), MathF.Max(a.yMax, b.yMax));

    private List<string> Faults(int percent, Vector2 window)
    {
        var where = $" at {percent} % in {window.X}x{window.Y}";
        var faults = new List<string>();
        var covers = Covers(percent, window, faults);
        for (var i = 0; i < covers.Count; i++)
        {
            for (var j = i + 1; j < covers.Count; j++)
            {
                if (covers[i].Rect.Overlaps(covers[j].Rect))
                {
                    faults.Add($"{covers[i].Name} {covers[i].Rect} overlaps {covers[j].Name} {covers[j].Rect}{where}");
                }
            }
        }

        return faults.Select(f => f.EndsWith(where, StringComparison.Ordinal) ? f : f + where).ToList();
    }

    /// <summary>Lays the HUD out and gives what each piece covers; a piece off the window or a text out of its box is a fault.</summary>
    private List<(string Name, Rect Rect)> Covers(int percent, Vector2 window, List<string> faults)
    {
        Host.ScreenSize = window;
        var ui = Host.GetSystem<UiSystem>();
        ui.hudScale = percent / 100f;
        ui.Layout(window);
        var where = $" at {percent} % in {window.X}x{window.Y}";
        var pieces = Pieces();
        var covers = new List<(string Name, Rect Rect)>();
        foreach (var piece in pieces)
        {
            Rect? cover = null;
            foreach (var e in ui.Elements)
            {
                // A piece inside another (the pause button on the map's frame) counts for itself only.
                if (!Under(e.component.transform, piece) || pieces.Any(p => p != piece && Under(p, piece) && Under(e.component.transform, p)))
                {
                    continue;
                }

                if (e.component is Graphic { enabled: false } || Covered(e, faults) is not { } r)
                {
                    continue;
                }

                cover = cover is { } c ? Union(c, r) : r;
            }

            if (cover is { } at)
            {
                if (OffWindow(at, window))
                {
                    faults.Add($"{piece.name} runs off the window{where}: {at}");
                }

                covers.Add((piece.name, at));
            }
        }

        return covers;
    }

    /// <summary>
    /// Where the objective arrow goes at its extremes: all round the screen's edge (targets off
    /// screen ahead, and behind), and over a target's head along the top and the sides of the
    /// screen and across it, wherever a head can show.
    /// </summary>
    private static IEnumerable<MarkerPose> ArrowExtremes(Vector2 window, float size)
    {
        var centre = window * 0.5f;
        for (var a = 0; a < 360; a += 3)
        {
            var d = new Vector2(MathF.Cos(a * MathUtil.Deg2Rad), MathF.Sin(a * MathUtil.Deg2Rad));
            var far = centre + (d * window.Length());
            yield return ObjectiveMarker.Place(new Vector3(0, 0, 10), far, far, window, size);
            yield return ObjectiveMarker.Place(new Vector3(d.X, -d.Y, -5), far, far, window, size);
        }

        for (var x = 0f; x <= window.X; x += size)
        {
            for (var y = 0f; y <= window.Y; y += size)
            {
                var head = new Vector2(x, y);
                yield return ObjectiveMarker.Place(new Vector3(0, 0, 10), head, head + new Vector2(0, size), window, size);
            }
        }
    }

    [Theory]
    [InlineData(Play.Walking)]
    [InlineData(Play.Driving)]
    [InlineData(Play.Riding)]
    public void The_objective_arrows_distance_stays_clear_of_every_piece_and_the_arrow_off_the_key_hints_wherever_it_goes(Play play)
    {
        ShowEverything(play);
        var marker = Hud.Find("Objective Arrow")!.GetComponent<ObjectiveMarker>()!;
        marker.gameObject.SetActive(true);
        marker.distance!.text = ObjectiveMarker.Metres(888);
        var ui = Host.GetSystem<UiSystem>();
        var faults = new List<string>();
        foreach (var percent in HudScales)
        {
            foreach (var window in Windows)
            {
                var covers = Covers(percent, window, faults);
                var size = marker.arrow!.GetComponent<RectTransform>()!.sizeDelta.X * ui.Elements.First(e => e.component == marker.arrow).canvas.scaleFactor;
                foreach (var pose in ArrowExtremes(window, size))
                {
                    marker.Show(pose);
                    ui.Layout(window);
                    var label = ui.Elements.Single(e => e.component == marker.distance);
                    if (Covered(label, faults) is not { } at)
                    {
                        faults.Add($"the distance is not drawn with the arrow at {pose.Centre}");
                        continue;
                    }

                    var where = $"with the arrow at {pose.Centre} ({(pose.AtEdge ? "on the edge" : "over a target")}) at {percent} % in {window.X}x{window.Y}";
                    if (OffWindow(at, window))
                    {
                        faults.Add($"the distance {at} runs off the window {where}");
                    }

                    faults.AddRange(covers.Where(c => c.Rect.Overlaps(at)).Select(c => $"the distance {at} lies over {c.Name} {c.Rect} {where}"));

                    // On the edge the arrow may cross the map or a button, but never hide the key hints.
                    var arrow = ui.Elements.Single(e => e.component == marker.arrow).rect;
                    if (pose.AtEdge)
                    {
                        faults.AddRange(covers.Where(c => c.Name.EndsWith("Hint", StringComparison.Ordinal) && c.Rect.Overlaps(arrow)).Select(c => $"the arrow {arrow} hides {c.Name} {c.Rect} {where}"));
                    }
                }
            }
        }

        Assert.True(faults.Count == 0, $"{faults.Count} faults:\n" + string.Join("\n", faults.Distinct().Take(30)));
    }

    [Theory]
    [InlineData(Play.Walking)]
    [InlineData(Play.Driving)]
    [InlineData(Play.Riding)]
    public void No_piece_of_the_hud_lies_over_another_or_off_the_window_at_any_scale_or_size(Play play)
    {
        ShowEverything(play);
        var faults = HudScales.SelectMany(p => Windows.SelectMany(w => Faults(p, w))).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(30)));
    }

    [Theory]
    [InlineData(Play.Walking)]
    [InlineData(Play.Driving)]
    [InlineData(Play.Riding)]
    public void Every_round_button_label_sits_inside_its_circle_with_a_margin_at_any_scale_or_size(Play play)
    {
        ShowEverything(play);
        var weapons = Gpm.player!.GetComponent<PlayerWeapons>()!;
        var faults = new List<string>();
        foreach (var (grenades, missiles) in new[] { (PlayerWeapons.StartGrenades, PlayerWeapons.StartMissiles), (0, 0) })
        {
            weapons.grenades = grenades;
            weapons.missiles = missiles;
            if (weapons.isActiveAndEnabled)
            {
                _h.Frame();
                Assert.Contains($"Missile ×{missiles}", Labels());
            }

            foreach (var percent in HudScales)
            {
                foreach (var window in Windows)
                {
                    faults.AddRange(LabelFaults(percent, window));
                }
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(30)));
    }

    private IEnumerable<string> Labels() => Hud.gameObject.GetComponentsInChildren<Button>(includeInactive: true).Select(b => b.GetComponentInChildren<Text>(includeInactive: true)!.text);

    private List<string> LabelFaults(int percent, Vector2 window)
    {
        var ui = Host.GetSystem<UiSystem>();
        ui.hudScale = percent / 100f;
        ui.Layout(window);
        var faults = new List<string>();
        foreach (var e in ui.Elements)
        {
            if (e.component is not Text { text.Length: > 0 } label || label.transform.parent?.GetComponent<Button>() is not { } button || e.canvas.transform != Hud)
            {
                continue;
            }

            var circle = button.GetComponent<RectTransform>()!.rect;
            if (MathF.Abs(circle.width - circle.height) > 0.5f)
            {
                continue;
            }

            var scale = e.canvas.scaleFactor;
            var block = UiText.Lay(label, e.rect, scale, LayoutFonts.For(label));
            var room = (circle.width / 2f) - (LabelMargin * scale);
            var corners = new[]
            {
                new Vector2(block.Left, block.Top), new Vector2(block.Left + block.Width, block.Top),
                new Vector2(block.Left, block.Top + block.Height), new Vector2(block.Left + block.Width, block.Top + block.Height),
            };
            var far = corners.Max(c => Vector2.Distance(c, circle.center));
            if (far > room || block.Widths.Any(w => w > e.rect.width))
            {
                faults.Add($"\"{label.text}\" on {button.name} reaches {far:0.#} px from the centre of a {circle.width:0.#} px button (room {room:0.#}) at {percent} % in {window.X}x{window.Y}");
            }
        }

        return faults;
    }

    public void Dispose() => _h.Dispose();
}

/// <summary>The game state is process-wide: tests that play the game in this process run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameState
{
    public const string Name = "game state";
}
