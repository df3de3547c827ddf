/*
 * Builds a gameplay scene in code, so that tests can run the manager, level setup, dialogs and
 * spawner without scene assets. Load runs the test's setup callback, stores the tutorial flag,
 * registers Build as the loader of the scene name and loads that scene at once, without stepping a
 * frame. Build creates the objects and wires their references by hand. A later load of the same
 * name runs Build again on the same fixture, so its properties then point at the new objects.
 */
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>
/// A small gameplay scene: the manager with its panels, HUD texts and sounds, level setup with ten
/// content groups and start markers and the six swords, the dialog boxes, a player with an animator,
/// the on-foot camera with the spawner, the objective tracker, and a mission clock.
/// </summary>
public sealed class GameplayFixture
{
    public const string SceneName = "GamePlayFixture";

    /// <summary>
    /// Null until Build has run, and replaced each time the scene is loaded, so a reference kept
    /// from before a reload points at the old scene's manager.
    /// </summary>
    public GamePlayManager Manager { get; private set; } = null!;

    public LevelManager Levels { get; private set; } = null!;

    public DialogScript Dialog { get; private set; } = null!;

    /// <summary>
    /// Stays null unless WithTimer was set before loading.
    /// </summary>
    public Timer Clock { get; private set; } = null!;

    public GameObject Player { get; private set; } = null!;

    public CreateAI Spawner { get; private set; } = null!;

    /// <summary>Set before loading to put the level setup in test mode.</summary>
    public Action<LevelManager>? Configure { get; set; }

    /// <summary>
    /// Read inside Build, so it only counts when set in the setup callback.
    /// </summary>
    public bool WithTimer { get; set; }

    /// <summary>Whether the player has dismissed the fighting tips before (on a first play they hold messages back).</summary>
    public bool TutorialSeen { get; set; } = true;

    public static GameplayFixture Load(HeadlessHost h, Action<GameplayFixture>? setup = null)
    {
        var f = new GameplayFixture();
        // Comes first because both the tutorial check below and Build read what the callback sets.
        setup?.Invoke(f);
        // The key is only ever written, not cleared: with TutorialSeen false the store keeps
        // whatever the test put there.
        if (f.TutorialSeen)
        {
            h.Host.Store.SetInt(GameConstants.tutorial, 1);
        }

        h.Host.Scenes.Register(SceneName, _ => f.Build());
        // Empty scenes give the manager's menu exits somewhere to land, so a test can check the
        // active scene's name.
        h.Host.Scenes.Register("MainMenu", _ => { });
        h.Host.Scenes.Register("LevelSelection", _ => { });
        h.Host.Scenes.Register("CharacterSelection", _ => { });
        h.Host.Scenes.LoadSceneNow(SceneName);
        return f;
    }

    /// <summary>
    /// Creates an object, attaches it to its parent and only then sets its active state. Callers
    /// add components afterwards, so those of an object made with active false join it while it is
    /// switched off.
    /// </summary>
    private static GameObject Obj(string name, bool active = true, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.transform.SetParent(parent);
        }

