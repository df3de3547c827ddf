/*
 * Works the fighter selection screen mostly through its buttons: browsing, unlocking, choosing a
 * level and playing at once. Progress is read from the store and unlocks are saved there under
 * car1 and car2, while the chosen fighter travels to later scenes in the static
 * GameConstants.activeCharacter. Stored values are therefore set before a scene opens. The last
 * two tests register small scenes of their own to check that LoadPlayer and SelectVehicle follow
 * that choice.
 */
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

public sealed class CharacterSelectionTests : FrontEndTestBase
{
    private const string Canvas = "Character Canvas";

    private CharacterSelection Screen => The<CharacterSelection>();

    /// <summary>
    /// Null leaves the progress key out of the store altogether, which lets a test tell a missing
    /// key from a saved number.
    /// </summary>
    private void OpenWithProgress(int? unlockedLevels)
    {
        if (unlockedLevels is { } n)
        {
            Store.SetInt(GameConstants.unlockedLevels, n);
        }

        Open(FrontEndScenes.CharacterSelection);
    }

    /// <summary>
    /// Next wraps round, so any fighter from 1 to 3 is reached from any start. Another number would
    /// keep this loop running for ever.
    /// </summary>
    private void BrowseTo(int character)
    {
        while (Screen.currentCharacter != character)
        {
            Click(Canvas, "Next");
        }
    }

    /// <summary>
    /// Gives the 1-based numbers of all visible fighters, not just the first, so two on the stand
    /// at once would fail the comparison.
    /// </summary>
    private int[] FightersOnShow() =>
        Screen.characters.Select((c, i) => (c, i)).Where(p => p.c.activeSelf).Select(p => p.i + 1).ToArray();

    /// <summary>
    /// Locked and Available each need four widgets to agree. They are not opposites: on a
    /// half-updated screen both are false, so tests assert the one they expect instead of negating
    /// the other.
    /// </summary>
    private bool Locked => Shown("Lock") && Shown(Canvas, "Unlock") && !Shown(Canvas, "Select Buttons") && Shown("Cost Text");

    private bool Available => !Shown("Lock") && !Shown(Canvas, "Unlock") && Shown(Canvas, "Select Buttons") && !Shown("Cost Text");

    [Fact]
    public void The_screen_always_opens_on_the_first_fighter_on_the_stand()
    {
        // A choice left over from an earlier visit; opening the screen must put the static back to
        // 1 as well as the display.
        GameConstants.activeCharacter = 3;
        OpenWithProgress(null);
        Assert.Equal(1, Screen.currentCharacter);
        Assert.Equal(1, GameConstants.activeCharacter);
        Assert.Equal([1], FightersOnShow());
        Assert.Equal(Screen.startPOS.transform.position, Screen.characters[0].transform.position);
        Assert.True(Available);
        Assert.Equal(FighterLooks.All[0].Name, TextOf("Fighter Name"));
    }

    [Fact]
    public void Browsing_wraps_both_ways_and_sets_the_active_character_even_while_locked()
    {
        OpenWithProgress(1);
        // Previous from fighter 1 wraps to 3, and Next below wraps from 3 back to 1.
        Click(Canvas, "Previous");
        Assert.Equal(3, Screen.currentCharacter);
        Assert.Equal(3, GameConstants.activeCharacter);
        Assert.Equal([3], FightersOnShow());
        Assert.True(Locked);
        Assert.Equal("Complete Level 5 to Unlock !", TextOf("Cost Text"));

        Click(Canvas, "Next");
        Assert.Equal(1, Screen.currentCharacter);
        Click(Canvas, "Next");
        Assert.Equal(2, GameConstants.activeCharacter);
        Assert.Equal([2], FightersOnShow());
        Assert.True(Locked);
        Assert.Equal("Complete Level 3 to Unlock !", TextOf("Cost Text"));
        Assert.True(Host.Log.Contains("next 2"));
    }

