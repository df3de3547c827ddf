using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The gameplay screen in the landscape phone layout: health and stars top left, the minimap and
/// pause top right, messages top centre, round action buttons bottom right, and the panels (pause,
/// fail, complete, rate, confirm, unlock) in one card style. Wires everything to the manager.
/// </summary>
public static class GamePlayHud
{
    public static readonly Color StarOn = new(1f, 0.82f, 0.2f);
    public static readonly Color HealthFill = new(0.85f, 0.18f, 0.2f);
    public static readonly Color ActionBlue = new(0.16f, 0.42f, 0.85f, 0.92f);
    public static readonly Color MissileRed = new(0.72f, 0.3f, 0.12f, 0.92f);

    public static void Build(GamePlayManager gpm, ThirdPersonController hero, DialogScript dialog)
    {
        var host = gpm.Host;
        var main = UiFactory.CreateCanvas(host, "Main Canvas", 0);
        var canvas = main.transform;
        var hud = Obj("HUD", canvas);
        gpm.mainCanvas = hud;

        // The HUD-scale setting sizes the HUD alone: it is a canvas of its own, drawn under the
        // panels and cards, which keep the size of the menus.
        main.followHudScale = false;
        hud.AddComponent<Canvas>().sortingOrder = -1;

        // Health and the wanted rating, each a labelled row; the rows stop short of the clock's
        // place at the largest HUD scale.
        HudLabel(hud.transform, "Health Label", "HEALTH", HealthRowY);
        var health = UiFactory.CreateSlider(hud.transform, "Health", 0, 100, 100, Anchors.TopLeft, new Vector2(RowValueX, HealthRowY + 5), new Vector2(180, 22));
        health.interactable = false;
        health.showHandle = false;
        health.fillColor = HealthFill;
        gpm.health = health;

        // The wanted rating shows on every level: passers-by and officers can be killed anywhere,
        // and the police come wherever the rating rises. Dim slots show how far it can climb.
        HudLabel(hud.transform, "Wanted Label", "WANTED", WantedRowY);
        gpm.stars = new GameObject[5];
        for (var i = 0; i < 5; i++)
        {
            var slot = UiFactory.CreateImage(hud.transform, $"Star Slot {i}", Sprite.Shape(SpriteShape.Star), StarSlot, Anchors.TopLeft, new Vector2(RowValueX + (i * 32), WantedRowY + 2), new Vector2(28, 28));
            slot.raycastTarget = false;
            var star = UiFactory.CreateImage(slot.transform, $"Star {i}", Sprite.Shape(SpriteShape.Star), StarOn, Anchors.Center, Vector2.Zero, new Vector2(28, 28));
            gpm.stars[i] = star.gameObject;
            star.gameObject.SetActive(false);
        }

        gpm.kills = FrontEndUi.Label(hud.transform, "Stars Text", "0 / 5", 22f, Anchors.TopLeft, new Vector2(RowValueX + 162, WantedRowY), new Vector2(64, 32));

        // Five hearts that go out with the hits taken, and one that beats faster as health falls.
        var hearts = new GameObject[5];
        for (var i = 0; i < 5; i++)
        {
            hearts[i] = UiFactory.CreateImage(hud.transform, $"Heart {i + 1}", Sprite.Shape(SpriteShape.Heart), HealthFill, Anchors.TopLeft, new Vector2(26 + (i * 30), 100), new Vector2(26, 24)).gameObject;
        }

        // On the canvas, not the HUD: damage taken while a message hides the HUD still counts.
        var row = canvas.gameObject.AddComponent<UserHealth>();
        row.gpm = gpm;
        (row.health1, row.health2, row.health3, row.health4, row.health5) = (hearts[0], hearts[1], hearts[2], hearts[3], hearts[4]);
        var beat = UiFactory.CreateImage(hud.transform, "Heartbeat", Sprite.Shape(SpriteShape.Heart), HealthFill, Anchors.TopLeft, new Vector2(RowValueX + 188, HealthRowY + 1), new Vector2(30, 28));
        beat.gameObject.AddComponent<HeartBeat>().gpm = gpm;

        // The minimap (with the pause button beside it), the kill counter and the objective arrow
        // come with the fight's parts of the screen, FightHud, once the level's content exists.

        // Walking actions, each showing the key (or gamepad button) the controls give it; hidden
        // while driving. The controller performs the strike itself, so its button only shows the binding.
        var walking = Obj("Player Controls", hud.transform);
        gpm.playerControls = walking;
        var strike = ActionButton(walking.transform, "Strike", "Strike", GameControls.Strike, hero.Attack, new Vector2(-36, -40), new Vector2(120, 120), new Color(0.8f, 0.16f, 0.2f, 0.92f));
        strike.actionHintOnly = true;
        var weapons = hero.GetComponent<PlayerWeapons>();
        var grenade = WeaponButton(walking.transform, "Grenade", GameControls.Grenade, () => weapons?.throwGrenade(), -174, ActionBlue);
        var missile = WeaponButton(walking.transform, "Missile", GameControls.Missile, () => weapons?.fireMissile(), -302, MissileRed);
        if (weapons is not null)
        {
            weapons.gpm = gpm;
            weapons.grenadeButton = grenade;
            weapons.missileButton = missile;
        }

        Hint(walking.transform, "Move Hint", MoveHint);

        // Driving: the speed and the controls' hint; shown only while driving.
        var driving = Obj("Car Controls", hud.transform);
        gpm.carControls = driving;
        var speed = FrontEndUi.Label(driving.transform, "Speed", "0 km/h", 34f, Anchors.BottomRight, new Vector2(-36, -44), new Vector2(200, 50));
        speed.bold = true;
        Hint(driving.transform, "Drive Hint", DriveHint);
        var controls = driving.AddComponent<DrivingControls>();
        controls.gpm = gpm;
        controls.speedText = speed;
        driving.SetActive(false);

        // Enter and exit share a place and the car key; only one is ever shown. It sits over the
        // missile, clear of the minimap's column at the largest HUD scale.
        var car = new Vector2(-309, -190);
        gpm.enterCarBtn = ActionButton(hud.transform, "Enter Car", "Enter", GameControls.Car, gpm.enterCarCheck, car, new Vector2(96, 96), ActionBlue).gameObject;
        gpm.enterCarBtn.SetActive(false);
        gpm.exitCarBtn = ActionButton(hud.transform, "Exit Car", "Exit", GameControls.Car, gpm.exitCarCheck, car, new Vector2(96, 96), ActionBlue).gameObject;
        gpm.exitCarBtn.SetActive(false);

        // The progress ring shared by cool-down and destination points.
        var ring = UiFactory.CreateImage(canvas, "Progress Ring", Sprite.Ring(0.22f), new Color(0f, 0f, 0f, 0.45f), Anchors.Center, new Vector2(0, -150), new Vector2(120, 120));
        var fill = UiFactory.CreateImage(ring.transform, "Ring Fill", Sprite.Ring(0.22f), new Color(1f, 0.85f, 0.25f), Anchors.Center, Vector2.Zero, new Vector2(120, 120));
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillAmount = 0f;
        gpm.radialProgressBar = ring.gameObject;
        gpm.loadingBar = fill.gameObject;
        ring.gameObject.SetActive(false);

        // The mission clock, top centre.
        var clock = FrontEndUi.Label(hud.transform, "Clock", "0:00", 30f, Anchors.Top, new Vector2(0, 20), new Vector2(116, 46));
        clock.bold = true;
        // On the canvas, not the label: the HUD hides for every message box and the clock must run on.
        var timer = canvas.gameObject.AddComponent<Timer>();
        timer.gpm = gpm;
        timer.text = clock;
        gpm.time = timer;

        BuildDialogs(canvas, gpm, dialog);
        BuildPanels(canvas, gpm);
        BuildTutorial(canvas, gpm);
    }

