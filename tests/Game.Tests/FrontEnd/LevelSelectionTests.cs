/*
 * Exercises the level selection screen: which levels are open, what choosing one does, and where
 * its buttons lead. OpenWith stores the progress first and then opens the scene, and the tests
 * read the outcome from the tiles, locks and highlight frames, or from GameConstants.activeLevel,
 * which carries the choice into play. Choosing a level and starting it are separate steps, so a
 * test that reaches the play scene picks a level, or relies on the one offered, and then taps
 * Return.
 */
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

public sealed class LevelSelectionTests : FrontEndTestBase
{
    private const string Canvas = "Level Canvas";

    private LevelSelection Screen => The<LevelSelection>();

    // The levels whose tile stands in the highlight frame.
    private int[] Framed() => Enumerable.Range(1, LevelCatalog.ShippedLevels).Where(n => Obj(Canvas, $"Level {n} Frame").GetComponent<Image>()!.enabled).ToArray();

    /// <summary>
    /// A level is open when its lock object is inactive. Locks are indexed from 0 and levels from
    /// 1, so inactive locks 0 to 3 give levels 1, 2, 3 and 4.
    /// </summary>
    private int[] OpenLevels() => Screen.locks.Select((l, i) => (l, i)).Where(p => !p.l.activeSelf).Select(p => p.i + 1).ToArray();

    /// <summary>
    /// Null leaves the store untouched, which covers a player with no saved progress. The value has
    /// to be stored before the scene opens for the screen to start from it.
    /// </summary>
    private void OpenWith(int? unlockedLevels)
    {
        if (unlockedLevels is { } n)
        {
            Store.SetInt(GameConstants.unlockedLevels, n);
        }

        Open(FrontEndScenes.LevelSelection);
    }

    [Fact]
    public void There_is_one_tile_and_one_lock_per_shipped_level()
    {
        OpenWith(1);
        Assert.Equal(ContentCatalog.Shipped.GangLevels.Count + ContentCatalog.Shipped.MissionLevels.Count, LevelCatalog.ShippedLevels);
        Assert.Equal(LevelCatalog.ShippedLevels, Screen.locks.Length);
        for (var n = 1; n <= LevelCatalog.ShippedLevels; n++)
        {
            // Obj throws when a name is missing, so this fails for an absent tile as well as for a
            // hidden one.
            Assert.True(Shown(Canvas, "Level " + n));
        }
    }

