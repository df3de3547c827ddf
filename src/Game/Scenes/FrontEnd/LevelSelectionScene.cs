using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// "LevelSelection": one tile per shipped level in a grid, each with its district and a lock
/// overlay, the chosen level and the start button, the locked-level and store cards, the
/// navigation to the other screens and the loading overlay.
/// </summary>
public static class LevelSelectionScene
{
    public const int Columns = 4;
    public const string LockedText = "Finish the levels before this one to open it.";
    public const string StoreText = "Coin packs are on their way. Until then, watch a video in Settings for 200 free coins.";

    public static readonly Vector2 TileSize = new(220, 130);

    public static void Build(Scene scene) => Build(scene, ContentCatalog.Shipped);

    /// <summary>The screen for a catalog's levels: the shipped one, or a fixture's.</summary>
    public static void Build(Scene scene, ContentCatalog catalog)
    {
        FrontEndStage.Music();
        FrontEndStage.DayLight();
        FrontEndStage.Camera("Main Camera", new Vector3(-40, 75, -150), new Vector3(20, 10, 0));
        CityBackdrop.Build(Vector3.Zero, 300f, night: false);
        var levels = new GameObject("Level Selection").AddComponent<LevelSelection>();
        levels.btnSound = FrontEndStage.ClickSound();
        levels.catalog = catalog;

        var canvas = FrontEndUi.Canvas("Level Canvas").transform;
        FrontEndUi.Title(canvas, "Choose a Level");
        var count = catalog.LevelCount;
        var rows = (count + Columns - 1) / Columns;
        var locks = new GameObject[count];
        for (var i = 0; i < count; i++)
        {
            var n = i + 1;
            var col = i % Columns;
            var row = i / Columns;
            var x = (col - ((Columns - 1) / 2f)) * (TileSize.X + 24);
            var y = ((row - ((rows - 1) / 2f)) * (TileSize.Y + 24)) - 30;
            var district = catalog.GangLevel(n)?.District ?? catalog.MissionLevel(n)!.District;
            var tile = FrontEndUi.Button(canvas, "Level " + n, string.Empty, KeyCode.Alpha0 + (n % 10), () => levels.selectLevel(n), Anchors.Center, new Vector2(x, y), TileSize, DistrictColour(catalog.Palette.Of(district)));
            var number = UiFactory.CreateText(tile.transform, "Number", "Level " + n, 32f, Anchors.Top, new Vector2(0, 16), new Vector2(200, 44));
            number.bold = true;
            UiFactory.CreateText(tile.transform, "District", district.ToString(), 22f, Anchors.Top, new Vector2(0, 64), new Vector2(200, 32));
            var lockOverlay = UiFactory.CreateImage(tile.transform, "Lock", Sprite.RoundedRect(0.3f), new Color(0f, 0f, 0f, 0.55f), Anchors.Center, Vector2.Zero, TileSize);
            UiFactory.CreateImage(lockOverlay.transform, "Lock Icon", Sprite.Shape(SpriteShape.Lock, "Lock"), Color.white, Anchors.TopRight, new Vector2(-12, 12), new Vector2(44, 44));
            lockOverlay.raycastTarget = false;
            locks[i] = lockOverlay.gameObject;
        }

        levels.locks = locks;

        // Start and its label sit above the banner strip along the bottom edge.
        var chosen = FrontEndUi.Label(canvas, "Chosen Level", string.Empty, 30f, Anchors.Bottom, new Vector2(0, -166), new Vector2(420, 50));
        var live = chosen.gameObject.AddComponent<LiveText>();
        live.target = chosen;
        live.source = () => "Selected: Level " + GameConstants.activeLevel;
        levels.selectionBtn = FrontEndUi.Button(canvas, "Start", "Start Level", KeyCode.Return, levels.LoadScreen, Anchors.Bottom, new Vector2(0, -92), new Vector2(320, 64), FrontEndUi.Go).gameObject;

        var nav = new Vector2(220, 56);
        FrontEndUi.Button(canvas, "Back", "Menu", KeyCode.Escape, levels.toMainMenu, Anchors.BottomLeft, new Vector2(40, -40), nav, FrontEndUi.Muted);
        FrontEndUi.Button(canvas, "Mode", "Mode", KeyCode.M, levels.toModeSelection, Anchors.BottomLeft, new Vector2(40, -108), nav, FrontEndUi.Muted);
        FrontEndUi.Button(canvas, "Characters", "Fighters", KeyCode.C, levels.toCharacterSelection, Anchors.BottomRight, new Vector2(-40, -108), nav);
        FrontEndUi.Button(canvas, "Vehicles", "Cars", KeyCode.V, levels.toVehicleSelection, Anchors.BottomRight, new Vector2(-40, -40), nav);
        FrontEndUi.Button(canvas, "Store", "Store", KeyCode.S, () => levels.toggleStorePanel(true), Anchors.TopRight, new Vector2(-40, 40), nav, FrontEndUi.Selected);

        levels.lockedPanel = FrontEndUi.Notice(canvas, "Locked Panel", "Level Locked", new Vector2(640, 320), ("Locked Text", LockedText, 110, 560, 60), "OK", KeyCode.X, () => levels.lockedPanel.SetActive(false)).Panel;
        levels.storePanel = FrontEndUi.Notice(canvas, "Store Panel", "Store", new Vector2(680, 360), ("Store Text", StoreText, 110, 600, 90), "Close", KeyCode.X, () => levels.toggleStorePanel(false)).Panel;

        levels.loading = FrontEndUi.LoadingOverlay(canvas);
    }

    private static Color DistrictColour(Palette palette)
    {
        var wall = palette.Walls[0];
        return new Color(wall.r * 0.8f, wall.g * 0.8f, wall.b * 0.8f);
    }
}