    /// <summary>The bottom line of key hints in play; each {action} follows its binding and the device.</summary>
    public const string MoveHint = "{move} move  ·  {run} run  ·  {strike} or click strike  ·  {grenade} grenade  ·  {missile} missile  ·  {photo} photo  ·  {car} car  ·  {pause} pause";

    /// <summary>The driving hint, filled from the controls like the walking one.</summary>
    public const string DriveHint = "{move} throttle, brake and reverse, steer  ·  {brake} hand brake  ·  {car} get out  ·  {pause} pause";

    /// <summary>The hint while the goat is ridden: it goes by the driving keys and answers to its own three.</summary>
    public const string GoatHint = "{move} walk and steer  ·  {goat run} run while walking  ·  {goat ram} ram  ·  {goat howl} howl  ·  {pause} pause";

    /// <summary>
    /// The key hints, bottom left, from the window's left edge to the weapons' column: one line on
    /// a large HUD, wrapping onto up to three as the HUD scale grows.
    /// </summary>
    internal static void Hint(Transform parent, string name, string template)
    {
        var hint = FrontEndUi.Label(parent, name, string.Empty, 18f, Anchors.BottomLeft, Vector2.Zero, Vector2.Zero);
        hint.alignment = TextAnchor.LowerLeft;
        var rect = hint.GetComponent<RectTransform>()!;
        rect.anchorMin = Anchors.BottomLeft;
        rect.anchorMax = Anchors.BottomRight;
        rect.pivot = Anchors.BottomLeft;
        rect.anchoredPosition = new Vector2(24, -24);
        rect.sizeDelta = new Vector2(-(24 + HintRightInset), 72);
        var hints = hint.gameObject.AddComponent<BindingText>();
        hints.target = hint;
        hints.template = template;
    }

