using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// Plays clips from a place in the scene. Playback runs on real time, so sounds carry on while
/// the game is paused (pause them with <see cref="AudioListener.pause"/>). A source with
/// <see cref="playOnAwake"/> starts its clip each time it is enabled; disabling it stops it.
/// <see cref="isPlaying"/> reports the main clip (not one-shots), counting a delayed start and a
/// listener pause as playing and <see cref="Pause"/> as not.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;

    public AudioClip? clip;

    public bool loop;

    /// <summary>Plays on the music volume rather than the effects volume.</summary>
    public bool music;

    public bool mute;

    public bool playOnAwake = true;

    /// <summary>Keeps playing when the listener is paused (front-end music, UI clicks).</summary>
    public bool ignoreListenerPause;

    /// <summary>Full volume up to this distance, metres.</summary>
    public float minDistance = 1f;

    /// <summary>Silent from this distance on, metres.</summary>
    public float maxDistance = 500f;

    public float volume
    {
        get => _volume;
        set => _volume = AudioSystem.Gain(value, 0f);
    }

    /// <summary>Playback speed (and so pitch), 0 to 3.</summary>
    public float pitch
    {
        get => _pitch;
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 3f) : 1f;
    }

    /// <summary>0 heard flat wherever it is, 1 fully placed in the world (distance and pan).</summary>
    public float spatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    internal AudioVoice? Main;

    internal bool RemoveWhenDone;

    private AudioSystem System => Host.GetSystem<AudioSystem>();

    public bool isPlaying => Main is { UserPaused: false };

    /// <summary>Seconds into the main clip; setting it seeks.</summary>
    public float time
    {
        get => Main?.time ?? 0f;
        set
        {
            if (Main is not null && clip is not null)
            {
                System.Seek(Main, Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, clip.length));
            }
        }
    }

    /// <summary>Starts the clip from the beginning (restarting it if it plays).</summary>
    public void Play() => PlayDelayed(0f);

    /// <summary>Starts the clip after <paramref name="delay"/> seconds of real time.</summary>
    public void PlayDelayed(float delay)
    {
        if (!isActiveAndEnabled || clip is null)
        {
            return;
        }

        System.PlayMain(this, clip, float.IsFinite(delay) ? MathF.Max(0f, delay) : 0f);
    }

    /// <summary>Plays a clip over whatever else this source plays, at a volume scale; it never loops.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!isActiveAndEnabled || oneShot is null)
        {
            return;
        }

        System.PlayOneShot(this, oneShot, float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 1f);
    }

    /// <summary>Stops the main clip and any one-shots.</summary>
    public void Stop() => Host.FindSystem<AudioSystem>()?.StopSource(this);

    public void Pause()
    {
        if (Main is not null)
        {
            System.SetUserPaused(Main, true);
        }
    }

    public void UnPause()
    {
        if (Main is not null)
        {
            System.SetUserPaused(Main, false);
        }
    }

    /// <summary>Plays a clip at a point on a temporary object that goes away when the clip ends.</summary>
    public static AudioSource PlayClipAtPoint(AudioClip clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var go = new GameObject(Running.Host, "One shot audio");
        go.transform.position = position;
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = clip;
        source.volume = volume;
        source.spatialBlend = 1f;
        source.RemoveWhenDone = true;
        if (source.isActiveAndEnabled)
        {
            source.Play();
        }
        else
        {
            // Made inside a scene builder: it starts when the builder wakes it.
            source.playOnAwake = true;
        }

        return source;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();
}
