/*
 * Extends the shipped content catalog by one row at a time and checks that the game picks it up: a
 * gang level, a pedestrian kind, a gangster kind and a police tier. Most tests first ask
 * ContentCheck for problems, then call Open, which registers the gameplay scene with the given
 * catalog, loads it and returns its manager. From there they play with keys or read what the scene
 * built. Level, mode and kill counts are static in GameConstants, so they are set before the step
 * that reads them.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>
/// The recipes of docs/ARCHITECTURE.md followed in a fixture catalog: each adds one row to the
/// shipped catalog and plays it in the real gameplay scene.
/// </summary>
public class CatalogRecipeTests : GameTestBase
{
    // The gang-level recipe adds level 9, the number the first mission level has; its fixture leaves the missions out.
    private static readonly ContentCatalog Shipped = ContentCatalog.Shipped with { MissionLevels = [] };

    // A gang level: one row.
    private static readonly GangLevel Ninth = GangLevels.Row(9, District.Urban, "Beat Up Three Gangster To Hold The Market!", block: 3, standing: 3, reinforcementAt: 2, GangLevels.LaterWarning, backup: 2, completeAt: 3, timer: 240f);

    /// <summary>
    /// The copy leaves the shipped catalog as it is. The new row goes last because a level's number
    /// follows its place: level 9 sits at index 8.
    /// </summary>
    private static readonly ContentCatalog WithNinth = Shipped with { GangLevels = [.. Shipped.GangLevels, Ninth] };

    /// <summary>
    /// Level, mode and the stored tutorial flag are set first, and the scene builder is registered
    /// with this catalog before the load that runs it. Registering again under the same name is how
    /// one test plays two catalogs in turn. The main menu is an empty scene, there only to be
    /// switched to.
    /// </summary>
    private GamePlayManager Open(ContentCatalog catalog, int level, int mode = 1)
    {
        GameConstants.activeLevel = level;
        GameConstants.activeMode = mode;
        Host.Store.SetInt(GameConstants.tutorial, 1);
        Host.Scenes.Register(FrontEndScenes.GamePlay, s => GamePlayScene.Build(s, catalog));
        Host.Scenes.Register(FrontEndScenes.MainMenu, _ => { });
        Host.Scenes.LoadSceneNow(FrontEndScenes.GamePlay);
        H.Frames(2);
        return Host.Registry.FindObjectOfType<GamePlayManager>()!;
    }

    [Fact]
    public void A_ninth_gang_level_added_as_one_row_passes_the_check_and_is_played_to_completion_with_the_keys()
    {
        Assert.Empty(ContentCheck.Problems(WithNinth, CityBackdrop.Plan));
        var gpm = Open(WithNinth, 9);
        Assert.Equal(Ninth.Objective, gpm.dialogScript!.objText!.text);
        Assert.False(gpm.nextBtn!.activeSelf, "the ninth level is now the last");
        H.Input.Tap(KeyCode.Return);
        H.Frames(3);
        var hero = gpm.player!.GetComponent<ThirdPersonController>()!;
        hero.cameraTransform = null; // the keys steer by the world's axes in this run
        var warned = false;
        // Each round walks to the nearest living gangster and strikes once, so one who survives a
        // strike is met again in the next round. Sixteen rounds bound the fight; with a quota of
        // three, someone of the three who stand there is still alive whenever the loop goes on, so
        // First has a target.
        for (var round = 0; round < 16 && GameConstants.enemyDeadCount < Ninth.CompleteAt; round++)
        {
            var target = Host.Registry.FindObjectsOfType<EnemyAI2>()
                .Where(g => !g.isDead)
                .OrderBy(g => Vector3.Distance(g.transform.position, hero.transform.position))
                .First();
            KeyWalker.Steer(H, hero.transform, () => target.transform.position, 1.4f, 900);
            H.Frames(2);
            H.Input.Tap(KeyCode.J);
            // The strike is given its full duration and a little more, so the next tap starts a
            // new one.
            H.RunFor(CharacterSettings.StrikeDuration + 0.1f);
            // The box opens when the second death calls in the backup. It has to be closed with
            // Return before the fight goes on, and by then the reinforcements must be out.
            if (gpm.dialogScript.objBox!.activeSelf)
            {
                warned = true;
                Assert.True(gpm.lm!.reinforcements(9)!.activeSelf);
                H.Input.Tap(KeyCode.Return);
                H.Frames(2);
            }
        }

        Assert.True(warned, "the reinforcements came with their warning");
        H.RunUntil(() => gpm.levelCompletePanel!.activeSelf, 200, "the level to complete");
        // The stored number is the highest level open to play, so finishing level 9 leaves 10
        // there even with no tenth row.
        Assert.Equal(10, Host.Store.GetInt(GameConstants.unlockedLevels));
        Assert.Equal(Ninth.District, CityBackdrop.Plan.DistrictAt(gpm.lm!.startingPoints[8]!.transform.position.X, gpm.lm.startingPoints[8]!.transform.position.Z));
    }

    [Fact]
    public void The_ninth_level_gets_its_tile_on_level_selection_once_level_eight_is_done()
    {
        // Nine means that level 8 is done and level 9 is open, which the test shows by the
        // inactive lock at index 8.
        Host.Store.SetInt(GameConstants.unlockedLevels, 9);
        Host.Scenes.Register(FrontEndScenes.LevelSelection, s => LevelSelectionScene.Build(s, WithNinth));
        Host.Scenes.LoadSceneNow(FrontEndScenes.LevelSelection);
        H.Frames(2);
        var screen = Host.Registry.FindObjectOfType<LevelSelection>()!;
        Assert.Equal(9, screen.locks.Length);
        Assert.False(screen.locks[8].activeSelf);
        screen.selectLevel(9);
        Assert.Equal(9, GameConstants.activeLevel);
        var district = screen.locks[8].transform.parent!.Find("District")!.GetComponent<Text>()!;
        Assert.Equal("Urban", district.text);
    }

    [Fact]
    public void Adding_the_ninth_level_changes_nothing_of_level_eight()
    {
        // The same level is recorded from both catalogs, with a visit to the empty menu between
        // them so the second run starts from a new scene. The lists are compared entry by entry,
        // so a changed order fails as well as a changed place.
        var before = LevelEight(Shipped);
        H.Host.Scenes.LoadSceneNow(FrontEndScenes.MainMenu);
        H.Frames(2);
        var after = LevelEight(WithNinth);
        Assert.Equal(before, after);
    }

    /// <summary>Level 8 as a player meets it: its marker, its gangsters and its reinforcements, by name and place.</summary>
    private List<string> LevelEight(ContentCatalog catalog)
    {
        var gpm = Open(catalog, 8);
        var lm = gpm.lm!;
        var seen = new List<string> { Place(lm.startingPoints[7]!), gpm.dialogScript!.objText!.text };
        Assert.Same(lm.level8Enemy, lm.reinforcements(8));
        foreach (var group in new[] { lm.levels[7]!, lm.level8Enemy! })
        {
            // Inactive gangsters are included because the backup is not out yet when the level
            // opens.
            seen.AddRange(group.GetComponentsInChildren<EnemyAI2>(includeInactive: true).Select(g => Place(g.gameObject)));
        }

        // Two frames have already run off the ten minutes (600 s), so the clock is only checked to
        // be above 590 and enters the list as a fixed text.
        seen.Add(gpm.time!.timeLeft > 590f ? "clock 10:00" : "clock wrong");
        return seen;
    }

    private static string Place(GameObject go)
    {
        var p = go.transform.position;
        // Two decimals hide float noise, and the invariant culture keeps the decimal point on each
        // machine. A gangster at (1.5, 0, -3.25) turned by 180 ends in "1.50 0.00 -3.25 180".
        return FormattableString.Invariant($"{go.name} {p.X:0.00} {p.Y:0.00} {p.Z:0.00} {go.transform.eulerAngles.Y:0}");
    }

    [Fact]
    public void A_pedestrian_kind_added_as_one_row_walks_the_streets()
    {
        var courier = new PedestrianKind("Courier", new HumanoidLook("Courier", Color.FromHex("#E0C020"), Color.FromHex("#202020"), Color.FromHex("#C08A63"), Color.FromHex("#101010"), Headgear.Cap), 1.4f, 0.5f, 34);
        var catalog = Shipped with { PedestrianKinds = [.. Shipped.PedestrianKinds, courier] };
        Assert.Empty(ContentCheck.Problems(catalog));
        var gpm = Open(catalog, 1);
        var spawner = gpm.mainCam!.GetComponent<CreateAI>()!;
        Assert.Equal(catalog.PedestrianKinds.Count + 1, spawner.civilian.Length);
        spawner.createVehicles = false;
        // With no vehicles and a high limit, pedestrians can keep coming until chance has brought
        // each kind.
        spawner.maxAI = 400;
        gpm.time!.stop = true; // the kinds come by chance, for longer than level 1's clock runs
        // Names are collected over the whole run, so a kind counts even if its walker has since
        // gone. The wait ends on an exact count, which relies on each kind having its own name and
        // on nothing else with this component adding another.
        var seen = new HashSet<string>();
        H.RunUntil(
            () =>
            {
                foreach (var p in Host.Registry.FindObjectsOfType<DestroySceneObject>())
                {
                    seen.Add(p.name);
                }

                return seen.Count == catalog.PedestrianKinds.Count;
            },
            60 * 400,
            "every kind to walk");
        Assert.Contains("Courier", seen);
    }

    [Fact]
    public void A_gangster_kind_added_as_one_row_stands_in_its_level()
    {
        // Of these numbers, 2.6 comes back as the agent's speed, 2.4 as the stop distance and 5 as
        // the starting health.
        var heavy = new GangsterKind("Dock Heavy", new HumanoidLook("Dock Heavy", Color.FromHex("#20B0C0"), Color.FromHex("#101820"), Color.FromHex("#B07A56"), Color.FromHex("#101010"), Headgear.Bandana, 1.1f), 2.6f, 1.4f, 2.4f, 5, 22, 2);
        var row = Ninth with { Gangsters = GangLevels.Line(heavy, 3, GangLevels.FirstGangsterAt, GangLevels.StandingYaw, seeker: false) };
        var catalog = Shipped with { GangLevels = [.. Shipped.GangLevels, row], GangsterKinds = [.. Shipped.GangsterKinds, heavy] };
        Assert.Empty(ContentCheck.Problems(catalog, CityBackdrop.Plan));
        var gpm = Open(catalog, 9);
        var standing = gpm.lm!.levels[8]!.GetComponentsInChildren<EnemyAI2>();
        Assert.Equal(3, standing.Length);
        Assert.All(standing, g => Assert.Equal((5, 2.4f, 2.6f), (g.currentHealth, g.stopDistance, g.GetComponent<NavMeshAgent>()!.speed)));
    }

    [Fact]
    public void A_third_police_tier_added_as_one_row_sends_its_own_cars_when_the_wanted_table_allows()
    {
        // All that is not named here, such as health and weapons settings, is taken over from the
        // SWAT tier.
        var riot = PoliceTiers.Swat with
        {
            Tier = 3,
            Name = "Riot Officer",
            Car = PoliceTiers.Swat.Car! with { Name = "Riot Truck", Size = new Vector3(2.4f, 2.6f, 6f) },
            SpawnLine = "riotCar Instantiated",
        };
        // Each wanted row needs one car limit per tier, so a third is appended to them all: 1 from
        // four stars up, 0 below. Adding the tier alone would leave the rows one short, which the
        // content check reports.
        var wanted = Shipped.Wanted.Select(w => w with { CarLimits = [.. w.CarLimits, w.Stars >= 4 ? 1 : 0] }).ToList();
        var catalog = Shipped with { PoliceTiers = [.. Shipped.PoliceTiers, riot], Wanted = wanted };
        Assert.Empty(ContentCheck.Problems(catalog));
        var gpm = Open(catalog, 1);
        H.Input.Tap(KeyCode.Return);
        GameConstants.civilianDeadCount = 15; // four stars
        gpm.handleStars();
        Assert.Equal(1, PoliceCarLimits.Get(3));
        var lines = new List<string>();
        // The tier's own spawn line in the log is the signal that its car has come.
        Host.Log.Sink = e => lines.Add(e.Message);
        H.RunUntil(() => lines.Contains("riotCar Instantiated"), 60 * 30, "a riot truck");
        // Single also holds the game to the limit of one such truck.
        var truck = Host.Registry.FindObjectsOfType<PoliceCar>().Single(c => c.tier == 3);
        Assert.StartsWith("Riot Truck", truck.name, StringComparison.Ordinal);
        // Cooling down must take the new tier's limit back to 0 as well.
        gpm.coolDown();
        Assert.Equal(0, PoliceCarLimits.Get(3));
    }
}