    /// <summary>Reference pixels from the right edge kept clear of the hint line: the weapon buttons' row and a gap.</summary>
    private const float HintRightInset = 432f;

    // The top-left rows: a label, then the row's bar or stars from the same left edge.
    private const float HealthRowY = 16f;
    private const float WantedRowY = 56f;
    private const float RowValueX = 128f;

    public static readonly Color StarSlot = new(0.06f, 0.07f, 0.09f, 0.6f);

    private static void HudLabel(Transform hud, string name, string words, float y) =>
        FrontEndUi.Label(hud, name, words, 18f, Anchors.TopLeft, new Vector2(24, y), new Vector2(96, 32)).bold = true;

    /// <summary>
    /// A weapon's round button in the bottom row: its label ("Grenade ×5") breaks after the name
    /// and sits inside the circle with room to spare.
    /// </summary>
    private static Button WeaponButton(Transform parent, string name, string action, Action onClick, float right, Color c)
    {
        var b = ActionButton(parent, name, name, action, onClick, new Vector2(right, -40), new Vector2(110, 110), c);
        b.GetComponentInChildren<Text>()!.fontSize = 19f;
        return b;
    }

    /// <summary>The tutorial card's lines, filled the same way.</summary>
    public const string TutorialLines = "Move with {move}, hold {run} to run.\nStrike with {strike} or a click: beat up the gangsters.\n{grenade} throws a grenade, {missile} fires a homing missile at police.\nKilling passers-by brings the police.\nHide in a garage for ten seconds to lose them.";

    /// <summary>A round action button bottom right whose key plate shows the action's binding.</summary>
    private static Button ActionButton(Transform parent, string name, string label, string action, Action? onClick, Vector2 position, Vector2 size, Color c)
    {
        var b = UiFactory.CreateButton(parent, name, label, KeyCode.None, onClick, Anchors.BottomRight, position, size);
        b.action = action;
        b.GetComponent<Image>()!.sprite = Sprite.Circle();
        b.normalColor = c;
        b.highlightedColor = new Color(MathF.Min(1, c.r + 0.12f), MathF.Min(1, c.g + 0.12f), MathF.Min(1, c.b + 0.12f), c.a);
        return b;
    }

