/*
 * Runs the real gameplay scene without a window and checks its wiring, HUD, settings, tutorial,
 * music and a whole first level. Open writes the level, the mode and the saved choices before it
 * loads the scene, then returns the manager through which the tests reach everything else. Play is
 * driven by key taps and by stepping frames; at the start of a level the objective box covers the
 * HUD until Return closes it. PlayLevelOne serves both the win test and the repeatability test,
 * and can run on a second host.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

public class GamePlaySceneTests : GameTestBase
{
    /// <summary>
    /// The constants and the stored tutorial flag must be in place before the load, since the scene
    /// starts up from them. With tutorialSeen false the flag is left unset, which is what brings up
    /// the tips. Two frames pass before the manager is looked up.
    /// </summary>
    private GamePlayManager Open(int level, int mode = 1, bool tutorialSeen = true)
    {
        GameConstants.activeLevel = level;
        GameConstants.activeMode = mode;
        if (tutorialSeen)
        {
            Host.Store.SetInt(GameConstants.tutorial, 1);
        }

        GameScenes.Register(Host.Scenes);
        Host.Scenes.LoadSceneNow(FrontEndScenes.GamePlay);
        H.Frames(2);
        return Host.Registry.FindObjectOfType<GamePlayManager>()!;
    }

    [Fact]
    public void Every_shipped_level_has_its_start_group_and_enough_gangsters_on_walkable_ground()
    {
        // One scene holds the groups of all levels, so opening level 1 is enough to check every
        // row.
        var gpm = Open(1);
        var lm = gpm.lm!;
        Assert.Equal(ContentCatalog.Shipped.LevelCount, lm.levels.Length);
        Assert.Equal(ContentCatalog.Shipped.LevelCount, lm.startingPoints.Length);
        foreach (var row in GangLevels.All)
        {
            // Level numbers start at 1 and the arrays at 0, so level 3 is at index 2;
            // reinforcements takes the number itself.
            var group = lm.levels[row.Number - 1];
            var backup = lm.reinforcements(row.Number);
            Assert.NotNull(group);
            Assert.NotNull(backup);
            // Groups of levels not being played are switched off, so the search has to include
            // inactive objects.
            var fighters = group!.GetComponentsInChildren<EnemyAI2>(includeInactive: true).Length;
            var extra = backup!.GetComponentsInChildren<EnemyAI2>(includeInactive: true).Length;
            // Strictly more, so that someone is still standing when the backup is called: a step
            // at 2 kills needs a group of at least 3.
            Assert.True(fighters > row.ReinforcementAt, $"level {row.Number} cannot reach its reinforcements");
            Assert.True(fighters + extra >= row.CompleteAt, $"level {row.Number} cannot reach its quota");
            var start = lm.startingPoints[row.Number - 1]!.transform.position;
            // The start must lie within 1 of ground a pedestrian may use; the road area is left
            // out of the mask on purpose to catch a start in traffic.
            Assert.True(NavMesh.SamplePosition(start, out _, 1f, NavMesh.GetAreaMask("Walkable", "Crossing")), $"level {row.Number} starts off the sidewalk at {start}");
            Assert.Equal(row.District, CityBackdrop.Plan.DistrictAt(start.X, start.Z));
        }
    }

    [Fact]
    public void The_scene_wires_the_hud_the_panels_and_the_chosen_fighter()
    {
        // The stored value and the chosen character are set ahead of Open, so the scene is built
        // with them already in place.
        Host.Store.SetInt(GameConstants.car1, 1);
        GameConstants.activeCharacter = 2;
        var gpm = Open(1);
        Assert.Equal(5, gpm.stars.Length);
        Assert.NotNull(gpm.health);
        Assert.True(gpm.player!.GetComponent<ThirdPersonController>() is not null);
        Assert.Equal("system", gpm.policeParentObj!.tag);
        // Character 2 brings out the swords at indexes 2 and 3 and leaves the one at 0 off.
        Assert.True(gpm.lm!.swords[2]!.activeInHierarchy && gpm.lm.swords[3]!.activeInHierarchy);
        Assert.False(gpm.lm.swords[0]!.activeSelf);
        Assert.True(gpm.dialogScript!.objBox!.activeSelf);
        Assert.Equal("Beat Up Three Gangster To Conquer Slums Territory!", gpm.dialogScript.objText!.text);
        Assert.Equal(4, Host.Registry.FindObjectsOfType<CoolDown>().Length);
        Assert.False(gpm.tutorial!.activeSelf);
    }

    /// <summary>
    /// A level past either end is pulled to the nearest one, so 99 plays the last and -3 plays 1.
    /// In the rows, played 0 means that no level runs because the mode is unknown, and -1 stands
    /// for the last level, which comes from the catalog at run time and so cannot be an attribute
    /// argument.
    /// </summary>
    [Theory]
    [InlineData(99, 1, -1)]
    [InlineData(-3, 1, 1)]
    [InlineData(4, 7, 0)]
    [InlineData(0, 0, 0)]
    public void An_unknown_level_plays_the_nearest_catalog_level_and_an_unknown_mode_still_starts_the_scene(int level, int mode, int played)
    {
        // -1: the last level of the catalog.
        played = played == -1 ? ContentCatalog.Shipped.LastLevel : played;
        var gpm = Open(level, mode);
        H.RunFor(1f);
        Assert.NotNull(gpm.player);
        // A time scale of 1 shows that the scene was not left paused by the odd arguments.
        Assert.Equal(1f, Host.Time.timeScale);
        if (played == 0)
        {
            Assert.False(gpm.dialogScript!.objBox!.activeSelf, "no objective for a mode the game does not have");
            Assert.All(gpm.lm!.levels, g => Assert.False(g!.activeSelf));
            return;
        }

        // The corrected number is written back to the shared constant, so code that reads it later
        // sees the level really played.
        Assert.Equal(played, GameConstants.activeLevel);
        // An objective that names keys shows the keys they are bound to.
        Assert.Equal(GameControls.Fill(ContentCatalog.Shipped.GangLevel(played)?.Objective ?? ContentCatalog.Shipped.MissionLevel(played)!.Objective, Host.Input.bindings, InputDevice.Keyboard), gpm.dialogScript!.objText!.text);
        Assert.True(gpm.lm!.levels[played - 1]!.activeSelf);
    }

    [Fact]
    public void The_objective_arrow_points_at_the_nearest_gangster_standing_and_goes_when_none_are_left()
    {
        var gpm = Open(1);
        H.Input.Tap(KeyCode.Return); // the objective box covers the HUD until it is closed
        H.RunFor(0.8f);
        var arrow = Assert.Single(gpm.arrow);
        Assert.True(arrow.activeInHierarchy);
        // The expected target is worked out here independently. Without includeInactive the search
        // skips the backup and the other levels' groups, which are still switched off.
        var nearest = Host.Registry.FindObjectsOfType<EnemyAI2>().OrderBy(g => Vector3.Distance(g.transform.position, gpm.player!.transform.position)).First();
        Assert.Same(nearest.transform, arrow.GetComponent<ObjectiveMarker>()!.target);
        var toward = Vector3.Normalize(nearest.transform.position - arrow.transform.position);
        // A dot product above 0.99 between unit vectors means the arrow is within about 8 degrees
        // of the target.
        Assert.True(Vector3.Dot(arrow.transform.forward, toward) > 0.99f); // its bearing in the world, too

        // Inactive gangsters are marked too, so no group that is switched on later can give the
        // arrow a new target.
        foreach (var g in Host.Registry.FindObjectsOfType<EnemyAI2>(includeInactive: true))
        {
            g.isDead = true;
        }

        H.RunFor(0.6f);
        Assert.False(arrow.activeSelf);
    }

    [Fact]
    public void Every_cool_down_garage_shows_its_beacons_chevrons_and_circling_marker()
    {
        Open(1);
        H.RunFor(0.5f);
        foreach (var point in Host.Registry.FindObjectsOfType<CoolDown>())
        {
            var garage = point.transform.parent!;
            var beacons = garage.GetComponentInChildren<BackLightsEffect>()!;
            // The two banks take turns: whichever moment the half second lands on, one is lit and
            // the other dark.
            Assert.NotEqual(beacons.firstLights[0]!.gameObject.activeSelf, beacons.secondLights[0]!.gameObject.activeSelf);
            var chevrons = garage.GetComponentInChildren<DirectionArrowAnim>()!;
            Assert.Single(chevrons.Arrows, a => a!.activeSelf);
            var door = point.doorAnim!.transform.position;
            Assert.True(Vector3.Distance(chevrons.Arrows[2]!.transform.position, door) < Vector3.Distance(chevrons.Arrows[0]!.transform.position, door), "the chase runs in through the door");
            // A chevron is made of two bars, hence the division by 2. Each bar's end lies half a
            // unit along its forward, and the mean of both ends is the tip; it must be nearer the
            // door than the chevron's middle.
            var tip = chevrons.Arrows[0]!.transform.Children().Select(b => b.position + (b.forward * 0.5f)).Aggregate(Vector3.Zero, (a, p) => a + p) / 2f;
            Assert.True(Vector3.Distance(tip, door) < Vector3.Distance(chevrons.Arrows[0]!.transform.position, door), "each chevron points at the door");
            // The marker is not looked up under the garage but by what it circles: Single demands
            // exactly one whose target belongs to this garage.
            var orbit = Host.Registry.FindObjectsOfType<RotateAround>().Single(r => r.target!.transform.parent == garage);
            var before = orbit.transform.position;
            // One frame is enough to tell a circling marker from one that stands still.
            H.Frame();
            Assert.NotEqual(before, orbit.transform.position);
        }

        Assert.DoesNotContain(Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("not wired", StringComparison.Ordinal));
    }

    [Fact]
    public void The_clock_counts_game_time_while_a_message_hides_the_hud_and_shows_it_when_the_hud_is_back()
    {
        var gpm = Open(2);
        Assert.True(gpm.dialogScript!.objBox!.activeSelf, "the objective hides the HUD at the start");
        Assert.False(gpm.mainCanvas!.activeSelf);
        var start = gpm.time!.timeLeft;
        H.RunFor(10f);
        // Time is charged while the box is open, so ten seconds of reading cost about ten seconds
        // of clock.
        Assert.InRange(start - gpm.time.timeLeft, 9.9f, 10.1f);
        H.Input.Tap(KeyCode.Return);
        H.Frames(2);
        Assert.True(gpm.mainCanvas.activeSelf);
        // The seconds are capped at 59: with 119.7 left the text is made from 1 minute and 59
        // seconds, not 59.7, which could round up to 60.
        Assert.Equal(Timer.Format(MathF.Floor(gpm.time.timeLeft / 60f), MathF.Min(59f, gpm.time.timeLeft % 60f)), gpm.time.text!.text);
    }

    /// <summary>
    /// The bar starts at 100. A blow takes its own amount, so 45 leaves 55, and a shot takes 3, so
    /// 7 shots leave 79 and 27 leave 19. The rows fit one heart for each 20 begun: 55 / 20 is 2.75
    /// and lights 3, 79 lights 4, 19 lights 1 and 0 lights none.
    /// </summary>
    [Theory]
    [InlineData("blow", 45, 55f, 3)]
    [InlineData("blow", 100, 0f, 0)]
    [InlineData("shots", 7, 79f, 4)]
    [InlineData("shots", 27, 19f, 1)]
    public void The_hearts_and_the_health_bar_tell_one_story_whatever_hurts_the_player(string kind, int amount, float bar, int heartsLit)
    {
        var gpm = Open(1);
        H.Input.Tap(KeyCode.Return);
        H.Frames(2);
        var hero = gpm.player!.GetComponent<ThirdPersonController>()!;
        if (kind == "blow")
        {
            hero.TakeDamage(new Damage { damageValue = amount, damageType = "melee" });
        }
        else
        {
            var p = hero.transform;
            // The officer stands 6 ahead of the player and is turned to face back along the
            // player's forward, so that its shots hit.
            var officer = Host.Instantiate(PoliceForce.OfficerTemplate(PoliceTiers.Patrol), p.position + (p.forward * 6f), MathUtil.LookRotation(-p.forward, Vector3.UnitY)).GetComponent<EnemyAI>()!;
            // The officer gets one frame while enabled before it is switched off, so it is set up
            // and aimed when the firing starts.
            H.Frame();
            officer.enabled = false; // holds its aim on the player
            officer.muzzleFire!.fireRate = 0.25f;
            officer.muzzleFire.shouldShow = true;
            H.RunUntil(() => officer.muzzleFire.shots >= amount, 3000, "the shots");
            officer.muzzleFire.shouldShow = false;
            // Equal counts prove that no shot missed or was counted twice; otherwise the expected
            // bar would not follow from the number of shots.
            Assert.Equal(amount, hero.damageTaken.Count);
        }

        H.Frames(2);
        Assert.Equal(bar, gpm.health!.value, 3);
        // Find passes over a heart that is switched off, so counting the names it finds counts the
        // lit ones.
        var lit = Enumerable.Range(1, 5).Count(i => Host.Registry.Find("Heart " + i) is not null);
        Assert.Equal(heartsLit, lit);
        // The level must fail exactly when the bar is at or below FailHealth, and must not fail in
        // the other rows.
        Assert.Equal(bar <= GamePlayManager.FailHealth, GameConstants.isLevelFail);
    }

    /// <summary>
    /// The saved graphics value reads the other way round from its key: 0 gives hard shadows and
    /// effects, 1 gives neither. Control types 0, 2 and 3 stand for buttons, wheel and tilt.
    /// </summary>
    [Theory]
    [InlineData(1, 0, LightShadows.None, false, SteeringInput.Buttons)]
    [InlineData(0, 2, LightShadows.Hard, true, SteeringInput.SteeringWheel)]
    [InlineData(1, 3, LightShadows.None, false, SteeringInput.Tilt)]
    public void The_chosen_graphics_look_and_steering_apply_in_play(int savedGraphics, int controlType, LightShadows shadows, bool effects, SteeringInput steering)
    {
        Host.Store.SetInt(GameConstants.isShadowActive, savedGraphics);
        GameConstants.activeControlType = controlType;
        // This setting is static and outlives a test, so it is reset first; the wheel and tilt
        // rows can then pass only if the scene applies the choice.
        CarControllerSettings.steeringInput = SteeringInput.Buttons;
        var gpm = Open(1);
        var sun = Host.GetSystem<RenderSettings>().sun!;
        Assert.Equal(shadows, sun.shadows);
        Assert.Equal(effects, gpm.mainCam!.GetComponent<PostProcessLayer>()!.enabled);
        // The renderer is asked as well as the component, since an enabled layer proves little if
        // the camera's picture does not use it.
        Assert.Equal(effects, Host.GetSystem<RenderWorld>().PostProcessFor(gpm.mainCam.GetComponent<Camera>()!) is not null);
        Assert.Equal(steering, CarControllerSettings.steeringInput);
    }

    [Fact]
    public void The_graphics_look_can_be_switched_from_the_pause_panel_during_play()
    {
        var gpm = Open(1);
        H.Input.Tap(KeyCode.Return);
        H.Frames(2);
        var sun = Host.GetSystem<RenderSettings>().sun!;
        // With nothing saved the scene starts without shadows, so the change seen below comes from
        // the panel.
        Assert.Equal(LightShadows.None, sun.shadows);
        // Escape opens the pause panel, O goes on to the options and 2 picks the look. Two frames
        // follow each tap so that the next panel is up before its key arrives.
        H.Input.Tap(KeyCode.Escape);
        H.Frames(2);
        H.Input.Tap(KeyCode.O);
        H.Frames(2);
        H.Input.Tap(KeyCode.Alpha2);
        H.Frames(2);
        Assert.Equal(LightShadows.Hard, sun.shadows);
        Assert.True(gpm.mainCam!.GetComponent<PostProcessLayer>()!.enabled);
        // The default of -1 tells a saved 0 apart from a value that was not saved.
        Assert.Equal(0, Host.Store.GetInt(GameConstants.isShadowActive, -1));
        // The way back is one panel at a time: X leaves the options and Escape resumes play, which
        // the time scale confirms.
        H.Input.Tap(KeyCode.X);
        H.Frames(2);
        H.Input.Tap(KeyCode.Escape);
        H.Frames(2);
        Assert.Equal(1f, Host.Time.timeScale);
    }

    [Fact]
    public void A_first_play_shows_the_tutorial_until_it_is_dismissed_for_good()
    {
        var gpm = Open(1, tutorialSeen: false);
        Assert.True(gpm.tutorial!.activeSelf);
        Assert.False(gpm.dialogScript!.objBox!.activeSelf, "the objective waits for the tips, not drawn over them");
        // Space dismisses the tips; that both brings up the objective and stores the flag, so the
        // next start goes straight to the objective.
        H.Input.Tap(KeyCode.Space);
        H.Frames(2);
        Assert.False(gpm.tutorial.activeSelf);
        Assert.True(gpm.dialogScript.objBox.activeSelf);
        Assert.Equal(GangLevels.All[0].Objective, gpm.dialogScript.objText!.text);
        Assert.Equal(1, Host.Store.GetInt(GameConstants.tutorial));
    }

    [Fact]
    public void While_the_first_play_tips_are_up_the_clock_the_player_and_the_gangsters_wait_until_they_are_dismissed()
    {
        var gpm = Open(1, tutorialSeen: false);
        var timer = gpm.time!;
        var hero = gpm.player!.GetComponent<ThirdPersonController>()!;
        var weapons = gpm.player.GetComponent<PlayerWeapons>()!;
        var gangsters = gpm.lm!.levels[0]!.GetComponentsInChildren<EnemyAI2>();
        Assert.NotEmpty(gangsters);
        // These values are taken before any input and later compared for equality, without
        // tolerance, because a single tick or step would already mean that play had begun.
        var clock = timer.text!.text;
        var left = timer.timeLeft;
        Assert.Equal(GangLevels.All[0].TimerStart, left);
        var at = hero.transform.position;
        var gangstersAt = gangsters.Select(g => g.transform.position).ToArray();

        // Five seconds of the window's frames with the run and walk keys held, strikes, a grenade,
        // and a pause and resume on the way: none of it starts play.
        H.Input.Hold(KeyCode.W);
        H.Input.Hold(KeyCode.LeftShift);
        // 300 frames make five seconds at 60 a second. The strike, grenade and click come at
        // frames 0, 30 and so on up to 270, ten times in all.
        for (var frame = 0; frame < 5 * 60; frame++)
        {
            if (frame % 30 == 0)
            {
                H.Input.Tap(KeyCode.J);
                H.Input.Tap(KeyCode.G);
                H.Input.Click(Host.ScreenSize / 2);
            }

            // The first press pauses and the second resumes, so the pause panel must be closed
            // again when the loop ends while the tips stay up.
            if (frame == 120 || frame == 150)
            {
                H.Input.Tap(KeyCode.Escape);
            }

            H.Frame();
        }

        Assert.False(gpm.pausePanel!.activeSelf);
        Assert.True(gpm.tutorial!.activeSelf);
        Assert.Equal(clock, timer.text.text);
        Assert.Equal(left, timer.timeLeft);
        Assert.Equal(at, hero.transform.position);
        Assert.Equal(0, hero.strikeCount);
        Assert.Equal(PlayerWeapons.StartGrenades, weapons.grenades);
        Assert.Equal(gangstersAt, gangsters.Select(g => g.transform.position).ToArray());

        // "Got it" starts play: the objective comes, and with it closed the held keys walk and the clock runs.
        H.Input.ReleaseAll();
        H.Input.Tap(KeyCode.Space);
        H.Frames(2);
        Assert.False(gpm.tutorial.activeSelf);
        Assert.Equal(1f, Host.Time.timeScale);
        H.Input.Tap(KeyCode.Return);
        H.Frames(2);
        H.Input.Hold(KeyCode.W);
        H.RunFor(2f);
        Assert.True(Vector3.Distance(at, hero.transform.position) > 1f, "the player walks once the tips are gone");
        // The upper bound leaves room for the few frames around the taps on top of the two seconds
        // of walking.
        Assert.InRange(left - timer.timeLeft, 1.9f, 2.2f);
    }

    /// <summary>
    /// Sound switched off mutes the track but does not stop it, so isPlaying is expected to be true
    /// in both rows.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void Opened_directly_the_scene_plays_the_music_as_the_settings_say_and_a_retry_keeps_the_same_track(int soundOn, bool muted)
    {
        Host.Store.SetInt(GameConstants.isSoundActive, soundOn);
        var gpm = Open(1);
        Assert.DoesNotContain(Host.Log.Entries, e => e.Message.Contains("no music object", StringComparison.Ordinal));
        var music = Assert.Single(Host.Registry.FindGameObjectsWithTag(GameTags.Music)).GetComponent<AudioSource>()!;
        Assert.True(music.isPlaying);
        Assert.Equal(muted, music.mute);

        gpm.restartGame();
        H.Frames(3);
        // The retry reloads the scene, yet the very same source must still be there and be the
        // sole one with the tag: a second copy would play the track over itself.
        Assert.Same(music, Assert.Single(Host.Registry.FindGameObjectsWithTag(GameTags.Music)).GetComponent<AudioSource>());
        Assert.True(music.isPlaying);
        Assert.Equal(muted, music.mute);
        Assert.DoesNotContain(Host.Log.Entries, e => e.Message.Contains("no music object", StringComparison.Ordinal));
    }

    [Fact]
    public void Level_one_played_with_the_keyboard_is_won_by_striking_down_three_gangsters()
    {
        var (gpm, log) = PlayLevelOne(seed: 7);
        Assert.Contains(log, e => e == "reinforcements: " + GangLevels.FirstWarning);
        Assert.True(gpm.levelCompletePanel!.activeSelf);
        Assert.Equal(2, Host.Store.GetInt(GameConstants.unlockedLevels));
        // A new store opened on the same directory knows nothing of the first one's memory, so it
        // can read 2 only from disk.
        Assert.Equal(2, new PreferenceStore(H.DataDirectory, Host.Log).GetInt(GameConstants.unlockedLevels)); // on disk too
    }

    [Fact]
    public void The_same_playthrough_with_the_same_seed_ends_in_the_same_world()
    {
        var (_, first) = PlayLevelOne(seed: 11);
        // The last log entry is the world hash; the earlier ones tell of kills and reinforcements.
        var hashA = first[^1];
        // The second run gets a host of its own, but the game constants are static and shared, so
        // the kill count and the rest must be reset or the second run would begin with three
        // kills.
        using var again = new HeadlessHost(seed: 11);
        GameConstants.SetInitialValues();
        var (_, second) = PlayLevelOne(seed: 11, again);
        Assert.Equal(hashA, second[^1]);
    }

    /// <summary>
    /// Level 1 as a player plays it: close the objective, walk to the nearest gangster with the
    /// keys, strike with J, and again until three are down; then wait for the level to complete.
    /// Returns the manager and a log of what happened, ending with a hash of the world.
    /// </summary>
    private (GamePlayManager Gpm, List<string> Log) PlayLevelOne(int seed, HeadlessHost? on = null)
    {
        var h = on ?? H;
        var host = h.Host;
        // Reseeding and making the host current come before the load, so that the scene is built
        // from the given seed and on this host even while the other one is still alive.
        host.Reseed(seed);
        host.MakeCurrent();
        GameConstants.activeLevel = 1;
        GameConstants.activeMode = 1;
        host.Store.SetInt(GameConstants.tutorial, 1);
        GameScenes.Register(host.Scenes);
        host.Scenes.LoadSceneNow(FrontEndScenes.GamePlay);
        h.Frames(2);
        var gpm = host.Registry.FindObjectOfType<GamePlayManager>()!;
        var log = new List<string>();
        h.Input.Tap(KeyCode.Return);
        h.Frames(3);
        var hero = gpm.player!.GetComponent<ThirdPersonController>()!;
        hero.cameraTransform = null; // the keys steer by the world's axes in this run
        // Twelve rounds leave room for strikes that miss. If they run out, the wait for the
        // complete panel below is what fails.
        for (var round = 0; round < 12 && GameConstants.enemyDeadCount < 3; round++)
        {
            // The target is chosen again each round, as gangsters move and fall; First throws if
            // none is left standing.
            var target = host.Registry.FindObjectsOfType<EnemyAI2>()
                .Where(g => !g.isDead)
                .OrderBy(g => Vector3.Distance(g.transform.position, hero.transform.position))
                .First();
            WalkTo(h, hero, target.transform, 1.4f);
            h.Input.Tap(KeyCode.J);
            // The strike has to play out before the kill count is logged, or the kill would appear
            // a round late.
            h.RunFor(CharacterSettings.StrikeDuration + 0.1f);
            log.Add($"kills: {GameConstants.enemyDeadCount}");
            // A box that opens in mid-fight is the reinforcement warning. It is logged and closed
            // here, because the walk cannot go on behind it.
            if (gpm.dialogScript!.objBox!.activeSelf)
            {
                log.Add("reinforcements: " + gpm.dialogScript.objText!.text);
                Assert.True(gpm.lm!.level1Enemy!.activeSelf);
                h.Input.Tap(KeyCode.Return);
                h.Frames(2);
            }
        }

        h.RunUntil(() => gpm.levelCompletePanel!.activeSelf, 200, "the level to complete");
        // The hash must stay the last entry, since the repeatability test reads it from the end of
        // the log.
        log.Add(WorldHash(host));
        return (gpm, log);
    }

    /// <summary>Positions of everything in the scene, rounded to the centimetre, folded into one number.</summary>
    private static string WorldHash(GameHost host)
    {
        // HashCode is seeded at random for each process and depends on order, so hashes can be
        // compared within one test run but not stored as expected values, and the order of the
        // registry counts too.
        var hash = new HashCode();
        foreach (var go in host.Registry.All())
        {
            var p = go.transform.position;
            hash.Add(go.name);
            // Rounding to whole centimetres, 1.234 to 123, keeps differences too small to matter
            // out of the hash.
            hash.Add((int)MathF.Round(p.X * 100));
            hash.Add((int)MathF.Round(p.Y * 100));
            hash.Add((int)MathF.Round(p.Z * 100));
            hash.Add(go.activeSelf);
        }

        return $"{host.Registry.Count}:{hash.ToHashCode():X8}";
    }

    /// <summary>Steers with the keys, as a player would, until within reach of the target.</summary>
    private static void WalkTo(HeadlessHost h, ThirdPersonController hero, Transform target, float reach)
    {
        // The position is read through a function, so the walker follows a gangster that moves
        // instead of heading for where it stood.
        KeyWalker.Steer(h, hero.transform, () => target.position, reach, 900);
        h.Frames(2);
    }
}
