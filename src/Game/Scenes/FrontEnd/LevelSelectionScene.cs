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

    public const string MissionTag = "Mission";

    public static readonly Vector2 TileSize = new(220, 130);

    /// <summary>How far the selected level's frame shows round its tile.</summary>
    public const float SelectedFrameWidth = 6f;

    /// <summary>The tiles' height once the gang levels and the missions take three rows or more.</summary>
    public const float CompactTileHeight = 104f;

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

        // The mission levels start a row of their own under the gang levels; with three rows or
        // more the tiles are lower, so the grid stays clear of the start button.
        var gangRows = (catalog.GangLevels.Count + Columns - 1) / Columns;
        var rows = gangRows + ((catalog.MissionLevels.Count + Columns - 1) / Columns);
        var tileSize = rows > 2 ? new Vector2(TileSize.X, CompactTileHeight) : TileSize;
        var pitch = tileSize.Y + 24; // room for the key hint under each tile
        var locks = new GameObject[count];
        for (var i = 0; i < count; i++)
        {
            var n = i + 1;
            var mission = catalog.MissionLevel(n) is not null;
            var k = mission ? i - catalog.GangLevels.Count : i;
            var col = k % Columns;
            var row = (mission ? gangRows : 0) + (k / Columns);
            var x = (col - ((Columns - 1) / 2f)) * (TileSize.X + 24);
            var y = ((row - ((rows - 1) / 2f)) * pitch) - (rows > 2 ? 50 : 30);
            var district = catalog.GangLevel(n)?.District ?? catalog.MissionLevel(n)!.District;
            // The selected level's tile stands in a frame of the highlight colour, made first so it
            // is drawn behind the tile and shows only round its edge.
            var frame = UiFactory.CreateImage(canvas, "Level " + n + " Frame", Sprite.RoundedRect(0.3f), FrontEndUi.Selected, Anchors.Center, new Vector2(x, y), tileSize + new Vector2(SelectedFrameWidth * 2));
            frame.raycastTarget = false;
            var shown = frame.gameObject.AddComponent<LiveShown>();
            shown.target = frame;
            shown.when = () => GameConstants.activeLevel == n;
            var tile = FrontEndUi.Button(canvas, "Level " + n, string.Empty, NumberKey(n), () => levels.selectLevel(n), Anchors.Center, new Vector2(x, y), tileSize, DistrictColour(catalog.Palette.Of(district)));
            var compact = rows > 2;
            var number = UiFactory.CreateText(tile.transform, "Number", "Level " + n, compact ? 28f : 32f, Anchors.Top, new Vector2(0, compact ? 6 : 16), new Vector2(200, 40));
            number.bold = true;
            UiFactory.CreateText(tile.transform, "District", district.ToString(), compact ? 20f : 22f, Anchors.Top, new Vector2(0, compact ? 44 : 64), new Vector2(200, 28));
            if (mission)
            {
                UiFactory.CreateText(tile.transform, "Kind", MissionTag, 18f, Anchors.Top, new Vector2(0, 74), new Vector2(200, 24));
            }

            var lockOverlay = UiFactory.CreateImage(tile.transform, "Lock", Sprite.RoundedRect(0.3f), new Color(0f, 0f, 0f, 0.55f), Anchors.Center, Vector2.Zero, tileSize);
            // On the lower tiles a smaller lock tucked into the corner keeps clear of a two-digit number.
            var lockSize = compact ? 34f : 44f;
            var lockInset = compact ? 8f : 12f;
            UiFactory.CreateImage(lockOverlay.transform, "Lock Icon", Sprite.Shape(SpriteShape.Lock, "Lock"), Color.white, Anchors.TopRight, new Vector2(-lockInset, lockInset), new Vector2(lockSize, lockSize));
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

    // Levels 1 to 10 answer to the number keys (0 for 10), the next ones to the function keys
    // that are not the window's own (F3 frame rate, F11 full screen, F12 the photo).
    private static readonly KeyCode[] s_laterKeys = [KeyCode.F1, KeyCode.F2, KeyCode.F4, KeyCode.F5, KeyCode.F6, KeyCode.F7, KeyCode.F8, KeyCode.F9, KeyCode.F10];

    private static KeyCode NumberKey(int level) =>
        level <= 10 ? KeyCode.Alpha0 + (level % 10) : level - 11 < s_laterKeys.Length ? s_laterKeys[level - 11] : KeyCode.None;

    private static Color DistrictColour(Palette palette)
    {
        var wall = palette.Walls[0];
        return new Color(wall.r * 0.8f, wall.g * 0.8f, wall.b * 0.8f);
    }
}
