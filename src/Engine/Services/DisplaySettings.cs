namespace BladeDistrict.Engine;

/// <summary>
/// The window as the player set it: size, full screen, the frame-rate cap and the frame-rate
/// readout. The game writes it, the desktop host applies it between frames and reports the
/// monitor's size back, so the settings page offers only sizes that fit.
/// </summary>
public sealed class DisplaySettings
{
    /// <summary>The frame caps on offer; 0 is unlimited.</summary>
    public static readonly IReadOnlyList<int> FrameCaps = [30, 60, 120, 0];

    /// <summary>60: the game does not spin every core when the display does not sync.</summary>
    public const int DefaultFrameCap = 60;

    /// <summary>Window sizes on offer, smallest first; the first is the default's fallback.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> WindowSizes = [(960, 540), (1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>Rises with every change the host should apply.</summary>
    public int version { get; private set; }

    public int width { get; private set; } = DefaultWidth;

    public int height { get; private set; } = DefaultHeight;

    public bool fullScreen { get; private set; }

    /// <summary>Frames per second at most; 0 for no cap.</summary>
    public int frameCap { get; private set; } = DefaultFrameCap;

    public bool showFrameRate { get; private set; }

    /// <summary>The monitor the window is on, in pixels; zero until a window reports it.</summary>
    public (int Width, int Height) monitor { get; set; }

    /// <summary>The frames per second the window measured, for the readout.</summary>
    public int measuredFrameRate { get; set; }

    /// <summary>Whether a window of this size fits on the monitor (always, before a monitor is known).</summary>
    public bool Fits(int w, int h) => monitor.Width <= 0 || (w <= monitor.Width && h <= monitor.Height);

    public void SetWindowSize(int w, int h)
    {
        if (w <= 0 || h <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(w), $"A window of {w} x {h} pixels cannot open.");
        }

        (width, height) = (w, h);
        version++;
    }

    public void SetFullScreen(bool on)
    {
        fullScreen = on;
        version++;
    }

    public void SetFrameCap(int cap)
    {
        if (!FrameCaps.Contains(cap))
        {
            throw new ArgumentOutOfRangeException(nameof(cap), $"The frame cap {cap} is not one of 30, 60, 120 or 0 (unlimited).");
        }

        frameCap = cap;
        version++;
    }

    public void SetShowFrameRate(bool on)
    {
        showFrameRate = on;
        version++;
    }
}