    /// <summary>
    /// The columns are the level reached, the fighter, whether the unlock succeeds and the refusal
    /// text. Progress 3 is enough for fighter 2 but not for fighter 3, who is shown unlocking at 5.
    /// </summary>
    public static TheoryData<int, int, bool, string?> UnlockTable => new()
    {
        { 2, 2, false, "Complete Level-3 to unlock these Swords !!" },
        { 2, 3, false, "Complete Level-5 to unlock these Swords !!" },
        { 3, 2, true, null },
        { 3, 3, false, "Complete Level-5 to unlock these Swords !!" },
        { 5, 2, true, null },
        { 5, 3, true, null },
    };

    [Theory]
    [MemberData(nameof(UnlockTable))]
    public void Unlocking_follows_the_levels_reached(int unlockedLevels, int character, bool unlocks, string? refusal)
    {
        OpenWithProgress(unlockedLevels);
        BrowseTo(character);
        // The key's number is one behind the fighter's: fighter 2 is saved under car1 and fighter
        // 3 under car2.
        var key = character == 2 ? GameConstants.car1 : GameConstants.car2;
        // Taken just before the click, so that a higher count afterwards shows the unlock was
        // saved at once and not only set in memory.
        var saves = Store.SaveCount;
        Click(Canvas, "Unlock");

        if (unlocks)
        {
            Assert.True(Available);
            Assert.Equal(1, Store.GetInt(key, 0));
            Assert.True(Store.SaveCount > saves);
            Assert.False(Shown("Not Enough Panel"));
        }
        else
        {
            Assert.True(Shown("Not Enough Panel"));
            Assert.Equal(refusal, TextOf("Not Enough Text"));
            Assert.False(Shown("Lock"), "the lock hides behind the refusal");
            // HasKey is stricter than reading 0: a refusal must leave no entry at all.
            Assert.False(Store.HasKey(key));
            Click("Not Enough Panel", "Card/OK");
            Assert.False(Shown("Not Enough Panel"));
            // Closing the refusal must bring back the lock and its text, since all four widgets
            // count towards Locked.
            Assert.True(Locked);
        }
    }

    [Fact]
    public void An_unlock_lasts_for_every_later_visit()
    {
        OpenWithProgress(3);
        BrowseTo(2);
        Click(Canvas, "Unlock");
        // Relaunch is given no save text here, so the unlock has to come from what the first run
        // stored.
        Relaunch();
        Open(FrontEndScenes.CharacterSelection);
        BrowseTo(2);
        Assert.True(Available);
        BrowseTo(3);
        // Unlocking fighter 2 must not open fighter 3, even though both were browsed in the same
        // way.
        Assert.True(Locked);
    }

    [Fact]
    public void A_missing_progress_key_counts_as_nothing_reached_here()
    {
        OpenWithProgress(null);
        BrowseTo(2);
        Click(Canvas, "Unlock");
        Assert.True(Shown("Not Enough Panel"));
    }

    [Fact]
    public void Unlock_on_the_first_fighter_does_nothing_and_the_progress_card_swaps_with_the_lock()
    {
        OpenWithProgress(1);
        // Called directly because the Unlock button is hidden while an available fighter is on
        // show.
        Screen.unlockCharacter();
        H.Frame();
        Assert.False(Shown("Not Enough Panel"));
        Assert.True(Available);

        Click(Canvas, "Progress");
        Assert.True(Shown("Completion Panel"));
        Assert.False(Shown("Lock"));
        Click("Completion Panel", "Card/Close");
        Assert.False(Shown("Completion Panel"));
        Assert.True(Shown("Lock"), "closing the card shows the lock even on an unlocked fighter");
    }

