namespace BladeDistrict.Engine;

/// <summary>
/// Where the player hears from (usually on the main camera); the last one enabled wins. The static
/// <see cref="pause"/> holds every source that does not ignore it, and <see cref="volume"/> scales all.
/// </summary>
public sealed class AudioListener : Component
{
    public static bool pause
    {
        get => Running.Host.GetSystem<AudioSystem>().ListenerPaused;
        set => Running.Host.GetSystem<AudioSystem>().ListenerPaused = value;
    }

    public static float volume
    {
        get => Running.Host.GetSystem<AudioSystem>().ListenerVolume;
        set => Running.Host.GetSystem<AudioSystem>().ListenerVolume = value;
    }

    protected internal override void OnEnable() => Host.GetSystem<AudioSystem>().SetListener(this);

    protected internal override void OnDisable() => Host.FindSystem<AudioSystem>()?.ClearListener(this);
}
