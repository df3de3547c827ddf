using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>
/// Plays the front end as a player would: open a scene by name, click buttons at the centre of
/// their laid-out rectangles or press their keys, step frames, read what is on screen.
/// </summary>
public abstract class FrontEndTestBase : GameTestBase, IDisposable
{
    private readonly List<HeadlessHost> _relaunches = new();
    private HeadlessHost _session;

    protected FrontEndTestBase()
    {
        _session = base.H;
        BgSoundController.instance = null;
        CarControllerSettings.steeringInput = SteeringInput.Buttons;
        GameScenes.Register(Host.Scenes);
    }

    /// <summary>The running game: the first launch's host, or the latest relaunch's.</summary>
    protected new HeadlessHost H => _session;

    protected new GameHost Host => _session.Host;

    protected new AdMediation Ads => _session.Host.Ads;

    /// <summary>
    /// Quits (the store is saved on quit) and starts the game again on the same saved data, with a
    /// fresh game state; <paramref name="prefsJson"/>, when given, replaces the saved file in between.
    /// </summary>
    protected void Relaunch(string? prefsJson = null) => Relaunch(prefsJson is null ? null : System.Text.Encoding.UTF8.GetBytes(prefsJson), crashed: false);

    /// <summary>As <see cref="Relaunch(string?)"/>, with the saved file's exact bytes.</summary>
    protected void Relaunch(byte[]? prefsFile) => Relaunch(prefsFile, crashed: false);

    /// <summary>The game is killed (nothing saved on the way out) and started again on the same saved data.</summary>
    protected void RelaunchAfterCrash() => Relaunch(null, crashed: true);

    private void Relaunch(byte[]? prefsFile, bool crashed)
    {
        if (!crashed)
        {
            _session.Host.Quit();
        }

        if (prefsFile is not null)
        {
            File.WriteAllBytes(PrefsPath, prefsFile);
        }

        GameConstants.SetInitialValues();
        BgSoundController.instance = null;
        _session = new HeadlessHost(dataDirectory: base.H.DataDirectory);
        _relaunches.Add(_session);
        GameScenes.Register(Host.Scenes);
    }

    public new void Dispose()
    {
        foreach (var h in _relaunches)
        {
            h.Dispose();
        }

        base.Dispose();
    }

    protected PreferenceStore Store => Host.Store;

    protected string PrefsPath => Path.Combine(base.H.DataDirectory, PreferenceStore.FileName);

    protected string ActiveScene => Host.Scenes.activeScene.name;

    /// <summary>Opens a scene as the host does and lets it start and lay out.</summary>
    protected void Open(string scene)
    {
        Host.Scenes.LoadSceneNow(scene);
        H.Frames(2);
    }

    /// <summary>An object of the live scenes by name, then a path below it ("Settings Panel", "Card/Close"), active or not.</summary>
    protected GameObject Obj(string name, string? below = null)
    {
        var root = Host.Registry.All().FirstOrDefault(g => g && g.name == name)
            ?? throw new Xunit.Sdk.XunitException($"No object named \"{name}\" in scene \"{ActiveScene}\".");
        if (below is null)
        {
            return root;
        }

        return root.transform.Find(below)?.gameObject
            ?? throw new Xunit.Sdk.XunitException($"No \"{below}\" under \"{name}\".");
    }

    protected bool Shown(string name, string? below = null) => Obj(name, below).activeInHierarchy;

    protected T The<T>()
        where T : Component =>
        Host.Registry.FindObjectOfType<T>() ?? throw new Xunit.Sdk.XunitException($"No live {typeof(T).Name} in \"{ActiveScene}\".");

    /// <summary>
    /// Clicks a visible button where the player would, then lets the frame's effects (and any scene
    /// load) happen. A full-screen advertisement in the way is closed first, as the player would.
    /// </summary>
    protected void Click(string name, string? below = null)
    {
        DismissAd();
        var go = Obj(name, below);
        Assert.True(go.activeInHierarchy, $"\"{name}{(below is null ? string.Empty : "/" + below)}\" is not on screen.");
        var rect = go.GetComponent<RectTransform>()!.rect;
        Assert.True(rect.width > 0 && rect.height > 0, $"\"{name}\" has not been laid out.");
        H.Input.Click(new Vector2(rect.x + (rect.width / 2), rect.y + (rect.height / 2)));
        H.Frames(3);
    }

    /// <summary>The player closes the interstitial card (it would close itself after a few seconds).</summary>
    protected void DismissAd()
    {
        if (Ads.InterstitialIndex >= 0)
        {
            Ads.CloseInterstitial();
            H.Frame();
        }
    }

    /// <summary>A key tapped: down in one frame, up in the next.</summary>
    protected void Press(KeyCode key)
    {
        DismissAd();
        H.Input.Tap(key);
        H.Frames(3);
    }

    protected string TextOf(string name, string? below = null) => Obj(name, below).GetComponent<Text>()!.text;

    /// <summary>Accepts consent on the menu so that later scenes run as after a normal first visit.</summary>
    protected void OpenMenuPastConsent()
    {
        Open(FrontEndScenes.MainMenu);
        if (Shown("Privacy Panel"))
        {
            Click("Privacy Panel", "Card/Accept");
        }
    }
}
