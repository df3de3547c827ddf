namespace BladeDistrict.Engine;

/// <summary>Quit and links, for behaviour code.</summary>
public static class Application
{
    public static bool isPlaying => GameHost.Current is not null;

    public static void Quit() => Running.Host.Quit();

    /// <summary>Opens an http or https link in the browser; anything else is refused with a log line.</summary>
    public static void OpenURL(string url) => Running.Host.Urls.Open(url);
}
