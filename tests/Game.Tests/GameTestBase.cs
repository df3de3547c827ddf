using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>A fresh headless host and a fresh launch's game state for every test.</summary>
public abstract class GameTestBase : IDisposable
{
    protected GameTestBase()
    {
        GameConstants.SetInitialValues();
        CarControllerSettings.steeringInput = SteeringInput.Buttons; // shared by every car, like the game state
        PoliceCarLimits.Clear();
        H = new HeadlessHost();
        GameControls.Install(H.Host);
        PlayerSettings.Apply(H.Host);
    }

    protected HeadlessHost H { get; }

    protected GameHost Host => H.Host;

    protected AdMediation Ads => H.Host.Ads;

    /// <summary>Opens the real gameplay scene in a mode with a chosen car, the tips already read.</summary>
    protected GamePlayManager OpenGamePlay(int mode, int car = 1)
    {
        GameConstants.activeMode = mode;
        GameConstants.activeCharacter = car;
        Host.Store.SetInt(GameConstants.tutorial, 1);
        GameScenes.Register(Host.Scenes);
        Host.Scenes.LoadSceneNow(FrontEndScenes.GamePlay);
        H.Frames(2);
        return Host.Registry.FindObjectOfType<GamePlayManager>()!;
    }

    /// <summary>Opens level 1 of the real gameplay scene, the tips already read; the manager and the spawner on its camera.</summary>
    protected (GamePlayManager Gpm, CreateAI Spawner) OpenLevelOne()
    {
        GameConstants.activeLevel = 1;
        Host.Store.SetInt(GameConstants.tutorial, 1);
        GameScenes.Register(Host.Scenes);
        Host.Scenes.LoadSceneNow(FrontEndScenes.GamePlay);
        H.Frame();
        var gpm = Host.Registry.FindObjectOfType<GamePlayManager>()!;
        return (gpm, gpm.mainCam!.GetComponent<CreateAI>()!);
    }

    public void Dispose()
    {
        H.Dispose();
        GC.SuppressFinalize(this);
    }
}
