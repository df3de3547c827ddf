namespace BladeDistrict.Engine;

/// <summary>A clip's playback in the legacy player: its speed (negative plays backwards) and time.</summary>
public sealed class AnimationState
{
    internal AnimationState(AnimationClip clip)
    {
        this.clip = clip;
    }

    public AnimationClip clip { get; }

    public string name => clip.name;

    public float speed { get; set; } = 1f;

    public float time { get; set; }

    public float length => clip.length;

    public float normalizedTime
    {
        get => time / clip.length;
        set => time = value * clip.length;
    }

    public bool enabled { get; internal set; }
}