    [Fact]
    public void Choosing_a_level_takes_the_fighter_on_display()
    {
        // Fighter 2 must already be unlocked: Choose Level belongs to the Select Buttons group,
        // which is hidden for a locked fighter.
        Store.SetInt(GameConstants.car1, 1);
        OpenWithProgress(1);
        BrowseTo(2);
        Click(Canvas, "Select Buttons/Choose Level");
        Assert.Equal(FrontEndScenes.LevelSelection, ActiveScene);
        Assert.Equal(2, GameConstants.activeCharacter);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    public void Play_now_waits_three_seconds_behind_the_overlay_with_a_native_ad_unless_ads_are_off(int removeAds, int nativeRequests)
    {
        Store.SetInt(GameConstants.removeAds, removeAds);
        OpenWithProgress(1);
        Click(Canvas, "Select Buttons/Play Now");
        Assert.True(Shown("Loading"));
        // The number serves as count and as switch: 1 means a single request with the ad showing,
        // 0 means neither.
        Assert.Equal(nativeRequests, Ads.CountRequests("showNative", OrvelAdHandler.NativePlacement));
        Assert.Equal(nativeRequests == 1, Ads.NativeAdVisible);

        // Stops 0.2 s short of the delay, and the next run ends 0.1 s past it, so the two checks
        // close in on the moment the scene changes.
        H.RunFor(CharacterSelection.GamePlayDelay - 0.2f);
        Assert.Equal(FrontEndScenes.CharacterSelection, ActiveScene);
        H.RunFor(0.3f);
        Assert.Equal(FrontEndScenes.GamePlay, ActiveScene);
        Assert.Equal(1, GameConstants.activeCharacter);
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(2, 2, false)]
    [InlineData(3, 3, false)]
    public void A_later_scene_shows_the_chosen_fighter_and_car(int character, int fighterShown, bool largeCar)
    {
        Host.Scenes.Register("Chosen Fixture", _ =>
        {
            var pick = new GameObject("Chosen Fighter").AddComponent<LoadPlayer>();
            // One model is built per look, in table order, so fighter 1 is at index 0.
            pick.objectsToRender = [.. FighterLooks.All.Select(look => FighterModels.Build(look, null, System.Numerics.Vector3.Zero))];
            var car = new GameObject("Chosen Car").AddComponent<SelectVehicle>();
            car.largeCar = CarModels.LuxurySaloon(null, System.Numerics.Vector3.Zero);
            car.smallCar = CarModels.HunchBackCoupe(null, System.Numerics.Vector3.Zero);
        });
        Store.SetInt(GameConstants.car1, 1);
        Store.SetInt(GameConstants.car2, 1);
        // The choice is set before the scene opens, so it is already in place when the new
        // components start.
        GameConstants.activeCharacter = character;
        Open("Chosen Fixture");
        var shown = The<LoadPlayer>().objectsToRender;
        // Adding 1 turns the index into a fighter number. With none visible FindIndex gives -1, so
        // the result is 0 and matches no row.
        Assert.Equal(fighterShown, Array.FindIndex(shown, o => o.activeSelf) + 1);
        // FindIndex stops at the first match, so this is what catches a second visible fighter.
        Assert.Single(shown, o => o.activeSelf);
        var chosenCar = The<SelectVehicle>();
        // Only fighter 1 goes with the large car. The two checks together also require exactly one
        // car to be visible.
        Assert.Equal(largeCar, chosenCar.largeCar.activeSelf);
        Assert.Equal(!largeCar, chosenCar.smallCar.activeSelf);
    }

    [Fact]
    public void A_material_slot_takes_the_chosen_fighters_material()
    {
        var materials = FighterLooks.All.Select(l => new Material(l.Name, l.Blade)).ToArray();
        Host.Scenes.Register("Material Fixture", _ =>
        {
            var sword = Primitives.Create(PrimitiveType.Cube, "Sword", new Material("Plain", Color.gray), System.Numerics.Vector3.Zero);
            sword.GetComponent<MeshRenderer>()!.materials = [new Material("Hilt", Color.black), new Material("Plain", Color.gray)];
            var pick = sword.AddComponent<LoadPlayer>();
            pick.isMaterial = true;
            // Slots count from 0, so this picks the second one; the hilt in slot 0 must stay
            // untouched.
            pick.MaterialLayerNumber = 1;
            pick.materialToRender = materials;
        });
        Store.SetInt(GameConstants.car1, 1);
        GameConstants.activeCharacter = 2;
        Open("Material Fixture");
        var slots = The<LoadPlayer>().GetComponent<MeshRenderer>()!.materials;
        Assert.Equal("Hilt", slots[0]!.name);
        // Fighter 2 takes the material at index 1. Comparing names lets the check pass even if the
        // renderer holds a copy.
        Assert.Equal(materials[1].name, slots[1]!.name);
        Assert.True(Host.Log.Contains("2"));
    }
}
