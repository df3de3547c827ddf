namespace BladeDistrict.Engine;

public enum ScreenOrientation
{
    AutoRotation,
    Portrait,
    PortraitUpsideDown,
    LandscapeLeft,
    LandscapeRight,
}

/// <summary>Values for <see cref="ApplicationState.sleepTimeout"/>.</summary>
public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

/// <summary>Quit requests, screen orientation and sleep timeout: recorded here, applied by the desktop host where it can.</summary>
public sealed class ApplicationState
{
    private readonly GameHost _host;

    internal ApplicationState(GameHost host)
    {
        _host = host;
    }

    public bool QuitRequested { get; internal set; }

    /// <summary>Whether the window has the keyboard focus; changed through <see cref="GameHost.SetFocus"/>.</summary>
    public bool isFocused { get; internal set; } = true;

    /// <summary>What the player chose for the window; the desktop host applies it.</summary>
    public DisplaySettings display { get; } = new();

    public ScreenOrientation orientation { get; set; } = ScreenOrientation.LandscapeLeft;

    public int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;

    public void Quit() => _host.Quit();

    public bool OpenURL(string url) => _host.Urls.Open(url);
}