        go.SetActive(active);
        return go;
    }

    private void Build()
    {
        var system = Obj("GameManager");
        system.tag = "system";
        Manager = system.AddComponent<GamePlayManager>();
        var gpm = Manager;

        Player = Obj("Player");
        Player.tag = "Player";
        Player.AddComponent<Animator>();
        gpm.player = Player;

        var cam = Obj("MainCamera");
        Spawner = cam.AddComponent<CreateAI>();
        cam.AddComponent<ChaseCamera>().target = Player.transform;
        gpm.mainCam = cam;

        var canvas = Obj("Canvas");
        gpm.mainCanvas = Obj("HUD", parent: canvas.transform);
        // A child of the canvas and not of the HUD, so hiding mainCanvas for a message does not
        // take the minimap with it.
        gpm.minimap = Obj("Minimap", parent: canvas.transform);
        gpm.pausePanel = Obj("PausePanel", false, canvas.transform);
        gpm.levelFailPanel = Obj("LevelFailPanel", false, canvas.transform);
        gpm.levelCompletePanel = Obj("LevelCompletePanel", false, canvas.transform);
        gpm.nextBtn = Obj("NextButton", parent: gpm.levelCompletePanel.transform);
        gpm.nativeAd = Obj("NativeAd", parent: gpm.levelCompletePanel.transform);
        gpm.confirmPanel = Obj("ConfirmPanel", false, canvas.transform);
        gpm.rateUsPanel = Obj("RatePanel", false, canvas.transform);
        gpm.unlockPanel = Obj("UnlockPanel", false, canvas.transform);
        gpm.tutorial = Obj("Tutorial", parent: canvas.transform);
        gpm.kills = Obj("Stars", parent: gpm.mainCanvas.transform).AddComponent<Text>();
        // All five start hidden; the number switched on is the star rating.
        gpm.stars = Enumerable.Range(0, 5).Select(i => Obj($"Star{i}", false, gpm.mainCanvas.transform)).ToArray();
        gpm.radialProgressBar = Obj("ProgressRing", false, canvas.transform);
        gpm.loadingBar = Obj("RingFill", parent: gpm.radialProgressBar.transform);
        var fill = gpm.loadingBar.AddComponent<Image>();
        // The cool-down ring is drawn as a filled image whose fillAmount grows from 0 to 1, so it
        // has to start empty.
        fill.type = ImageType.Filled;
        fill.fillAmount = 0f;
        // Police cars parented to this object are the ones a cool-down destroys, so tests attach
        // their cars here.
        gpm.policeParentObj = system;
        gpm.health = Obj("Health", parent: gpm.mainCanvas.transform).AddComponent<Slider>();
        gpm.health.maxValue = 100;
        // Starts far above the failing limit of 1, so a level does not end unless a test lowers
        // it.
        gpm.health.value = 100;
        gpm.BtnSound = system.AddComponent<AudioSource>();
        gpm.windSound = Obj("Wind").AddComponent<AudioSource>();
        gpm.typeWriterSound = Obj("Typewriter").AddComponent<AudioSource>();
        foreach (var s in new[] { gpm.BtnSound, gpm.windSound, gpm.typeWriterSound })
        {
            s.playOnAwake = false;
            // 44100 samples at 44100 per second make one second of silence, and looping keeps a
            // started sound playing however long the test runs.
            s.clip = AudioClip.Create("tick", new float[44100], 1, 44100);
            s.loop = true;
        }

        var story = Obj("StoryBox", false, canvas.transform);
        Dialog = story.AddComponent<DialogScript>();
        Dialog.gpm = gpm;
        Dialog.dialogText = Obj("StoryText", parent: story.transform).AddComponent<Text>();
        Dialog.okBtn = Obj("OkButton", parent: story.transform);
        Dialog.objBox = Obj("MessageBox", false, canvas.transform);
        Dialog.objText = Obj("MessageText", parent: Dialog.objBox.transform).AddComponent<Text>();
        gpm.dialogScript = Dialog;

        var lmObject = Obj("LevelManager");
        Levels = lmObject.AddComponent<LevelManager>();
        Levels.gpm = gpm;
        // Names count from 1 and indexes from 0, so Level3 is levels[2]; the same holds for the
        // start markers.
        Levels.levels = Enumerable.Range(1, 30).Select(i => Obj($"Level{i}", false)).ToArray();
        Levels.startingPoints = Enumerable.Range(1, 30).Select(i =>
        {
            var marker = Obj($"Start{i}");
            // Each marker has a position and heading of its own, Start3 being at (30, 0, -3) and
            // turned 30 degrees, so the player's position tells which one was used. None lies at
            // the origin, where an unmoved player stands.
            marker.transform.position = new System.Numerics.Vector3(i * 10, 0, -i);
            marker.transform.eulerAngles = new System.Numerics.Vector3(0, i * 10 % 360, 0);
            return marker;
        }).ToArray();
        // The order matters: characters 1, 2 and 3 carry the pairs 0 and 1, 2 and 3, and 4 and 5.
        Levels.swords = Enumerable.Range(0, 6).Select(i => Obj($"Sword{i}", false, Player.transform)).ToArray();
        Levels.level1Enemy = Obj("Level1Reinforcements", false);
        Levels.level2Enemy = Obj("Level2Reinforcements", false);
        Levels.level3Enemy = Obj("Level3Reinforcements", false);
        Levels.level4Enemy = Obj("Level4Reinforcements", false);
        Levels.level5Enemy = Obj("Level5Reinforcements", false);
        Levels.level6Enemy = Obj("Level6Reinforcements", false);
        Levels.level7Enemy = Obj("Level7Reinforcements", false);
        Levels.level8Enemy = Obj("Level8Reinforcements", false);
        // Runs after the arrays are filled, so a test can override anything set above, and runs
        // again on every reload.
        Configure?.Invoke(Levels);
        gpm.lm = Levels;
        gpm.objective = lmObject.AddComponent<ObjectiveTracker>();
        gpm.objective.gpm = gpm;

        if (WithTimer)
        {
            // The clock has a canvas of its own, so the objective box hiding the HUD leaves it running.
            Clock = Obj("Timer", parent: canvas.transform).AddComponent<Timer>();
            Clock.gpm = gpm;
            Clock.text = Clock.gameObject.AddComponent<Text>();
            gpm.time = Clock;
        }
    }
}
