/*
 * Tests the message and story box and the level clock in a fixture scene under simulated time. A
 * test loads the fixture, runs one frame so that start-up is done, then calls the dialog or sets
 * the clock and steps on to just before and just after the expected moment. Setting timeScale to 0
 * lets frames run without time passing, which separates what a step shows from what it counts
 * down.
 */
namespace BladeDistrict.Game.Tests;

public class DialogAndTimerTests : GameTestBase
{
    [Fact]
    public void A_second_message_replaces_the_first_and_closing_it_brings_back_the_hud_but_not_the_minimap()
    {
        var f = GameplayFixture.Load(H);
        H.Frame();
        f.Dialog.showDialogBox("first");
        f.Dialog.showDialogBox("second");
        Assert.Equal("second", f.Dialog.objText!.text);
        f.Dialog.hideDialogBox();
        Assert.False(f.Dialog.objBox!.activeSelf);
        Assert.True(f.Manager.mainCanvas!.activeSelf);
        Assert.False(f.Manager.minimap!.activeSelf);
    }

    [Fact]
    public void A_story_types_one_character_per_eighth_of_a_second_then_shows_ok()
    {
        var f = GameplayFixture.Load(H);
        H.Frame();
        f.Dialog.showObjectiveBox("Hello");
        Assert.True(f.Dialog.gameObject.activeSelf);
        Assert.False(f.Dialog.okBtn!.activeSelf);
        Assert.True(f.Manager.typeWriterSound!.isPlaying);
        // Five characters at 0.125 s take 0.625 s. At 0.6 s the last one is still missing, and one
        // thirtieth more makes 0.633 s, just past the end.
        H.RunFor(0.6f);
        Assert.False(f.Dialog.okBtn.activeSelf);
        H.RunFor(1f / 30f);
        Assert.True(f.Dialog.okBtn.activeSelf);
        // The finished text starts with a space that is not part of the story passed in.
        Assert.Equal(" Hello", f.Dialog.dialogText!.text);
        Assert.False(f.Manager.typeWriterSound.isPlaying);
    }

    [Fact]
    public void Typing_stands_still_while_paused_and_ends_when_the_box_is_hidden()
    {
        var f = GameplayFixture.Load(H);
        H.Frame();
        f.Dialog.showObjectiveBox("Long story here");
        H.RunFor(0.3f);
        var typed = f.Dialog.dialogText!.text;
        Host.Time.timeScale = 0;
        // These frames run with no game time passing, so a typist counting frames instead of time
        // would add characters here.
        H.Frames(120);
        Assert.Equal(typed, f.Dialog.dialogText.text);
        Host.Time.timeScale = 1;
        f.Dialog.hideObjBox();
        // The 15 characters need 1.875 s in all, so three seconds would complete the text if
        // hiding the box had not stopped the typing.
        H.RunFor(3f);
        Assert.Equal(typed, f.Dialog.dialogText.text);
    }

    [Fact]
    public void Closing_the_story_brings_back_the_hud_and_minimap_a_second_and_a_half_later()
    {
        var f = GameplayFixture.Load(H);
        H.Frame();
        f.Dialog.showObjectiveBox("");
        Assert.True(f.Dialog.okBtn!.activeSelf, "an empty story is complete at once");
        // Switched off by hand, so that finding it active at the end proves that closing the story
        // brought it back.
        f.Manager.minimap!.SetActive(false);
        f.Dialog.hideObjBox();
        // The two waits lie on either side of the delay: 1.4 s is too early and 1.55 s is past it.
        H.RunFor(1.4f);
        Assert.False(f.Manager.mainCanvas!.activeSelf);
        H.RunFor(0.15f);
        Assert.True(f.Manager.mainCanvas.activeSelf && f.Manager.minimap.activeSelf);
    }

