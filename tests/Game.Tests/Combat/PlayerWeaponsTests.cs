/*
 * Plays the first level with simulated key presses and checks the player's stock of grenades and
 * missiles along with the buttons that show it. Open starts the level and returns the hero's
 * weapons; each test then taps keys or raises the kill counters, lets frames pass, and compares
 * the stock with the live objects and labels.
 */
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>The player's grenade and missile stock in the real gameplay scene, worked by the keys.</summary>
public class PlayerWeaponsTests : GameTestBase
{
    private PlayerWeapons Open() => LevelOne.Start(H).Hero.GetComponent<PlayerWeapons>()!;

    private static string Label(Button b) => b.transform.Find("Label")!.GetComponent<Text>()!.text;

    /// <summary>
    /// Counts what the registry finds at this moment, so projectiles that have already gone off are
    /// not included.
    /// </summary>
    private int Live<T>()
        where T : Component => Host.Registry.FindObjectsOfType<T>().Length;

    [Fact]
    public void Five_grenades_then_the_button_greys_out_and_g_throws_nothing()
    {
        var w = Open();
        Assert.Equal("Grenade ×5", Label(w.grenadeButton!));
        Assert.Equal("Missile ×3", Label(w.missileButton!));
        var most = 0;
        for (var i = 0; i < 6; i++)
        {
            H.Input.Tap(KeyCode.G);
            // Waits out the reset after a throw, so each tap is a separate attempt and the sixth
            // fails for lack of stock alone.
            H.RunFor(GamePlayManager.GrenadeResetDelay + 0.05f);
            most = Math.Max(most, Live<Grenade>());
        }

        Assert.Equal(0, w.grenades);
        Assert.Equal("Grenade ×0", Label(w.grenadeButton!));
        Assert.False(w.grenadeButton!.interactable);
        H.RunFor(3.5f);
        Assert.Equal(0, Live<Grenade>());
        Assert.Equal(PlayerWeapons.StartGrenades, most); // all five in the air before the first went off
    }

    [Fact]
    public void A_second_press_during_a_throw_and_a_press_while_paused_throw_nothing()
    {
        var w = Open();
        H.Input.Tap(KeyCode.G);
        H.Frames(3);
        // Three frames after the first tap the throw is still under way, so this press must cost
        // nothing.
        H.Input.Tap(KeyCode.G);
        H.RunFor(PlayerWeapons.ReleaseDelay + 0.1f);
        Assert.Equal(PlayerWeapons.StartGrenades - 1, w.grenades);
        Assert.Equal(1, Live<Grenade>());

        H.Input.Tap(KeyCode.Escape);
        H.Frames(2);
        Assert.Equal(0f, Host.Time.timeScale);
        H.Input.Tap(KeyCode.Q);
        H.Frames(2);
        Assert.Equal(PlayerWeapons.StartMissiles, w.missiles);
        Assert.Equal(0, Live<HomingMissile>());
    }

    [Fact]
    public void Kills_give_grenades_and_missiles_back_two_at_once_when_two_fall_in_one_frame_but_never_past_the_stock()
    {
        var w = Open();
        w.grenades = 1;
        w.missiles = 0;
        // Enemy kills refill grenades and police kills refill missiles, by the rise of each
        // counter since the last look: 1 + 2 = 3 and 0 + 1 = 1.
        GameConstants.enemyDeadCount += 2;
        GameConstants.policeDeadCount += 1;
        H.Frame();
        Assert.Equal(3, w.grenades);
        Assert.Equal(1, w.missiles);
        Assert.Equal("Missile ×1", Label(w.missileButton!));
        Assert.True(w.missileButton!.interactable);

        // Nine more of each would far exceed the stock, so both must stop at their starting
        // amounts.
        GameConstants.enemyDeadCount += 9;
        GameConstants.policeDeadCount += 9;
        H.Frame();
        Assert.Equal(PlayerWeapons.StartGrenades, w.grenades);
        Assert.Equal(PlayerWeapons.StartMissiles, w.missiles);
    }

    [Fact]
    public void The_missile_key_launches_from_the_shoulder_along_the_heading_once_per_reload()
    {
        var w = Open();
        var player = w.transform;
        H.Input.Tap(KeyCode.Q);
        H.Frame();
        // This tap falls within the reload and must be ignored, leaving a single missile.
        H.Input.Tap(KeyCode.Q);
        H.Frame();
        var missiles = Host.Registry.FindObjectsOfType<HomingMissile>();
        var m = Assert.Single(missiles);
        Assert.Equal(PlayerWeapons.StartMissiles - 1, w.missiles);
        // Projects the offset on the player's heading, which gives the distance in front whichever
        // way the player faces.
        var ahead = System.Numerics.Vector3.Dot(m.transform.position - player.position, player.forward);
        Assert.InRange(ahead, 0.5f, 2.5f);
        Assert.True(System.Numerics.Vector3.Dot(m.transform.forward, player.forward) > 0.9f);
        H.RunFor(PlayerWeapons.MissileReload);
        H.Input.Tap(KeyCode.Q);
        H.Frame();
        Assert.Equal(PlayerWeapons.StartMissiles - 2, w.missiles);
    }
}
