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

    public void Dispose()
    {
        H.Dispose();
        GC.SuppressFinalize(this);
    }
}