    /// <summary>
    /// Seconds are rounded but held at 59: 119.6 is one minute and 59.6 seconds, which would round
    /// to 60 and is shown as 1:59.
    /// </summary>
    [Theory]
    [InlineData(119.6f, "1:59")]
    [InlineData(60.3f, "1:00")]
    [InlineData(59.7f, "0:59")]
    [InlineData(600f, "10:00")]
    public void The_clock_shows_minutes_and_capped_seconds(float left, string shown)
    {
        var f = GameplayFixture.Load(H, fx => fx.WithTimer = true);
        H.Frame();
        Host.Time.timeScale = 0f; // frame time 0, so the step leaves the time as set
        H.Frame();
        f.Clock.startTimer(left);
        Assert.Equal(shown, f.Clock.text!.text);
    }

    [Theory]
    [InlineData(1, 360f, "5:59")]
    [InlineData(8, 600f, "9:59")]
    [InlineData(3, 180f, "2:59")]
    public void The_clock_starts_from_the_levels_time_and_its_first_step_runs_at_once(int level, float start, string first)
    {
        GameConstants.activeLevel = level;
        var f = GameplayFixture.Load(H, fx => fx.WithTimer = true);
        H.Frame();
        // The first step has already taken one frame's time off, so the value lies just below the
        // start and 360 s reads 5:59 instead of 6:00.
        Assert.InRange(f.Clock.timeLeft, start - 0.05f, start);
        Assert.Equal(first, f.Clock.text!.text);
    }

    [Fact]
    public void Free_roam_has_no_clock_and_ten_minutes_of_it_never_fail()
    {
        GameConstants.activeMode = 2;
        var f = GameplayFixture.Load(H, fx => fx.WithTimer = true);
        H.Frame();
        // The box is closed first, so the ten minutes run as ordinary play.
        f.Dialog.hideDialogBox();
        H.RunFor(600f);
        Assert.False(f.Manager.levelFailPanel!.activeSelf);
        Assert.False(GameConstants.isLevelFail);
        Assert.False(f.Clock.gameObject.activeSelf, "no clock is shown in free roam");
    }

    [Fact]
    public void The_game_over_comes_with_a_second_left_before_the_clock_reads_zero()
    {
        var f = GameplayFixture.Load(H, fx => fx.WithTimer = true);
        H.Frame();
        f.Clock.timeLeft = 3.5f;
        // After 2.3 s about 1.2 s are left and play goes on. Another 0.3 s leaves about 0.9 s,
        // which is below one second and ends the level, while the clock rounds it to 0:01.
        H.RunFor(2.3f);
        Assert.False(f.Manager.levelFailPanel!.activeSelf);
        H.RunFor(0.3f);
        Assert.True(f.Manager.levelFailPanel.activeSelf);
        Assert.Equal("0:01", f.Clock.text!.text);
    }

    [Theory]
    [InlineData(62.5f, 62.2f, "1:02")]
    [InlineData(58.5f, 58.0f, "0:58")]
    [InlineData(0.5f + 60f, 60.2f, "1:00")]
    public void An_exact_half_second_left_does_not_keep_its_rounded_up_reading(float first, float then, string shown)
    {
        var f = GameplayFixture.Load(H, fx => fx.WithTimer = true);
        H.Frame();
        Host.Time.timeScale = 0f;
        H.Frame();
        f.Clock.startTimer(first);
        // The time moves off the exact half while frame time is 0, so the next step has to work
        // out the text again from 62.2 and show 1:02.
        f.Clock.timeLeft = then;
        H.Frame();
        Assert.Equal(shown, f.Clock.text!.text);
    }

    [Fact]
    public void Time_taken_off_from_outside_shows_at_the_next_step()
    {
        var f = GameplayFixture.Load(H, fx => fx.WithTimer = true);
        H.Frame();
        f.Clock.timeLeft = 100.5f;
        H.Frame();
        f.Clock.timeLeft -= 3f;
        H.Frame();
        // 100.5 less 3 is 97.5, and the frames take off a little more, so the 37.4-odd seconds
        // past the minute round down to 37.
        Assert.Equal("1:37", f.Clock.text!.text);
    }
}
