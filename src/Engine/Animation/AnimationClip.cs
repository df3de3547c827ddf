namespace BladeDistrict.Engine;

/// <summary>
/// A named clip for the legacy player: a length, whether it loops, a procedural sampler that poses
/// the object at a time, and events that call a method by name when playback passes their time.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = true, Action<GameObject, float>? sample = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!(length > 0f) || !float.IsFinite(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), $"Clip \"{name}\" needs a length above 0, got {length}.");
        }

        this.name = name;
        this.length = length;
        this.loop = loop;
        Sample = sample;
    }

    public string name { get; }

    public float length { get; }

    public bool loop { get; }

    internal Action<GameObject, float>? Sample { get; }

    public List<AnimationEvent> events { get; } = new();

    public AnimationClip AddEvent(float time, string functionName)
    {
        events.Add(new AnimationEvent(time, functionName));
        return this;
    }
}
