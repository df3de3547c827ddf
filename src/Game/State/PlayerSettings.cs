/*
 * Carries whole-number settings between the host's preference store and the live mixer, HUD and
 * display. Apply reads the store and pushes each value out; the setters go the other way, changing
 * the live system first and then writing the store. Volumes and HUD scale are stored as
 * percentages and handed over as fractions, on/off choices as 1 or 0. CheckWindowFits is a second
 * pass over the window size, to be called once the monitor is known, since Apply tests only for
 * sizes that are too small.
 */
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The player's sound and display choices: their saved keys, their ranges, and applying them to the
/// host (the mixer, the HUD scale, the window). Read once at launch; a stored value out of its range
/// is replaced by the default with one log line and the rest kept. Each change saves at once.
/// </summary>
public static class PlayerSettings
{
    /// <summary>
    /// These strings are the keys in the player's saved data, so changing one leaves the value
    /// stored under the old key unread.
    /// </summary>
    public const string musicVolume = "musicVolume";
    public const string effectsVolume = "effectsVolume";
    public const string hudScale = "hudScale";
    public const string windowWidth = "windowWidth";
    public const string windowHeight = "windowHeight";
    public const string fullScreen = "fullScreen";
    public const string frameCap = "frameCap";
    public const string showFrameRate = "showFrameRate";

    public const int DefaultVolume = 100;
    public const int DefaultHudScale = 100;
    public const int MinHudScale = 75;
    public const int MaxHudScale = 150;

    /// <summary>Reads every setting into the host, putting bad stored values back to their defaults.</summary>
    public static void Apply(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var store = host.Store;
        var audio = host.GetSystem<AudioSystem>();
        // The division by 100f turns a stored 80 into 0.8; with nothing stored the fallback of 100
        // gives 1.0.
        audio.musicVolume = Percent(host, musicVolume, "music volume", 0, 100, DefaultVolume) / 100f;
        audio.effectsVolume = Percent(host, effectsVolume, "effects volume", 0, 100, DefaultVolume) / 100f;
        host.GetSystem<UiSystem>().hudScale = Percent(host, hudScale, "HUD scale", MinHudScale, MaxHudScale, DefaultHudScale) / 100f;

        var display = host.App.display;
        var cap = store.GetInt(frameCap, DisplaySettings.DefaultFrameCap);
        // The test is membership in the list, not a range, so a number lying between two listed
        // caps is refused as well.
        if (!DisplaySettings.FrameCaps.Contains(cap))
        {
            host.Log.Warning($"Settings: the stored frame cap {cap} is not one of 30, 60, 120 or unlimited; using {DisplaySettings.DefaultFrameCap}.");
            store.DeleteKey(frameCap);
            cap = DisplaySettings.DefaultFrameCap;
        }

        display.SetFrameCap(cap);
        // Exactly 1 means on. Any other stored number, such as 2, reads as off with no warning.
        display.SetShowFrameRate(store.GetInt(showFrameRate, 0) == 1);
        display.SetFullScreen(store.GetInt(fullScreen, 0) == 1);
        var w = store.GetInt(windowWidth, DisplaySettings.DefaultWidth);
        var h = store.GetInt(windowHeight, DisplaySettings.DefaultHeight);
        // The first listed size serves as the floor for both sides, so the order of WindowSizes
        // matters here. One side under it is enough to discard the pair.
        if (w < DisplaySettings.WindowSizes[0].Width || h < DisplaySettings.WindowSizes[0].Height)
        {
            host.Log.Warning($"Settings: the stored window size {w} x {h} is too small; using {DisplaySettings.DefaultWidth} x {DisplaySettings.DefaultHeight}.");
            // Both keys go together, so a good width is not left stored beside a rejected height.
            ForgetWindowSize(store);
            (w, h) = (DisplaySettings.DefaultWidth, DisplaySettings.DefaultHeight);
        }

        display.SetWindowSize(w, h);
    }