    private static GameObject Obj(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    private static void BuildDialogs(Transform canvas, GamePlayManager gpm, DialogScript dialog)
    {
        var box = UiFactory.CreateImage(canvas, "Message Box", Sprite.RoundedRect(0.08f), UiPalette.Card, Anchors.Top, new Vector2(0, 90), new Vector2(760, 190));
        var text = UiFactory.CreateText(box.transform, "Message", string.Empty, 26f, Anchors.Top, new Vector2(0, 20), new Vector2(700, 100));
        UiFactory.CreateButton(box.transform, "OK", "OK", KeyCode.Return, () =>
        {
            dialog.hideDialogBox();
            dialog.showCanvas();
        }, Anchors.Bottom, new Vector2(0, -16), new Vector2(200, 54));
        box.gameObject.SetActive(false);
        dialog.objBox = box.gameObject;
        dialog.objText = text;

        // The story box carries the dialog component itself.
        var story = dialog.gameObject;
        story.transform.SetParent(canvas, false);
        var rect = story.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = Anchors.Bottom;
        rect.pivot = Anchors.Bottom;
        rect.anchoredPosition = new Vector2(0, -30);
        rect.sizeDelta = new Vector2(900, 180);
        story.AddComponent<Image>().sprite = Sprite.RoundedRect(0.08f);
        story.GetComponent<Image>()!.color = UiPalette.Card;
        dialog.dialogText = UiFactory.CreateText(story.transform, "Story", string.Empty, 24f, Anchors.Top, new Vector2(0, 18), new Vector2(840, 100));
        dialog.okBtn = UiFactory.CreateButton(story.transform, "OK", "OK", KeyCode.Return, dialog.hideObjBox, Anchors.BottomRight, new Vector2(-20, -16), new Vector2(160, 50)).gameObject;
        dialog.gpm = gpm;
        story.SetActive(false);
    }

    private static GameObject Panel(Transform canvas, string name, string title, float height = 420f)
    {
        var panel = UiFactory.CreatePanel(canvas, name, title, new Vector2(560, height));
        panel.SetActive(false);
        return panel;
    }

    private static Button PanelButton(GameObject panel, string label, KeyCode key, Action onClick, int row, Color? color = null)
    {
        var b = UiFactory.CreateButton(FrontEndUi.Card(panel), label, label, key, onClick, Anchors.Top, new Vector2(0, 110 + (row * 80)), new Vector2(380, 64));
        if (color is { } c)
        {
            b.normalColor = c;
        }

        return b;
    }

    /// <summary>The end panels hold a fourth row: "Save replay".</summary>
    private const float EndPanelHeight = 500f;

    private static void SaveReplayButton(GameObject panel)
    {
        var save = FrontEndUi.Card(panel).gameObject.AddComponent<SaveReplay>();
        var b = UiFactory.CreateButton(FrontEndUi.Card(panel), SaveReplay.Label, SaveReplay.Label, KeyCode.V, save.saveReplay, Anchors.Top, new Vector2(0, 110 + (3 * 80)), new Vector2(380, 64));
        b.normalColor = FrontEndUi.Muted;
        save.label = b.GetComponentInChildren<Text>(includeInactive: true);
    }

    private static void BuildPanels(Transform canvas, GamePlayManager gpm)
    {
        gpm.pausePanel = Panel(canvas, "Pause Panel", "Paused", 540f);
        // The pause key resumes as well as pausing.
        PanelButton(gpm.pausePanel, "Resume", KeyCode.None, gpm.resumeGame, 0, FrontEndUi.Go).action = GameControls.Pause;
        PanelButton(gpm.pausePanel, "Restart", KeyCode.R, gpm.restartGameWithAd, 1);
        PanelButton(gpm.pausePanel, "Main Menu", KeyCode.M, gpm.toMainMenuWithAd, 2, FrontEndUi.Muted);
        // Row 3 is the settings card's button (SettingsButton).
        PanelButton(gpm.pausePanel, MainMenuScene.QuitLabel, KeyCode.Q, gpm.quitToDesktop, 4, FrontEndUi.Danger).name = "Quit";

        gpm.levelFailPanel = Panel(canvas, "Level Failed Panel", "Level Failed", EndPanelHeight);
        PanelButton(gpm.levelFailPanel, "Try Again", KeyCode.R, gpm.restartGame, 0, FrontEndUi.Go);
        PanelButton(gpm.levelFailPanel, "Levels", KeyCode.L, gpm.gotoLevelSelection, 1);
        PanelButton(gpm.levelFailPanel, "Main Menu", KeyCode.Escape, gpm.toMainMenu, 2, FrontEndUi.Muted);
        SaveReplayButton(gpm.levelFailPanel);

        gpm.levelCompletePanel = Panel(canvas, "Level Complete Panel", "Level Complete!", EndPanelHeight);
        var next = UiFactory.CreateButton(FrontEndUi.Card(gpm.levelCompletePanel), "Next Level", "Next Level", KeyCode.Return, gpm.restartGameWithAd, Anchors.Top, new Vector2(0, 110), new Vector2(380, 64));
        next.normalColor = FrontEndUi.Go;
        gpm.nextBtn = next.gameObject;
        PanelButton(gpm.levelCompletePanel, "Replay", KeyCode.R, gpm.restartGame, 1);
        PanelButton(gpm.levelCompletePanel, "Main Menu", KeyCode.Escape, gpm.toMainMenu, 2, FrontEndUi.Muted);
        SaveReplayButton(gpm.levelCompletePanel);

        gpm.rateUsPanel = Panel(canvas, "Rate Panel", "Enjoying Blade District?", 340f);
        PanelButton(gpm.rateUsPanel, "Rate Us", KeyCode.U, gpm.RateUs, 0, FrontEndUi.Go);
        PanelButton(gpm.rateUsPanel, "Later", KeyCode.Backspace, () => gpm.toggleRatePanel(false), 1, FrontEndUi.Muted);

        gpm.confirmPanel = Panel(canvas, "Confirm Panel", "Are you sure?", 340f);
        PanelButton(gpm.confirmPanel, "Yes", KeyCode.Y, gpm.toMainMenu, 0, FrontEndUi.Danger);
        PanelButton(gpm.confirmPanel, "No", KeyCode.N, () => gpm.toggleConfirmPanel(false), 1, FrontEndUi.Muted);

        gpm.unlockPanel = Panel(canvas, "Unlock Panel", "New Fighter Unlocked!", 340f);
        PanelButton(gpm.unlockPanel, "Characters", KeyCode.C, gpm.toVehicleSelection, 0, FrontEndUi.Go);
        PanelButton(gpm.unlockPanel, "Close", KeyCode.Backspace, () => gpm.toggleUnlockPanel(false), 1, FrontEndUi.Muted);

        // Where the end screens host the native card.
        var native = UiFactory.CreateRect(canvas, "Native Ad", Anchors.Right, new Vector2(-30, 0), new Vector2(300, 250));
        gpm.nativeAd = native.gameObject;
    }

    /// <summary>The pause panel's fourth row opens the settings card, drawn above it.</summary>
    public static void SettingsButton(GamePlayManager gpm, Settings settings) =>
        PanelButton(gpm.pausePanel!, "Settings", KeyCode.O, () => settings.toggleSettingsScreen(true), 3);

    private static void BuildTutorial(Transform canvas, GamePlayManager gpm)
    {
        var tutorial = UiFactory.CreatePanel(canvas, "Tutorial", "How to Fight", new Vector2(720, 420));
        var card = FrontEndUi.Card(tutorial);
        var lines = UiFactory.CreateText(card, "Lines", string.Empty, 24f, Anchors.Top, new Vector2(0, 90), new Vector2(660, 200));
        lines.alignment = TextAnchor.UpperLeft;
        var filled = lines.gameObject.AddComponent<BindingText>();
        filled.target = lines;
        filled.template = TutorialLines;
        UiFactory.CreateButton(card, "Got It", "Got it", KeyCode.Space, gpm.setTutorial, Anchors.Bottom, new Vector2(0, -30), new Vector2(260, 64)).normalColor = FrontEndUi.Go;
        gpm.tutorial = tutorial;
    }
}
