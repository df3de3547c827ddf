/*
 * Loads the gameplay scene for a chosen level and mode, drives it by moving objects, calling the
 * player's controller or writing GameConstants, and reads the outcome from HUD objects, materials
 * and audio voices. Load sets the static level and mode before the scene is built. Open also
 * dismisses the objective box, and is the usual start unless characters must be added first. After
 * a change the tests step at least one frame before they read the screen, because the HUD scripts
 * catch up in their own updates.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>The fight read from the screen in the real gameplay scene: counter, hits, bars, minimap, the wanted card, the red edge.</summary>
public class FightSceneTests : GameTestBase
{
    private GamePlayManager Load(int level, int mode = 1, ContentCatalog? catalog = null)
    {
        GameConstants.activeLevel = level;
        GameConstants.activeMode = mode;
        Host.Store.SetInt(GameConstants.tutorial, 1);
        GameScenes.Register(Host.Scenes);
        if (catalog is not null)
        {
            // Registers the gameplay scene again under the same name, so it has to come after
            // GameScenes.Register for the given catalogue to be the one used.
            Host.Scenes.Register(FrontEndScenes.GamePlay, s => GamePlayScene.Build(s, catalog));
        }

        Host.Scenes.LoadSceneNow(FrontEndScenes.GamePlay);
        return Host.Registry.FindObjectOfType<GamePlayManager>(includeInactive: true)!;
    }

    /// <summary>Opens the level and closes its objective box, as the player does first; the HUD is hidden behind it.</summary>
    private GamePlayManager Open(int level, int mode = 1, ContentCatalog? catalog = null)
    {
        var gpm = Load(level, mode, catalog);
        Begin();
        return gpm;
    }

    /// <summary>
    /// Kept apart from Load so that a test can change the loaded scene before its first frames. Two
    /// frames let the scene start before the key is tapped, and three more let the box close and
    /// the HUD return.
    /// </summary>
    private void Begin()
    {
        H.Frames(2);
        H.Input.Tap(KeyCode.Return);
        H.Frames(3);
    }

    private Minimap Map => Host.Registry.FindObjectOfType<Minimap>()!;

    /// <summary>
    /// Leaves out the dead, who may still be in the scene. First throws when nobody is left
    /// standing.
    /// </summary>
    private EnemyAI2 Nearest(GamePlayManager gpm) => Host.Registry.FindObjectsOfType<EnemyAI2>()
        .Where(g => !g.isDead)
        .OrderBy(g => Vector3.Distance(g.transform.position, gpm.player!.transform.position))
        .First();

    /// <summary>
    /// First throws when no renderer has the name, so asking for a part also proves that the body
    /// has it.
    /// </summary>
    private static Renderer Part(GameObject body, string name) =>
        body.GetComponentsInChildren<Renderer>().First(r => r.gameObject.name == name);

    /// <summary>Stands the player 1.6 m from the gangster, facing it, the way a player closes in before striking.</summary>
    private static void SquareUp(GamePlayManager gpm, EnemyAI2 gangster)
    {
        var g = gangster.transform.position;
        // Dropping Y and normalising again keeps the 1.6 m measured along the ground, whatever the
        // tilt of the gangster's forward.
        var toward = Vector3.Normalize(new Vector3(gangster.transform.forward.X, 0, gangster.transform.forward.Z));
        var at = g + (toward * 1.6f);
        gpm.player!.transform.position = at;
        gpm.player.transform.rotation = MathUtil.LookRotation(g - at, Vector3.UnitY);
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(3, 5)]
    [InlineData(8, 10)]
    public void The_kill_counter_follows_the_attempts_kills_against_the_levels_own_count(int level, int quota)
    {
        var gpm = Open(level);
        var plate = gpm.mainCanvas!.transform.Find("Kill Counter")!.gameObject;
        var text = plate.transform.Find("Count")!.GetComponent<Text>()!;
        Assert.True(plate.activeInHierarchy);
        Assert.Equal($"Gangsters 0 / {quota}", text.text);

        // Writes the shared count directly instead of fighting. The plate has to pick it up within
        // one frame.
        GameConstants.enemyDeadCount = 1;
        H.Frame();
        Assert.Equal($"Gangsters 1 / {quota}", text.text);

        GameConstants.enemyDeadCount += 2; // two down in one frame
        H.Frame();
        Assert.Equal($"Gangsters 3 / {quota}", text.text);

        GameConstants.enemyDeadCount = quota + 2; // reinforcements felled past the quota
        H.Frame();
        // The shown number is capped: at quota 3 the count is now 5, and the plate still reads 3 /
        // 3.
        Assert.Equal($"Gangsters {quota} / {quota}", text.text);
    }

    [Fact]
    public void Free_roam_has_no_quota_and_no_counter()
    {
        var gpm = Open(2, mode: 2);
        Assert.False(gpm.mainCanvas!.transform.Find("Kill Counter")!.gameObject.activeSelf);
        // TextFor takes the level before the mode and the kills last, and null stands for no
        // counter at all.
        Assert.Null(KillCounter.TextFor(ContentCatalog.Shipped, 2, 2, 0));

        // A mission level has no quota either.
        var missions = ContentCatalog.Shipped with { MissionLevels = [new MissionLevel(9, District.Urban, "Drive the truck to the depot!", new StartMarker(3), 300f)] };
        Assert.Null(KillCounter.TextFor(missions, 9, 1, 0));
        // The changed catalogue keeps its gang levels, so level 1 still has its quota of 3.
        Assert.Equal("Gangsters 1 / 3", KillCounter.TextFor(missions, 1, 1, 1));
    }

    [Fact]
    public void A_sword_hit_flashes_and_shoves_the_gangster_shows_its_bar_and_rings_and_the_kill_hits_harder()
    {
        var gpm = Open(1);
        var gangster = Nearest(gpm);
        var feedback = gangster.GetComponent<HitFeedback>()!;
        var swing = gpm.player!.GetComponent<SwingFeedback>()!;
        var torso = Part(gangster.gameObject, "Torso");
        // Holds the gangster's own material, so that its return after the flash can be checked by
        // reference.
        var own = torso.material;
        var bar = gangster.transform.Find("Health Bar")!.gameObject;
        Assert.False(bar.activeSelf); // not in a fight yet

        SquareUp(gpm, gangster);
        var hero = gpm.player.GetComponent<ThirdPersonController>()!;
        hero.Attack();
        H.RunUntil(() => feedback.hits == 1, 60, "the first hit");
        // Measured in the frame of the hit, before the shove has played out, as the starting point
        // for the knock distance below.
        var before = Vector3.Distance(gangster.transform.position, gpm.player.transform.position);
        Assert.Same(HitFeedback.Flash, torso.material);
        Assert.Equal(1, swing.landed);
        H.Frame(); // a voice made in a frame starts in the next
        Assert.Contains(Host.GetSystem<AudioSystem>().Voices, v => v.clip == SoundBank.Shared.SwordHit);
        Assert.Equal(GangsterKinds.Slums.Health - GangsterKinds.Slums.SwordDamage, gangster.healthBar!.value);

        // Runs just past the shove, so the distance read next is the final one.
        H.RunFor(HitFeedback.KnockSeconds + 0.05f);
        Assert.True(bar.activeSelf);
        Assert.Same(own, torso.material); // the flash is short
        var after = Vector3.Distance(gangster.transform.position, gpm.player.transform.position);
        Assert.True(after > before + 0.3f, $"knocked from {before:0.00} m to {after:0.00} m only");

        // Up to six more strikes, ending early on a death. The player is squared up anew before
        // each, because the shove moves the gangster out of place.
        for (var strike = 0; strike < 6 && !gangster.isDead; strike++)
        {
            H.RunFor(0.4f);
            SquareUp(gpm, gangster);
            hero.Attack();
            H.RunUntil(() => !hero.isStriking, 60, "the strike to end");
        }

        Assert.True(gangster.isDead);
        Assert.Equal(1, feedback.kills);
        // The opening hit counts too, so two strikes of the loop are enough to kill, and the
        // killing blow is counted in hits as well as in kills.
        Assert.Equal(3, feedback.hits);
        Assert.True(feedback.sparks!.particleCount > 0);
        H.Frame();
        Assert.False(bar.activeSelf); // the fight is over for this one
        // No strike may have been counted as a miss, neither the opening one nor those in the
        // loop.
        Assert.Equal(0, swing.missed);
    }

    [Fact]
    public void A_strike_turns_to_the_foe_within_reach_even_behind_but_never_to_a_passer_by()
    {
        var gpm = Open(1);
        var gangster = Nearest(gpm);
        var hero = gpm.player!.GetComponent<ThirdPersonController>()!;
        var feedback = gangster.GetComponent<HitFeedback>()!;

        // The gangster 2 m behind the player's back, a passer-by nearer still.
        var g = gangster.transform.position;
        // The player will stand 2 m along the gangster's forward and look the same way, which
        // turns its back on him. The passer-by at 2.6 m is then just 0.6 m ahead, so a choice by
        // distance alone would pick the wrong one.
        var back = Vector3.Normalize(new Vector3(gangster.transform.forward.X, 0, gangster.transform.forward.Z));
        gpm.player.transform.position = g + (back * 2f);
        gpm.player.transform.rotation = MathUtil.LookRotation(back, Vector3.UnitY);
        var walker = Host.Instantiate(Pedestrians.Templates()[1]!, g + (back * 2.6f), Quaternion.Identity);
        H.Frame();
        var me = gpm.player.transform.position;
        Assert.True(Vector3.Distance(walker.transform.position, me) < Vector3.Distance(g, me));

        hero.Attack();
        H.Frame();
        // The foe is already chosen one frame after the attack starts, well before the blow lands.
        Assert.Same(gangster.transform, gpm.player.GetComponent<StrikeAssist>()!.foe);
        H.RunUntil(() => feedback.hits == 1, 60, "the strike to land behind");
    }

    [Fact]
    public void The_arrow_goes_with_the_minimap_under_the_pause_and_end_screens()
    {
        var gpm = Open(1);
        H.RunFor(0.5f);
        var marker = gpm.arrow[0].GetComponent<ObjectiveMarker>()!;
        Assert.True(marker.arrow!.enabled);
        gpm.pauseGame();
        H.Frame();
        Assert.False(marker.arrow.enabled);
        gpm.resumeGame();
        H.Frame();
        Assert.True(marker.arrow.enabled);
        // Called after the game has resumed and the arrow is back, so its going out again is due
        // to the end screen and not left over from the pause.
        gpm.LevelComplete();
        H.Frame();
        Assert.False(marker.arrow.enabled);
        Assert.False(marker.distance!.enabled);
    }

    [Fact]
    public void A_swing_at_nothing_whooshes_instead()
    {
        var gpm = Open(1);
        var hero = gpm.player!.GetComponent<ThirdPersonController>()!;
        var swing = gpm.player.GetComponent<SwingFeedback>()!;
        hero.Attack();
        // Runs a little past the whole strike, so that a late hit would have been counted before
        // the checks.
        H.RunFor(CharacterSettings.StrikeDuration + 0.1f);
        Assert.Equal(1, swing.missed);
        Assert.Equal(0, swing.landed);
        Assert.Contains(Host.GetSystem<AudioSystem>().Voices, v => v.clip == SoundBank.Shared.SwordWhoosh);
        Assert.DoesNotContain(Host.GetSystem<AudioSystem>().Voices, v => v.clip == SoundBank.Shared.SwordHit);
    }

    [Fact]
    public void A_gangster_removed_while_its_bar_is_shown_takes_the_bar_with_it()
    {
        var gpm = Open(1);
        var gangster = Nearest(gpm);
        // Setting the flag by hand puts the gangster in a fight, which is what brings up its bar.
        gangster.playerDetected = true;
        H.Frame();
        var bar = gangster.transform.Find("Health Bar")!.gameObject;
        Assert.True(bar.activeSelf);

        Host.Destroy(gangster.gameObject);
        H.RunFor(1f);
        // The reference is still held, so this relies on the engine's own ==, which treats a
        // destroyed object as null. Assert.Null looks at the bare reference and would fail.
        Assert.True(bar == null);
        var ui = Host.GetSystem<UiSystem>();
        ui.Layout(new Vector2(1280, 720));
        // Uses the same engine comparison: a destroyed component left in the layout list would
        // show up here.
        Assert.All(ui.Elements, e => Assert.False(e.component == null));
        // The destroyed gangster's transform still gives its last position, so that spot on the
        // map can be searched for a leftover blip.
        Assert.DoesNotContain(Map.shown, b => b.Kind == BlipKind.Gangster && b.At == Map.view.ToMap(gangster.transform.position));
    }

    [Fact]
    public void The_minimap_shows_a_blip_for_each_kind_and_pulses_the_nearest_garage_while_wanted()
    {
        var gpm = Open(1);
        H.RunFor(0.5f);
        var kinds = Map.shown.Select(b => b.Kind).ToHashSet();
        Assert.Contains(BlipKind.Gangster, kinds);
        Assert.Contains(BlipKind.Objective, kinds);
        // -1 means that no garage is pulsing, as the player is not wanted yet.
        Assert.Equal(-1, Map.pulsingGarage);

        // A police car and an officer come for the player, and the rating is up.
        var near = gpm.player!.transform.position;
        var spawner = gpm.mainCam!.GetComponent<CreateAI>()!;
        Host.Instantiate(spawner.policeCar!, near + new Vector3(12, 0.5f, 0), Quaternion.Identity, gpm.policeParentObj!.transform);
        Host.Instantiate(PoliceForce.OfficerTemplate(PoliceTiers.Patrol), near + new Vector3(-6, 0, 4), Quaternion.Identity, gpm.policeParentObj.transform);
        // Raises the rating directly, with nobody hurt, which is enough for the map to start
        // pointing to a garage.
        GameConstants.starCount = 1;
        H.RunFor(0.5f);

        kinds = Map.shown.Select(b => b.Kind).ToHashSet();
        Assert.Contains(BlipKind.PoliceCar, kinds);
        Assert.Contains(BlipKind.Officer, kinds);
        Assert.Contains(BlipKind.Garage, kinds); // the nearest one at least, on the edge if need be
        var plan = CityBackdrop.Plan;
        // Tuples compare by their first item and then the second, so Min gives the smallest
        // distance, and the lower index on a tie.
        var nearest = plan.Garages.Select((g, i) => (d: Vector3.Distance(g.Base, gpm.player.transform.position), i)).Min().i;
        Assert.Equal(nearest, Map.pulsingGarage);
        NothingOutsideTheFrame();
    }

    [Fact]
    public void More_gangsters_than_blip_slots_show_the_nearest_and_stay_inside_the_frame()
    {
        // Uses Load and not Open, because the crowd must stand in the level before Begin runs the
        // first frames.
        var gpm = Load(1);
        var lm = gpm.lm!;
        var start = lm.startingPoints[0]!.transform.position;
        for (var i = 0; i < Minimap.BlipSlots + 16; i++)
        {
            // The crowd forms a spiral: each gangster is turned 0.7 radians further and stands 1.5
            // m further out, so no two are equally far from the start. Number 10 stands at 4 + 15
            // = 19 m.
            var a = i * 0.7f;
            var r = 4f + (i * 1.5f);
            GamePlayCast.Gangster("Crowd " + i, GangsterKinds.Slums, start + new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r), 0f, gpm, lm.levels[0]!.transform);
        }

        Begin();
        // Gangsters, officers and police cars are counted against the slots together, while
        // objective and garage blips are left out.
        var people = Map.shown.Where(b => b.Kind is BlipKind.Gangster or BlipKind.Officer or BlipKind.PoliceCar).ToList();
        Assert.Equal(Minimap.BlipSlots, people.Count);
        var shownFar = people.Max(b => b.At.Length());
        // Distances are taken on the map, in the same units as the blips, and sorted. The entry at
        // BlipSlots - 1 is therefore the furthest gangster that may still hold a slot.
        var standing = Host.Registry.FindObjectsOfType<EnemyAI2>().Where(g => !g.isDead).Select(g => Map.view.ToMap(g.transform.position).Length()).OrderBy(d => d).ToList();
        Assert.True(shownFar <= standing[Minimap.BlipSlots - 1] + 0.01f, "a further gangster took the slot of a nearer one");
        NothingOutsideTheFrame();
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(1f, -1f)]
    [InlineData(-1f, -1f)]
    public void The_player_at_the_maps_edge_breaks_nothing(float sx, float sz)
    {
        var gpm = Open(1);
        GameConstants.starCount = 2;
        // Places the player 25 units beyond the half size of the city plan on both axes, and the
        // four sign pairs cover its four corners.
        var edge = CityBackdrop.Plan.HalfSize + 25f;
        gpm.player!.transform.position = new Vector3(sx * edge, 0.1f, sz * edge);
        H.Frames(3);
        var you = Map.you!.GetComponent<RectTransform>()!.anchoredPosition;
        Assert.True(Map.view.Inside(you, 20f));
        // The map's Y runs against the world's Z, so a player at positive Z must appear at a
        // negative Y.
        Assert.True(Math.Sign(you.X) == Math.Sign(sx) && Math.Sign(you.Y) == -Math.Sign(sz));
        NothingOutsideTheFrame();
    }

    /// <summary>Every blip and the player's arrow, as laid out for the window, lies within the street picture's frame.</summary>
    private void NothingOutsideTheFrame()
    {
        var ui = Host.GetSystem<UiSystem>();
        // The rectangles read below come from this layout pass, so it has to run first.
        ui.Layout(new Vector2(1280, 720));
        var frame = Map.streets!.GetComponent<RectTransform>()!.rect;
        var inside = ui.Elements.Where(e => e.component.transform.parent == Map.streets.transform).ToList();
        // Guards the loop below, which would pass without checking anything if the list were
        // empty.
        Assert.NotEmpty(inside);
        foreach (var e in inside)
        {
            // Half a unit of slack on each side allows for rounding in the layout.
            Assert.True(e.rect.xMin >= frame.xMin - 0.5f && e.rect.xMax <= frame.xMax + 0.5f && e.rect.yMin >= frame.yMin - 0.5f && e.rect.yMax <= frame.yMax + 0.5f, $"{e.component.gameObject.name} at {e.rect} leaves the map {frame}");
        }
    }

    [Fact]
    public void A_star_gained_brings_a_card_that_says_why_and_it_goes_again()
    {
        var gpm = Open(1);
        var card = gpm.mainCanvas!.transform.Find("Wanted Card")!.gameObject;
        Assert.False(card.activeSelf);

        // Sets the toll and calls handleStars by hand, so nobody has to be struck down. Two people
        // are enough for the first star in the shipped table.
        GameConstants.civilianDeadCount = 2;
        gpm.handleStars();
        H.Frame();
        Assert.True(card.activeSelf);
        Assert.Equal("Wanted: 1 star", card.transform.Find("Title")!.GetComponent<Text>()!.text);
        Assert.Equal("2 people down: a police car", card.transform.Find("Reason")!.GetComponent<Text>()!.text);
        H.RunFor(WantedCard.ShowSeconds + 0.1f);
        Assert.False(card.activeSelf);

        // After a cool-down the next rating shows its own card.
        gpm.coolDown();
        H.Frame();
        // The toll goes straight to eight, so the card must give the reason for the rating
        // reached, with no cards for the steps between.
        GameConstants.civilianDeadCount = 8;
        gpm.isSet = false;
        gpm.handleStars();
        H.Frame();
        Assert.True(card.activeSelf);
        Assert.Equal("8 people down: 2 police cars and a SWAT van", card.transform.Find("Reason")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void The_card_explains_a_star_from_the_wanted_table_the_game_runs_on()
    {
        // A table in which the first star comes at one person down and sends two police cars.
        var table = WantedLevel.Table.Select(r => r.Stars == 1 ? r with { CivilianKills = 1, CarLimits = [2, 0] } : r).ToList();
        // The edited row lives in this catalogue alone: the with expressions make copies and leave
        // the shared table as it was. A card reading the shared table would name a single police
        // car and fail the text check below.
        var gpm = Open(1, catalog: ContentCatalog.Shipped with { Wanted = table });
        var card = gpm.mainCanvas!.transform.Find("Wanted Card")!.gameObject;

        GameConstants.civilianDeadCount = 1;
        gpm.handleStars();
        H.Frame();
        Assert.Equal(1, GameConstants.starCount);
        Assert.Equal("1 person down: 2 police cars", card.transform.Find("Reason")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void A_hit_taken_flares_the_red_edge_which_fades()
    {
        var gpm = Open(1);
        var edge = Host.Registry.FindObjectOfType<DamageEdge>()!;
        // Two quiet frames come first, to show that the starting health by itself causes no glow.
        H.Frames(2);
        Assert.Equal(0f, edge.glow);
        gpm.health!.value -= 10;
        H.Frame();
        // Above 0.9 and not exactly 1, which leaves room for a fade that begins within the same
        // frame.
        Assert.True(edge.glow > 0.9f);
        Assert.True(edge.edge!.enabled);
        H.RunFor(DamageEdge.FadeSeconds + 0.05f);
        Assert.False(edge.edge.enabled);
    }

    /// <summary>
    /// These are the first levels of the four district pairs, so each gang is seen once.
    /// </summary>
    [Theory]
    [InlineData(1, District.Slums, "Bandana")]
    [InlineData(3, District.Urban, "Beanie")]
    [InlineData(5, District.City, "Crest")]
    [InlineData(7, District.Commercial, "Hood")]
    public void Each_districts_gangsters_wear_its_gang_colour_and_headgear(int level, District district, string headgear)
    {
        var gpm = Open(level);
        var gang = GangsterKinds.Of(district).Look!;
        // Levels are numbered from 1 but the list starts at 0, so level 3 is entry 2.
        var gangsters = gpm.lm!.levels[level - 1]!.GetComponentsInChildren<EnemyAI2>();
        Assert.NotEmpty(gangsters);
        foreach (var g in gangsters)
        {
            Assert.Equal(gang.Outfit, Part(g.gameObject, "Torso").material!.color);
            // The part is looked up by the headgear's name, so a gangster wearing another gang's
            // headgear fails here before its colour is compared.
            Assert.Equal(gang.Outfit, Part(g.gameObject, headgear).material!.color);
        }
    }
}
