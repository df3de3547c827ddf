/*
 * Opens the goat mission in the real gameplay scene and checks which hints and buttons show, what
 * they say, and which keys the goat obeys. Open stores the scene's manager in _gpm, and the
 * properties look up labels and the ride from the current scene whenever they are read. Input goes
 * through H.Input and needs a few frames before its effect can be asserted. Loading the scene
 * again makes _gpm stale, so it must be fetched anew before the labels are used.
 */
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>
/// The goat ride's line of key hints and its buttons in the real gameplay scene: the goat's own
/// keys while it is ridden, the fighter's once it is gone, and both following the controls.
/// </summary>
public class GoatHintTests : GameTestBase
{
    private GamePlayManager _gpm = null!;

    private Transform GoatButtons => _gpm.mainCanvas!.transform.Find("Goat Buttons")!;

    private Text GoatHint => GoatButtons.Find(MissionLevelContent.GoatHintName)!.GetComponent<Text>()!;

    private Text MoveHint => _gpm.playerControls!.transform.Find("Move Hint")!.GetComponent<Text>()!;

    private GoatRide Ride => Host.Registry.FindObjectOfType<GoatRide>()!;

    private void Open()
    {
        _gpm = MissionPlay.Open(H, 11);
        // Return answers the objective dialog that opens with the level; the ride is checked only
        // after that.
        H.Input.Tap(KeyCode.Return);
        H.Frames(3);
        Assert.True(Ride.riding);
    }

    /// <summary>
    /// activeInHierarchy is also false when a parent is switched off, which is how the move hint
    /// disappears along with playerControls.
    /// </summary>
    private bool Shown(Text label) => label.gameObject.activeInHierarchy;

    [Fact]
    public void In_the_saddle_the_hint_lists_the_goats_keys_and_on_foot_again_the_fighters()
    {
        Open();
        Assert.True(Shown(GoatHint));
        Assert.False(Shown(MoveHint), "the walking hint gives way to the riding one");
        Assert.False(_gpm.playerControls!.activeSelf, "the strike, grenade and missile buttons are put away");
        Assert.Equal("W A S D walk and steer  ·  R run while walking  ·  T ram  ·  H howl  ·  Esc pause", GoatHint.text);

        // Removing the rider ends the ride while the GoatRide component stays in the scene, so
        // Ride can still be asked afterwards.
        Host.Destroy(Ride.rider!.gameObject);
        H.Frames(3);
        Assert.False(Ride.riding);
        Assert.False(Shown(GoatHint));
        Assert.True(Shown(MoveHint));
        Assert.StartsWith("W A S D move  ·  Shift run", MoveHint.text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_riding_hint_the_objective_and_the_goat_buttons_follow_a_rebinding_and_the_gamepad()
    {
        Open();
        var bindings = Host.Input.bindings;
        Assert.True(bindings.Rebind(GameControls.GoatRam, 0, KeyCode.K).done);
        Assert.True(bindings.Rebind(GameControls.GoatHowl, 0, KeyCode.Y).done);
        Assert.True(bindings.Rebind(GameControls.MoveForward, 0, KeyCode.Z).done);
        H.Frames(2);
        Assert.Equal("Z A S D walk and steer  ·  R run while walking  ·  K ram  ·  Y howl  ·  Esc pause", GoatHint.text);
        // The hint above changed in the running scene, while the objective is read in a newly
        // loaded one. The bindings belong to Host.Input and so outlast the load.
        Host.Scenes.LoadSceneNow(FrontEndScenes.GamePlay);
        H.Frames(2);
        _gpm = Host.Registry.FindObjectOfType<GamePlayManager>()!;
        Assert.Equal("Ride The Goat Through The Slums To The Green Flag! R Runs, K Rams, Y Howls.", _gpm.dialogScript!.objText!.text);
        H.Input.Tap(KeyCode.Return);
        H.Frames(3);

        // The new key orders the goat, the old one no longer does.
        var rider = Ride.rider!;
        // The old key has to be tried first: after K the goat is already ramming, and a T that
        // still worked would go unnoticed.
        H.Input.Tap(KeyCode.T);
        H.Frames(2);
        Assert.False(rider.isAttacking);
        H.Input.Tap(KeyCode.K);
        H.Frames(2);
        Assert.True(rider.isAttacking);
        // Waits until the ram is over, so the howl starts from a goat that is free to take orders.
        H.RunFor(AnimationLoader.RamSeconds + 0.1f);
        // One gamepad press both gives the order and turns the labels to gamepad names. On foot
        // the same shoulder button throws a grenade.
        H.Input.TapPad(PadButton.LeftShoulder);
        H.Frames(2);
        Assert.True(rider.ishowling, "the howl answers its gamepad button");
        Assert.Equal("Left stick walk and steer  ·  RB run while walking  ·  X ram  ·  LB howl  ·  Start pause", GoatHint.text);
        Assert.Equal("[LB]", GoatButtons.Find("Goat Howl")!.GetComponent<Button>()!.KeyLabel);
    }

    [Fact]
    public void A_goat_key_taken_by_another_action_is_refused_by_name()
    {
        // Clashes count between riding and fighting in both directions: a fighter's action may not
        // take the goat's T, nor the goat's howl the fighter's G. No scene is needed, as the
        // bindings are reached through the host.
        var result = Host.Input.bindings.Rebind(GameControls.Strike, 0, KeyCode.T);
        Assert.False(result.done);
        Assert.Equal("T is already bound to Ram (goat).", result.message);
        result = Host.Input.bindings.Rebind(GameControls.GoatHowl, 0, KeyCode.G);
        Assert.Equal("G is already bound to Throw a grenade.", result.message);
    }

    [Fact]
    public void The_goat_takes_no_orders_while_the_game_is_paused()
    {
        Open();
        var rider = Ride.rider!;
        _gpm.pauseGame();
        H.Input.Tap(KeyCode.T);
        H.Input.Tap(KeyCode.H);
        H.Frames(2);
        Assert.False(rider.isAttacking || rider.ishowling);
        _gpm.resumeGame();
        H.Frames(2);
        // The same key works once the game resumes, which shows that the pause, and not a dead
        // key, stopped the earlier taps.
        H.Input.Tap(KeyCode.T);
        H.Frames(2);
        Assert.True(rider.isAttacking);
    }

    [Fact]
    public void The_pause_panels_r_restarts_and_does_not_also_set_the_goat_running()
    {
        Open();
        var rider = Ride.rider!;
        H.Input.Hold(KeyCode.W); // walking, so the run button is up
        H.RunUntil(() => rider.runbutton!.activeSelf, 120, "the goat to walk");
        H.Input.Tap(KeyCode.Escape);
        H.Frames(2);
        Assert.True(_gpm.pausePanel!.activeSelf);
        // The run button must still be live beneath the panel, or R could not reach the goat and
        // the test would prove nothing.
        Assert.True(rider.runbutton!.activeInHierarchy);

        // R is both the panel's restart and the goat's run; the restart sets the game going again
        // before the buttons under the panel are reached.
        H.Input.Tap(KeyCode.R);
        // A single frame handles the key; the rider checked next is the one from before the
        // restart, whose run would have cleared updateCheck.
        H.Frame();
        Assert.True(rider.updateCheck, "the goat was not set running");
        H.Frames(2);
        // A different manager shows that R did restart the level and was not simply ignored.
        Assert.NotSame(_gpm, Host.Registry.FindObjectOfType<GamePlayManager>());
    }
}
