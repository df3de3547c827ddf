using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The background music. The first copy made keeps playing across every scene load; a copy met
/// again when a menu scene is rebuilt removes itself, so the music never restarts.
/// </summary>
public sealed class BgSoundController : Behaviour
{
    public const string MusicTag = GameTags.Music;

    public static BgSoundController? instance;

    public static BgSoundController? Instance => instance;

    protected override void Awake()
    {
        // A survivor from another host (a finished test, a relaunch) is not ours to keep.
        if (instance && instance!.Host == Host && instance != this)
        {
            // Off first, so the copy's own source never starts the track over the playing one.
            gameObject.SetActive(false);
            Destroy(gameObject);
            return;
        }

        instance = this;
        DontDestroyOnLoad(gameObject);
    }
}
