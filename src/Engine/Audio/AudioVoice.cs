namespace BladeDistrict.Engine;

/// <summary>
/// One sound being played: a source's main clip or one of its one-shots. The audio system reuses
/// a voice once its sound has ended, under a new <see cref="Id"/>, so hold one only while it plays.
/// </summary>
public sealed class AudioVoice
{
    private static int s_nextId;

    internal AudioVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, float delay, long startFrame)
    {
        this.source = source;
        this.clip = clip;
        Arm(source, clip, oneShot, volumeScale, delay, startFrame);
    }

    /// <summary>Sets the voice up for a new sound, everything the last one left behind cleared.</summary>
    internal AudioVoice Arm(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, float delay, long startFrame)
    {
        Id = Interlocked.Increment(ref s_nextId);
        this.source = source;
        this.clip = clip;
        isOneShot = oneShot;
        VolumeScale = volumeScale;
        Delay = delay;
        StartFrame = startFrame;
        time = 0f;
        volume = 0f;
        pitch = 1f;
        pan = 0f;
        isPaused = false;
        started = false;
        UserPaused = false;
        BackendState = null;
        return this;
    }

    public int Id { get; private set; }

    public AudioSource source { get; private set; }

    public AudioClip clip { get; private set; }

    public bool isOneShot { get; private set; }

    /// <summary>Main voices follow their source's loop flag; one-shots never loop.</summary>
    public bool loop => !isOneShot && source.loop;

    /// <summary>Seconds into the clip.</summary>
    public float time { get; internal set; }

    /// <summary>Everything multiplied in: source volume, one-shot scale, mute, listener volume and distance.</summary>
    public float volume { get; internal set; }

    public float pitch { get; internal set; } = 1f;

    /// <summary>-1 left to 1 right.</summary>
    public float pan { get; internal set; }

    public bool isPaused { get; internal set; }

    /// <summary>Whether the back end has been told to start it (a delayed voice waits).</summary>
    public bool started { get; internal set; }

    /// <summary>For the back end to hang its own handle on.</summary>
    public object? BackendState { get; set; }

    internal float VolumeScale;
    internal float Delay;
    internal long StartFrame;
    internal bool UserPaused;
}
