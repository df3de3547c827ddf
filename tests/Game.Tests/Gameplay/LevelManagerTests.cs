/*
 * Checks how LevelManager sets up the chosen level and then follows the kill count to
 * reinforcements and completion. Mode, level and character are static GameConstants written before
 * the fixture loads, and the first frame after the load applies them. From then on a test raises
 * enemyDeadCount and steps frames, and LevelManager answers through the dialog, the reinforcement
 * groups and, after a delay, the manager's completion panel. Open message boxes are dismissed in
 * between, so that a box found open later is a new message.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

public class LevelManagerTests : GameTestBase
{
    /// <summary>
    /// In mode 1 a level uses the group and marker one below its number, so level 9 takes index 8.
    /// Numbers outside the catalog are pulled to its ends: 31 plays the last level at index 11, and
    /// 0 plays the first at index 0. Mode 2 starts at marker 1 with no group, and mode 3 sets up
    /// nothing.
    /// </summary>
    public static TheoryData<int, int, int, int, string?> Setups => new()
    {
        // mode, level, group switched on (-1 none), start marker used (-1 player not moved), dialog text
        { 1, 1, 0, 0, "Beat Up Three Gangster To Conquer Slums Territory!" },
        { 1, 8, 7, 7, "Beat Up Ten Gangster To Conquer All The City!" },
        // the mission levels follow the gang levels
        { 1, 9, 8, 8, MissionLevels.ObstacleCourseText },
        // past the catalog (the level after the last, once it is finished): the last level plays
        { 1, 31, 11, 11, "Drive The Garbage Truck Into Both Dump Bays Before The Clock Runs Out! F Gets In And Out." },
        { 1, 0, 0, 0, "Beat Up Three Gangster To Conquer Slums Territory!" },
        { 2, 4, -1, 1, GangLevels.FreeModeText },
        { 3, 1, -1, -1, null },
    };

    [Theory]
    [MemberData(nameof(Setups))]
    public void The_chosen_level_and_mode_switch_on_content_place_the_player_and_show_the_objective(int mode, int level, int group, int marker, string? text)
    {
        GameConstants.activeMode = mode;
        GameConstants.activeLevel = level;
        var f = GameplayFixture.Load(H);
        H.Frame();

        for (var i = 0; i < f.Levels.levels.Length; i++)
        {
            // Checks the whole array, so a second group left on fails too. With group -1 no index
            // matches and all must be off.
            Assert.Equal(i == group, f.Levels.levels[i]!.activeSelf);
        }

        // The fixture leaves the player at the origin and puts no marker there, so zero means the
        // player was not moved.
        var expected = marker >= 0 ? f.Levels.startingPoints[marker]!.transform.position : Vector3.Zero;
        Assert.Equal(expected, f.Player.transform.position);
        Assert.Equal(text is not null, f.Dialog.objBox!.activeSelf);
        if (text is not null)
        {
            Assert.Equal(text, f.Dialog.objText!.text);
            Assert.False(f.Manager.mainCanvas!.activeSelf);
        }
    }

    /// <summary>
    /// Character n carries swords 2n - 2 and 2n - 1, so character 3 has 4 and 5. Number 4 is out of
    /// range and falls back to the first pair.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 0, 1 })]
    [InlineData(2, new[] { 2, 3 })]
    [InlineData(3, new[] { 4, 5 })]
    [InlineData(4, new[] { 0, 1 })] // no such fighter: the first plays
    public void Each_character_carries_its_own_pair_of_swords(int character, int[] armed)
    {
        Host.Store.SetInt(GameConstants.car1, 1);
        Host.Store.SetInt(GameConstants.car2, 1);
        GameConstants.activeCharacter = character;
        var f = GameplayFixture.Load(H);
        H.Frame();
        var active = Enumerable.Range(0, 6).Where(i => f.Levels.swords[i]!.activeSelf).ToArray();
        Assert.Equal(armed, active);
    }

    [Fact]
    public void The_second_kill_of_level_one_sends_reinforcements_and_the_third_completes_it_two_seconds_later()
    {
        var f = GameplayFixture.Load(H);
        H.Frame();
        f.Dialog.hideDialogBox();

        GameConstants.enemyDeadCount = 2;
        // The count stays at 2 for many frames here and again after the box is closed, so a
        // warning tied only to the current count would come back.
        H.Frames(30);
        Assert.True(f.Levels.level1Enemy!.activeSelf);
        Assert.Equal(GangLevels.FirstWarning, f.Dialog.objText!.text);
        f.Dialog.hideDialogBox();
        H.Frames(30);
        Assert.False(f.Dialog.objBox!.activeSelf, "the warning comes once, however long the count stays");

        GameConstants.enemyDeadCount = 3;
        // Brackets the two second delay: no panel at 1.9 seconds, panel open by 2.05.
        H.RunFor(1.9f);
        Assert.False(f.Manager.levelCompletePanel!.activeSelf);
        H.RunFor(0.15f);
        Assert.True(f.Manager.levelCompletePanel.activeSelf);
        Assert.Equal(2, GameConstants.activeLevel);
    }

    /// <summary>
    /// The counts skip exact steps on purpose. Level 1 jumps from 0 to its quota of 3 without
    /// passing 2, and level 8, which asks for ten, goes from 9 to 11 or straight to 12. Reaching or
    /// passing a step must therefore count, not only equalling it.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 3 })]
    [InlineData(3, new[] { 2, 4, 6 })]
    [InlineData(8, new[] { 4, 6, 9, 11 })]
    [InlineData(8, new[] { 12 })]
    public void A_count_that_jumps_over_a_step_still_sends_the_reinforcements_once_and_completes_once(int level, int[] counts)
    {
        GameConstants.activeLevel = level;
        var f = GameplayFixture.Load(H);
        H.Frame();
        f.Dialog.hideDialogBox();
        var group = f.Levels.reinforcements(level)!;
        var warnings = 0;
        foreach (var count in counts)
        {
            GameConstants.enemyDeadCount = count;
            H.Frame();
            // Closing the box after each warning makes a repeat visible as a second count.
            if (f.Dialog.objBox!.activeSelf)
            {
                warnings++;
                f.Dialog.hideDialogBox();
            }
        }

        Assert.True(group.activeSelf);
        Assert.Equal(1, warnings);
        H.RunFor(2.1f);
        Assert.True(f.Manager.levelCompletePanel!.activeSelf);
        // A rise of exactly one shows that the completion ran once, even though the count stayed
        // past the quota.
        Assert.Equal(level + 1, GameConstants.activeLevel);
    }

    [Fact]
    public void The_kill_quota_follows_the_level_number_even_in_free_mode()
    {
        GameConstants.activeMode = 2;
        GameConstants.activeLevel = 5;
        var f = GameplayFixture.Load(H);
        H.Frame();
        // Free mode switches on no level group, yet the fourth kill still calls level 5's
        // reinforcements. The opening box is still up, so the warning has to replace its text.
        GameConstants.enemyDeadCount = 4;
        H.Frame();
        Assert.True(f.Levels.level5Enemy!.activeSelf);
        Assert.Equal(GangLevels.LaterWarning, f.Dialog.objText!.text);
    }

    [Fact]
    public void Test_mode_writes_its_values_at_creation_and_level_start_clears_the_police_pressure()
    {
        Host.Store.SetInt(GameConstants.car1, 1);
        var f = GameplayFixture.Load(H, fx => fx.Configure = lm =>
        {
            lm.testMode = true;
            lm.level = 3;
            lm.character = 2;
            lm.maxPoliceCar = 2;
            lm.maxSwatCar = 1;
        });
        // Checked before any frame has run: the test values are already in place when the load
        // returns. The first frame then clears the car limits of 2 and 1 but keeps the level and
        // the character.
        Assert.Equal((3, 2), (GameConstants.activeLevel, GameConstants.activeCharacter));
        H.Frame();
        Assert.Equal((0, 0), (GameConstants.policeCarMax, GameConstants.swatCarMax));
        Assert.True(f.Levels.levels[2]!.activeSelf);
        Assert.True(f.Levels.swords[2]!.activeSelf);
    }

    [Fact]
    public void Changing_the_controls_pulls_the_chase_camera_back_and_up()
    {
        var f = GameplayFixture.Load(H);
        H.Frame();
        f.Levels.changeControls();
        var chase = f.Manager.mainCam!.GetComponent<ChaseCamera>()!;
        // Compared exactly and without stepping a frame, so both values must be set at once and
        // not eased in.
        Assert.Equal((8.1f, 5.5f), (chase.distance, chase.height));
    }
}