    /// <summary>
    /// Progress is held to the range from 1 to the number of shipped levels: 0 and -5 still open
    /// level 1, and 999 opens the whole list. A null list stands for that whole list, because
    /// attribute arguments must be constants and cannot be computed from the catalog.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { 1 })]
    [InlineData(4, new[] { 1, 2, 3, 4 })]
    [InlineData(8, new[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(9, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(999, null)] // every shipped level
    [InlineData(0, new[] { 1 })]
    [InlineData(-5, new[] { 1 })]
    public void Locks_open_on_every_level_reached(int? unlockedLevels, int[]? open)
    {
        open ??= Enumerable.Range(1, LevelCatalog.ShippedLevels).ToArray();
        OpenWith(unlockedLevels);
        Assert.Equal(open, OpenLevels());
    }

    [Fact]
    public void Choosing_a_reached_level_makes_it_the_next_game_and_stays_here()
    {
        OpenWith(4);
        H.Frame();
        // Reaching level 4 does not select it; the frame starts on level 1, the active level,
        // until a tile is clicked.
        Assert.Equal([1], Framed());
        Click(Canvas, "Level 4");
        H.Frame();
        Assert.Equal(4, GameConstants.activeLevel);
        Assert.Equal("Selected: Level 4", TextOf("Chosen Level"));
        Assert.Equal([4], Framed());
        Assert.False(Shown("Locked Panel"));
        Assert.Equal(FrontEndScenes.LevelSelection, ActiveScene);
    }

    /// <summary>
    /// Each case clicks the first level beyond the progress: with nothing saved only level 1 is
    /// open, so 2 is locked, and with 4 reached the next one is 5.
    /// </summary>
    [Theory]
    [InlineData(null, 2)]
    [InlineData(4, 5)]
    public void Choosing_a_locked_level_says_so_and_changes_nothing(int? unlockedLevels, int level)
    {
        OpenWith(unlockedLevels);
        Click(Canvas, "Level " + level);
        H.Frame();
        Assert.True(Shown("Locked Panel"));
        Assert.Equal(1, GameConstants.activeLevel);
        Assert.Equal([1], Framed());
        Assert.True(Shown(Canvas, "Start"), "the selection control ends visible");
        Click("Locked Panel", "Card/OK");
        Assert.False(Shown("Locked Panel"));
    }

    /// <summary>
    /// Both numbers are offsets from the last catalog level, so the cases hold when levels are
    /// added. With a last level L, offset 1 stores L + 1 as reached and L is offered; offset -4
    /// stores L - 4 and that level is offered; offset 991 is cut back to L.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, -4)]
    [InlineData(22, 991)]
    public void After_the_last_level_only_catalog_levels_are_offered_and_start(int pastLast, int unlockedPastLast)
    {
        // Finishing the last level leaves the one after it chosen and reached; the catalog has no
        // such level, so the furthest level reached is offered.
        var last = ContentCatalog.Shipped.LastLevel;
        GameConstants.activeLevel = last + pastLast;
        var unlockedLevels = last + unlockedPastLast;
        var offered = Math.Min(unlockedLevels, last);
        Store.SetInt(GameConstants.tutorial, 1); // tips seen before, so the objective shows at once
        OpenWith(unlockedLevels);
        Assert.Equal($"Selected: Level {offered}", TextOf("Chosen Level"));
        // No tile exists for this level, so the method is called directly; the choice must stay on
        // the offered level.
        Screen.selectLevel(last + 1);
        Assert.Equal(offered, GameConstants.activeLevel);
        H.Input.Tap(Engine.KeyCode.Return);
        H.RunUntil(() => ActiveScene == FrontEndScenes.GamePlay, 600, "the level to load");
        H.Frames(2);
        Assert.Equal(offered, GameConstants.activeLevel);
        var gpm = The<GamePlayManager>();
        // A level number belongs to either the gang list or the mission list, so the mission row
        // is read only when there is no gang row.
        var row = ContentCatalog.Shipped;
        // An objective that names keys shows the keys they are bound to.
        Assert.Equal(GameControls.Fill(row.GangLevel(offered)?.Objective ?? row.MissionLevel(offered)!.Objective, Host.Input.bindings, Engine.InputDevice.Keyboard), gpm.dialogScript!.objText!.text);
    }

    [Fact]
    public void Start_brings_up_the_overlay_at_once_and_the_play_scene_takes_over_when_loaded()
    {
        OpenWith(3);
        Click(Canvas, "Level 3");
        // Tap with a single Frame catches the moment between the request and the scene change.
        // Press would step three frames and might miss the overlay on the old screen.
        H.Input.Tap(Engine.KeyCode.Return);
        H.Frame();
        Assert.True(Shown("Loading"));
        Assert.Equal(FrontEndScenes.LevelSelection, ActiveScene);
        Assert.NotNull(Screen.PendingLoad);
        H.RunUntil(() => ActiveScene == FrontEndScenes.GamePlay, 60, "the play scene");
        Assert.Equal(3, GameConstants.activeLevel);
    }

    [Theory]
    [InlineData("Back", FrontEndScenes.MainMenu, false)]
    [InlineData("Mode", FrontEndScenes.ModeSelection, false)]
    [InlineData("Characters", FrontEndScenes.CharacterSelection, true)]
    [InlineData("Vehicles", FrontEndScenes.VehicleSelection, true)]
    public void Navigation_shows_the_overlay_only_on_the_way_to_the_selection_screens(string button, string scene, bool overlay)
    {
        OpenWith(1);
        // Held before the click, since the scene it belongs to is replaced and a later lookup by
        // name would search the new one.
        var loading = Obj("Loading");
        Click(Canvas, button);
        Assert.Equal(scene, ActiveScene);
        Assert.Equal(overlay, loading.activeSelf);
    }

    /// <summary>
    /// Unlike the Start path, which leaves a pending load to wait for, toGamePlay has the play
    /// scene active after one frame. The overlay is therefore checked before any frame is stepped.
    /// </summary>
    [Fact]
    public void Straight_to_play_shows_the_overlay_and_loads_the_play_scene()
    {
        OpenWith(1);
        Screen.toGamePlay();
        Assert.True(Shown("Loading"));
        H.Frame();
        Assert.Equal(FrontEndScenes.GamePlay, ActiveScene);
    }

    [Fact]
    public void The_store_card_opens_and_closes_and_entry_restores_time()
    {
        // Time and sound are stopped before the scene opens, as if the player had come from a
        // paused game, so the later values can only come from entering this screen.
        Host.Time.timeScale = 0f;
        Engine.AudioListener.pause = true;
        OpenWith(1);
        Assert.Equal(1f, Host.Time.timeScale);
        Assert.False(Engine.AudioListener.pause);
        Click(Canvas, "Store");
        Assert.True(Shown("Store Panel"));
        Click("Store Panel", "Card/Close");
        Assert.False(Shown("Store Panel"));
    }
}
