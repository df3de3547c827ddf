/*
 * Reads the clocks of whichever host is current at the moment of the call; nothing is cached here,
 * and without a host each access throws.
 */
namespace BladeDistrict.Engine;

/// <summary>The running host's clocks, for behaviour code.</summary>
public static class Time
{
    public static float deltaTime => Running.Host.Time.deltaTime;

    public static float fixedDeltaTime => Running.Host.Time.fixedDeltaTime;

    public static float unscaledDeltaTime => Running.Host.Time.unscaledDeltaTime;

    public static float time => Running.Host.Time.time;

    public static float unscaledTime => Running.Host.Time.unscaledTime;

    public static float fixedTime => Running.Host.Time.fixedTime;

    public static float realtimeSinceStartup => Running.Host.Time.realtimeSinceStartup;

    public static long frameCount => Running.Host.Time.frameCount;

    /// <summary>
    /// At 0 game time stops, so a routine on WaitForSeconds stays suspended while
    /// WaitForSecondsRealtime still runs out.
    /// </summary>
    public static float timeScale
    {
        get => Running.Host.Time.timeScale;
        set => Running.Host.Time.timeScale = value;
    }
}
