/*
 * Builds the main menu in two passes: first the stage (music, light, a drifting camera and the
 * city), then a canvas with two columns of buttons and the cards that lie over them. The MainMenu
 * component supplies most button handlers, and Build hands it the click sound, the exit panel and
 * the loading overlay as each becomes available. The private helpers each make one card; two
 * return their panel so that Build can keep it, while the privacy helper stores its panel in the
 * PrivacyPolicy component. Creation order on the canvas matters, because later children draw over
 * earlier ones.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// "MainMenu": the hub over a slow flight above the city. Left column: play and the selection
/// screens; right column: settings, store links, promoted games and privacy. The consent card
/// shows as authored; the exit dialog, settings and the other cards start hidden.
/// </summary>
public static class MainMenuScene
{
    public const string GameTitle = "BLADE DISTRICT";

    public static void Build(Scene scene)
    {
        FrontEndStage.Music();
        var light = FrontEndStage.DayLight();
        var camera = FrontEndStage.Camera("Main Camera", new Vector3(-150, 55, -190), new Vector3(0, 20, 0));
        var drift = camera.gameObject.AddComponent<CameraDrift>();
        // The start point and look target repeat the values given to the camera above, so the
        // flight begins exactly where the camera was placed. Change both places together or the
        // view will jump when the drift takes over.
        drift.from = new Vector3(-150, 55, -190);
        drift.to = new Vector3(-60, 45, -230);
        drift.lookAt = new Vector3(0, 20, 0);
        drift.seconds = 60f;
        CityBackdrop.Build(Vector3.Zero, 320f, night: false);

        var click = FrontEndStage.ClickSound();
        var canvas = FrontEndUi.Canvas("Menu Canvas").transform;
        var menu = new GameObject("Main Menu").AddComponent<MainMenu>();
        menu.btnSound = click;

        FrontEndUi.Title(canvas, GameTitle, "Conquer the city, district by district");
        var column = new Vector2(340, 64);
        // The left column moves 80 units per row (-90, -10, 70, 150, 230); with buttons 64 high
        // that leaves a gap of 16. A new row has to keep that step or shift the ones after it.
        FrontEndUi.Button(canvas, "Play", "Play", KeyCode.Return, menu.toModeSelection, Anchors.Left, new Vector2(40, -90), column, FrontEndUi.Go);
        FrontEndUi.Button(canvas, "Characters", "Characters", KeyCode.C, menu.toCharacterSelection, Anchors.Left, new Vector2(40, -10), column);
        FrontEndUi.Button(canvas, "Levels", "Levels", KeyCode.L, menu.toLevelSelection, Anchors.Left, new Vector2(40, 70), column);
        FrontEndUi.Button(canvas, "Vehicles", "Vehicles", KeyCode.V, menu.toVehicleSelection, Anchors.Left, new Vector2(40, 150), column);
        FrontEndUi.Button(canvas, "Quit", QuitLabel, KeyCode.Q, menu.quitToDesktop, Anchors.Left, new Vector2(40, 230), column, FrontEndUi.Muted);

        var side = new Vector2(260, 56);
        // Panels come after every button so that they draw over them; the buttons find them when pressed.
        Settings? settings = null;
        GameObject? promoted = null;
        // The lambda captures the variable and not its present null, so it sees the panel that is
        // assigned further down. That assignment has to stay in this method, before any press can
        // arrive.
        FrontEndUi.Button(canvas, "Settings", "Settings", KeyCode.S, () => settings!.toggleSettingsScreen(true), Anchors.TopRight, new Vector2(-40, 40), side);
        FrontEndUi.Button(canvas, "Rate Us", "Rate Us", KeyCode.R, menu.RateUs, Anchors.TopRight, new Vector2(-40, 108), side);
        FrontEndUi.Button(canvas, "More Games", "More Games", KeyCode.M, menu.MoreApps, Anchors.TopRight, new Vector2(-40, 176), side);
        FrontEndUi.Button(canvas, "Promoted", "Hot Games", KeyCode.H, () => { menu.Marketing(); promoted!.SetActive(true); }, Anchors.TopRight, new Vector2(-40, 244), side);
        // The component is created ahead of its card because the button needs something to call;
        // BuildPrivacy fills in its panel and link afterwards.
        var privacy = new GameObject("Privacy").AddComponent<PrivacyPolicy>();
        FrontEndUi.Button(canvas, "Privacy", "Privacy", KeyCode.I, () => privacy.togglePrivacyPanel(true), Anchors.TopRight, new Vector2(-40, 312), side, FrontEndUi.Muted);

        FrontEndUi.Label(canvas, "Back Hint", "[Esc] Exit", 22f, Anchors.BottomRight, new Vector2(-40, -90), new Vector2(200, 40));

        settings = SettingsPanelBuilder.Build(canvas, light, camera);
        promoted = BuildMarketing(canvas, menu);
        menu.exitPanel = BuildExit(canvas, menu);
        BuildPrivacy(canvas, privacy);
        FrontEndUi.SavedDataNotice(canvas);
        // The overlay is created last so that it covers the buttons and all the cards while
        // another scene loads.
        menu.loading = FrontEndUi.LoadingOverlay(canvas);
    }

    public const string QuitLabel = "Quit to desktop";

    private static GameObject BuildMarketing(Transform canvas, MainMenu menu)
    {
        var panel = FrontEndUi.Panel(canvas, "Marketing Panel", "Hot Games", new Vector2(820, 520));
        var card = FrontEndUi.Card(panel);
        var marketing = panel.AddComponent<Marketing>();
        marketing.links = FrontEndContent.PromotedPackages;
        var buttons = new List<Button>();
        var icons = new List<Sprite>();
        // Buttons and icons are collected in step, so index i means the same game in both arrays.
        // Tiles sit at x = -250, 0 and 250 for i = 0, 1 and 2; a fourth would land at 500, beyond
        // the 410 half width of the panel.
        for (var i = 0; i < FrontEndContent.PromotedNames.Length; i++)
        {
            // A fresh variable for each pass, since a lambda capturing i would see its final
            // value. It also turns the index into the number marketingLink receives, counted from
            // 1: i = 0 gives link 1 on key 1.
            var n = i + 1;
            var b = FrontEndUi.Button(card, "Promoted " + n, string.Empty, KeyCode.Alpha1 + i, () => { menu.Marketing(); marketing.marketingLink(n); }, Anchors.Top, new Vector2(-250 + (250 * i), 100), new Vector2(150, 150), Color.white);
            var caption = UiFactory.CreateText(card, "Promoted Name " + n, FrontEndContent.PromotedNames[i], 22f, Anchors.Top, new Vector2(-250 + (250 * i), 290), new Vector2(220, 36));
            caption.bold = true;
            buttons.Add(b);
            icons.Add(FrontEndContent.PromotedIcon(i));
        }

        marketing.buttons = [.. buttons];
        marketing.icons = [.. icons];
        FrontEndUi.Button(card, "Close", "Close", KeyCode.X, () => panel.SetActive(false), Anchors.Bottom, new Vector2(0, -40), new Vector2(240, 60));
        return panel;
    }

    /// <summary>
    /// Returns the panel instead of storing it, and Build puts it in menu.exitPanel. Both answers
    /// are handled by MainMenu, so this card holds no logic of its own.
    /// </summary>
    private static GameObject BuildExit(Transform canvas, MainMenu menu)
    {
        var panel = FrontEndUi.Panel(canvas, "Exit Panel", "Exit", new Vector2(620, 320));
        var card = FrontEndUi.Card(panel);
        FrontEndUi.Body(card, "Question", FrontEndContent.ExitQuestion, 110, 540, 50);
        FrontEndUi.Button(card, "Yes", "Yes", KeyCode.Y, menu.YesExit, Anchors.Bottom, new Vector2(-140, -56), new Vector2(240, 64), FrontEndUi.Danger);
        FrontEndUi.Button(card, "No", "No", KeyCode.N, menu.NoResumePlay, Anchors.Bottom, new Vector2(140, -56), new Vector2(240, 64));
        return panel;
    }

    private static void BuildPrivacy(Transform canvas, PrivacyPolicy privacy)
    {
        // The one card here that asks to be active from the start, which is why consent is on
        // screen when the menu opens.
        var panel = FrontEndUi.Panel(canvas, "Privacy Panel", "Your Privacy", new Vector2(900, 400), active: true);
        var card = FrontEndUi.Card(panel);
        var text = FrontEndUi.Body(card, "Policy", FrontEndContent.PrivacyText, 100, 760, 170);
        text.alignment = TextAnchor.UpperLeft;
        FrontEndUi.Button(card, "Accept", "Accept", KeyCode.Return, privacy.acceptPolicy, Anchors.Bottom, new Vector2(-290, -50), new Vector2(270, 64), FrontEndUi.Go);
        FrontEndUi.Button(card, "Decline", "Decline", KeyCode.D, privacy.declinePolicy, Anchors.Bottom, new Vector2(0, -50), new Vector2(270, 64), FrontEndUi.Muted);
        FrontEndUi.Button(card, "Visit Website", "Website", KeyCode.W, privacy.visitWebsite, Anchors.Bottom, new Vector2(290, -50), new Vector2(270, 64), UiPalette.ButtonNormal);
        FrontEndUi.Button(card, "Close", "X", KeyCode.X, () => privacy.togglePrivacyPanel(false), Anchors.TopRight, new Vector2(-20, 20), new Vector2(64, 64), FrontEndUi.Muted);
        privacy.privacyPanel = panel;
        privacy.privacyLink = FrontEndContent.PrivacyLink;
    }
}
