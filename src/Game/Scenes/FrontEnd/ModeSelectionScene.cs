/*
 * Builds the mode choice as a still city view with two decorative cards and the buttons that act
 * on them. The ModeSelection component handles every button, and each leads to another scene.
 * Cards and buttons are separate children of the canvas, matched only by their x offsets of -230
 * and 230, so moving a card means moving its buttons too.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>"ModeSelection": two big cards over the city, the mission chain and the free roam.</summary>
public static class ModeSelectionScene
{
    public const string MissionsBlurb = "Beat the gangs level by level and take the city back.";
    public const string FreeBlurb = "No objective. Go anywhere, take any car.";

    public static void Build(Scene scene)
    {
        FrontEndStage.Music();
        FrontEndStage.DayLight();
        FrontEndStage.Camera("Main Camera", new Vector3(120, 45, -140), new Vector3(20, 8, 0));
        CityBackdrop.Build(new Vector3(60, 0, -40), 280f, night: false);
        var mode = new GameObject("Mode Selection").AddComponent<ModeSelection>();
        mode.btnSound = FrontEndStage.ClickSound();

        var canvas = FrontEndUi.Canvas("Mode Canvas").transform;
        FrontEndUi.Title(canvas, "Choose a Mode");
        // Cards are made before the buttons, so the buttons draw on top of them.
        Card(canvas, "Missions Card", "Missions", MissionsBlurb, -230f, FrontEndUi.Selected);
        Card(canvas, "Free Roam Card", "Free Roam", FreeBlurb, 230f, FrontEndUi.Go);
        FrontEndUi.Button(canvas, "Missions", "Play Missions", KeyCode.Alpha1, mode.toLevelSelection, Anchors.Center, new Vector2(-230, 110), new Vector2(340, 64), FrontEndUi.Selected);
        // This card carries two buttons, so they are lower (56) than the single Missions button
        // (64). At y = 80 and 146 they leave a gap of 10 and end at 174, inside the card's edge at
        // 180.
        FrontEndUi.Button(canvas, "Free Roam", "Roam Now", KeyCode.Alpha2, mode.toGamePlay, Anchors.Center, new Vector2(230, 80), new Vector2(340, 56), FrontEndUi.Go);
        FrontEndUi.Button(canvas, "Pick a Car", "Pick a Car", KeyCode.Alpha3, mode.toVehicleSelection, Anchors.Center, new Vector2(230, 146), new Vector2(340, 56));
        FrontEndUi.Button(canvas, "Back", "Back", KeyCode.Escape, mode.toMainMenu, Anchors.BottomLeft, new Vector2(40, -40), new Vector2(220, 60), FrontEndUi.Muted);
        mode.loading = FrontEndUi.LoadingOverlay(canvas);
    }

    /// <summary>
    /// Draws only images and text, with no click handling. The accent is the same colour as the
    /// main button over the card, which ties the two together.
    /// </summary>
    private static void Card(Transform canvas, string name, string heading, string blurb, float x, Color accent)
    {
        var card = UiFactory.CreateImage(canvas, name, Sprite.RoundedRect(0.06f), UiPalette.Card, Anchors.Center, new Vector2(x, 10), new Vector2(400, 340));
        UiFactory.CreateImage(card.transform, "Accent", Sprite.RoundedRect(0.5f), accent, Anchors.Top, new Vector2(0, 18), new Vector2(120, 8));
        var title = UiFactory.CreateText(card.transform, "Heading", heading, 40f, Anchors.Top, new Vector2(0, 40), new Vector2(360, 56));
        title.bold = true;
        title.color = UiPalette.Title;
        UiFactory.CreateText(card.transform, "Blurb", blurb, 22f, Anchors.Top, new Vector2(0, 110), new Vector2(340, 80));
    }
}
