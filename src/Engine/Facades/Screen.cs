namespace BladeDistrict.Engine;

/// <summary>The window's size and the orientation and sleep settings, for behaviour code.</summary>
public static class Screen
{
    public static int width => (int)Running.Host.ScreenSize.X;

    public static int height => (int)Running.Host.ScreenSize.Y;

    public static ScreenOrientation orientation
    {
        get => Running.Host.App.orientation;
        set => Running.Host.App.orientation = value;
    }

    public static int sleepTimeout
    {
        get => Running.Host.App.sleepTimeout;
        set => Running.Host.App.sleepTimeout = value;
    }
}
