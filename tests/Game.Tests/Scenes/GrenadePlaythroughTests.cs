using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>Level 1 at two stars: the police come, and the player answers with a grenade and a missile.</summary>
public class GrenadePlaythroughTests : GameTestBase
{
    private GamePlayManager _gpm = null!;
    private ThirdPersonController _hero = null!;
    private PlayerWeapons _weapons = null!;

    private void StartAtTwoStars()
    {
        (_gpm, _hero) = LevelOne.Start(H);
        _weapons = _hero.GetComponent<PlayerWeapons>()!;

        // Three officers already down earlier in the run: two stars.
        GameConstants.policeDeadCount = 3;
        _gpm.handleStars();
        Assert.Equal(2, GameConstants.starCount);
    }

    /// <summary>The pair put out by the first police car to arrive.</summary>
    private List<EnemyAI> OfficersOut()
    {
        var car = LevelOne.MeetPoliceCar(H, _hero.transform);
        return [car.officers.First!.GetComponent<EnemyAI>()!, car.officers.Second!.GetComponent<EnemyAI>()!];
    }

    private Vector3 Middle(IEnumerable<EnemyAI> officers)
    {
        var live = officers.Where(o => !o.isDead).ToList();
        return live.Aggregate(Vector3.Zero, (a, o) => a + o.transform.position) / live.Count;
    }

    [Fact]
    public void A_grenade_thrown_into_the_officers_fells_them_and_the_rating_climbs_to_three_stars()
    {
        StartAtTwoStars();
        var officers = OfficersOut();
        var label = _weapons.grenadeButton!.transform.Find("Label")!.GetComponent<Text>()!;
        Assert.Equal("Grenade ×5", label.text);

        // Walk at the pair until they are a throw away, facing them, then G; again while one still stands.
        var thrown = 0;
        while (officers.Any(o => !o.isDead) && thrown < 3)
        {
            KeyWalker.Steer(H, _hero.transform, () => Middle(officers), 5.5f, 600);
            H.Input.Tap(KeyCode.G);
            H.RunUntil(() => Host.Registry.FindObjectOfType<Grenade>() is not null, 60, "the grenade to leave the hand");
            thrown++;
            Assert.Equal($"Grenade ×{PlayerWeapons.StartGrenades - thrown}", label.text);
            Assert.Equal(2, GameConstants.starCount); // the rating waits for the pair
            H.RunUntil(() => Host.Registry.FindObjectOfType<Grenade>() is null, 60 * 4, "the blast");
            H.Frames(2);
        }

        var felled = officers.Where(o => o.isDead).ToList();
        Assert.True(felled.Count == 2, $"officers down: {felled.Count} of {officers.Count}; player at {_hero.transform.position}, officers at {string.Join(", ", officers.Select(o => o.transform.position))}");
        Assert.All(felled, o => Assert.True(o.GetComponent<Animator>()!.GetBool("isDead")));
        Assert.Equal(3 + Host.Registry.FindObjectsOfType<EnemyAI>().Count(o => o.isDead), GameConstants.policeDeadCount); // the blast may catch the other car's pair too
        Assert.True(GameConstants.starCount == 3, $"stars {GameConstants.starCount}, isSet {_gpm.isSet}, officers {string.Join(", ", officers.Select(o => $"{o.name}#{o.GetHashCode()} dead {o.isDead} partner {o.partner?.GetHashCode()} {o.partner?.GetComponent<EnemyAI>()?.GetHashCode()}"))}");
        Assert.True(_gpm.stars[2].activeSelf);
        Assert.Equal("3 / 5", _gpm.kills!.text);
        Assert.Equal(2, GameConstants.policeCarMax);
        Assert.Equal(1, GameConstants.swatCarMax);
        Assert.Equal(PlayerWeapons.StartMissiles, _weapons.missiles); // officers down give missiles back, up to the stock
        H.RunFor(3.5f);
        Assert.All(felled, o => Assert.True(o.isSinking));
    }

    [Fact]
    public void A_missile_fired_at_an_officer_in_range_strikes_it_down()
    {
        StartAtTwoStars();
        var officers = OfficersOut();
        KeyWalker.Steer(H, _hero.transform, () => officers[0].transform.position, 7f, 600);
        var before = GameConstants.policeDeadCount;
        H.Input.Tap(KeyCode.Q);
        H.Frame();
        Assert.Equal(PlayerWeapons.StartMissiles - 1, _weapons.missiles);
        var missile = Host.Registry.FindObjectOfType<HomingMissile>();
        Assert.NotNull(missile);
        H.Frame(); // made during the frame's button pass, it starts (and locks on) in the next
        Assert.True(missile!.target is not null, $"no lock: targets at {string.Join(", ", Host.Registry.FindGameObjectsWithTag("target").Select(t => Vector3.Distance(t.transform.position, missile.transform.position)))}, missile {missile.transform.position}, player {_hero.transform.position}");
        Assert.Equal("target", missile.target!.gameObject.tag);
        H.RunUntil(() => missile.exploded, 60, "the missile to strike");
        H.Frames(2);
        Assert.Equal(before + 1, GameConstants.policeDeadCount);
        Assert.Contains(Host.Registry.FindObjectsOfType<EnemyAI>(), o => o.isDead);
    }
}
