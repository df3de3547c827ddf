namespace BladeDistrict.Engine;

/// <summary>One sound being played: a source's main clip or one of its one-shots.</summary>
public sealed class AudioVoice
{
    private static int s_nextId;

    internal AudioVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, float delay, long startFrame)
    {
        Id = Interlocked.Increment(ref s_nextId);
        this.source = source;
        this.clip = clip;
        isOneShot = oneShot;
        VolumeScale = volumeScale;
        Delay = delay;
        StartFrame = startFrame;
    }

    public int Id { get; }

    public AudioSource source { get; }

    public AudioClip clip { get; }

    public bool isOneShot { get; }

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
