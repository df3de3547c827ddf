/*
 * Shows the player's current choices in a daylit showroom. The fighters and cars are built onto
 * the turntable and handed to LoadPlayer and SelectVehicle, while the card's lines read
 * GameConstants through LiveText. The two buttons leave by loading another scene.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// Stands in for "GamePlay" until the real level scene exists: a card with the chosen level,
/// fighter and mode, the fighter and the car on display, and the ways back.
/// </summary>
public static class GamePlayPlaceholderScene
{
    public static void Build(Scene scene)
    {
        FrontEndStage.DayLight();
        FrontEndStage.Camera("Main Camera", new Vector3(-2.6f, 2.6f, -8.5f), new Vector3(-2.6f, 1f, 0), 48f);
        var turntable = VehicleSelectionScene.Showroom();

        var shown = new GameObject("Chosen Fighter");
        var pick = shown.AddComponent<LoadPlayer>();
        // All the fighters are built on the same spot, in the order of FighterLooks.All, so they
        // would overlap if more than one were shown. Positions are local to the turntable.
        pick.objectsToRender = [.. FighterLooks.All.Select(look => FighterModels.Build(look, turntable, new Vector3(-1.4f, 0.3f, -0.6f)))];

        var car = new GameObject("Chosen Car").AddComponent<SelectVehicle>();
        // Both cars share one spot for the same reason; keep their positions equal so either fits
        // the display.
        car.largeCar = CarModels.LuxurySaloon(turntable, new Vector3(1.6f, 0.3f, 0.6f));
        car.smallCar = CarModels.HunchBackCoupe(turntable, new Vector3(1.6f, 0.3f, 0.6f));

        var canvas = FrontEndUi.Canvas("Game Canvas").transform;
        var card = UiFactory.CreateImage(canvas, "Card", Sprite.RoundedRect(0.06f), UiPalette.Card, Anchors.TopLeft, new Vector2(40, 40), new Vector2(460, 300)).transform;
        var title = UiFactory.CreateText(card, "Title", "Ready to Play", 40f, Anchors.Top, new Vector2(0, 20), new Vector2(420, 56));
        title.bold = true;
        title.color = UiPalette.Title;
        // The lines pass functions rather than finished strings, so the text is worked out when it
        // is asked for, not when the scene is built. Free mode has no level number to show.
        Line(card, "Level", () => GameConstants.activeMode == ModeSelection.FreeMode ? "Free Roam" : "Level " + GameConstants.activeLevel, 96);
        Line(card, "Character", () => "Fighter: " + FighterLooks.For(GameConstants.activeCharacter).Name, 146);
        Line(card, "Mode", () => "Mode " + GameConstants.activeMode + (GameConstants.activeMode == ModeSelection.FreeMode ? " (free roam)" : " (missions)"), 196);
        FrontEndUi.Label(canvas, "Note", "The city opens here soon.", 22f, Anchors.Bottom, new Vector2(0, -120), new Vector2(480, 40));

        FrontEndUi.Button(canvas, "Main Menu", "Main Menu", KeyCode.Escape, () => SceneManager.LoadScene(FrontEndScenes.MainMenu), Anchors.BottomLeft, new Vector2(40, -40), new Vector2(300, 60), FrontEndUi.Muted);
        FrontEndUi.Button(canvas, "Levels", "Levels", KeyCode.L, () => SceneManager.LoadScene(FrontEndScenes.LevelSelection), Anchors.BottomRight, new Vector2(-40, -40), new Vector2(260, 60));
    }

    /// <summary>
    /// Creates an empty text and leaves its words to LiveText. Callers space the rows 50 apart (96,
    /// 146, 196), which leaves a gap of 10 between boxes 40 high.
    /// </summary>
    private static void Line(Transform card, string name, Func<string> source, float y)
    {
        var text = UiFactory.CreateText(card, name, string.Empty, 26f, Anchors.Top, new Vector2(0, y), new Vector2(420, 40));
        text.alignment = TextAnchor.MiddleLeft;
        var live = text.gameObject.AddComponent<LiveText>();
        live.target = text;
        live.source = source;
    }
}
