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

/// <summary>Where the mouse pointer may go: anywhere, or held in the window for mouse look.</summary>
public enum CursorLockMode
{
    None,
    Locked,
}

/// <summary>Quit requests, screen orientation, sleep timeout and the pointer lock: recorded here, applied by the desktop host where it can.</summary>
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

    /// <summary>Locked hides the pointer and keeps it in the window; the UI then takes no pointer input.</summary>
    public CursorLockMode cursorLockState { get; set; }

    /// <summary>The user's pictures folder as the platform reports it; null or empty when it has none.</summary>
    public string? picturesPath { get; set; }

    /// <summary>The folder of the saved store; null when the store lives in memory only.</summary>
    public string? dataPath { get; internal set; }

    private readonly Queue<string> _screenshots = new();

    /// <summary>Raised when the window has written (or failed to write) a requested picture: the path, and the error or null.</summary>
    public event Action<string, string?>? screenshotWritten;

    /// <summary>Asks the window to save the next drawn frame of the scene, without the UI, as a PNG at this path.</summary>
    public void RequestScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _screenshots.Enqueue(path);
    }

    /// <summary>The window takes the requests due this frame.</summary>
    public bool TryTakeScreenshotRequest(out string path) => _screenshots.TryDequeue(out path!);

    /// <summary>The window reports what became of a request.</summary>
    public void ReportScreenshot(string path, string? error) => screenshotWritten?.Invoke(path, error);

    public void Quit() => _host.Quit();

    public bool OpenURL(string url) => _host.Urls.Open(url);
}