    /// <summary>
    /// Once the window knows its monitor: a stored size larger than the screen goes back to the
    /// default (or the largest size that fits) with one log line.
    /// </summary>
    public static void CheckWindowFits(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var display = host.App.display;
        if (display.Fits(display.width, display.height))
        {
            return;
        }

        // The default is tried first; if the screen cannot hold even that, the first listed size
        // is taken without another fit test.
        var (w, h) = display.Fits(DisplaySettings.DefaultWidth, DisplaySettings.DefaultHeight)
            ? (DisplaySettings.DefaultWidth, DisplaySettings.DefaultHeight)
            : DisplaySettings.WindowSizes[0];
        // Logged before the resize because the message reads the display's width and height, which
        // still hold the rejected size.
        host.Log.Warning($"Settings: the stored window size {display.width} x {display.height} is larger than the screen ({display.monitor.Width} x {display.monitor.Height}); using {w} x {h}.");
        ForgetWindowSize(host.Store);
        display.SetWindowSize(w, h);
    }

    /// <summary>
    /// The lambda is all that differs between the two volumes. It runs inside SetVolume after the
    /// null check and receives the clamped fraction, not the percentage.
    /// </summary>
    public static void SetMusicVolume(GameHost host, int percent) => SetVolume(host, musicVolume, percent, v => host.GetSystem<AudioSystem>().musicVolume = v);

    public static void SetEffectsVolume(GameHost host, int percent) => SetVolume(host, effectsVolume, percent, v => host.GetSystem<AudioSystem>().effectsVolume = v);

    public static void SetHudScale(GameHost host, int percent)
    {
        ArgumentNullException.ThrowIfNull(host);
        // An out-of-range request is pulled to the nearest limit, not refused: 200 becomes 150, is
        // applied as 1.5 and stored as 150. That keeps the saved number within what Apply accepts
        // at the next launch.
        percent = Math.Clamp(percent, MinHudScale, MaxHudScale);
        host.GetSystem<UiSystem>().hudScale = percent / 100f;
        Save(host, hudScale, percent);
    }

    public static void SetWindowSize(GameHost host, int w, int h)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.App.display.SetWindowSize(w, h);
        // The width is only set here; the Save call for the height then writes the store once for
        // both.
        host.Store.SetInt(windowWidth, w);
        Save(host, windowHeight, h);
    }

    public static void SetFullScreen(GameHost host, bool on)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.App.display.SetFullScreen(on);
        Save(host, fullScreen, on ? 1 : 0);
    }

    public static void SetFrameCap(GameHost host, int cap)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.App.display.SetFrameCap(cap);
        Save(host, frameCap, cap);
    }

    public static void SetShowFrameRate(GameHost host, bool on)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.App.display.SetShowFrameRate(on);
        Save(host, showFrameRate, on ? 1 : 0);
    }

    private static void SetVolume(GameHost host, string key, int percent, Action<float> apply)
    {
        ArgumentNullException.ThrowIfNull(host);
        percent = Math.Clamp(percent, 0, 100);
        apply(percent / 100f);
        Save(host, key, percent);
    }

    private static void Save(GameHost host, string key, int value)
    {
        host.Store.SetInt(key, value);
        host.Store.Save();
    }

    private static int Percent(GameHost host, string key, string what, int min, int max, int fallback)
    {
        // A missing key yields the fallback, which lies inside the limits for each caller, so only
        // a value really stored can reach the warning. Both limits are allowed: a HUD scale of 150
        // is kept, while 151 is logged, its key deleted and 100 returned.
        var value = host.Store.GetInt(key, fallback);
        if (value >= min && value <= max)
        {
            return value;
        }

        host.Log.Warning($"Settings: the stored {what} {value} is outside {min}-{max} %; using {fallback} %.");
        host.Store.DeleteKey(key);
        return fallback;
    }

    private static void ForgetWindowSize(PreferenceStore store)
    {
        store.DeleteKey(windowWidth);
        store.DeleteKey(windowHeight);
    }
}
