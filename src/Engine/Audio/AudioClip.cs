namespace BladeDistrict.Engine;

/// <summary>
/// A sound held in memory as float samples from -1 to 1, interleaved when stereo. Clips are made
/// in code (the game synthesises every sound at start); the back end uploads them once by <see cref="Id"/>.
/// </summary>
public sealed class AudioClip
{
    public const int MinFrequency = 4000;

    public const int MaxFrequency = 192000;

    private static int s_nextId;
    private readonly float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        _data = data;
        this.channels = channels;
        this.frequency = frequency;
        Id = Interlocked.Increment(ref s_nextId);
    }

    public string name { get; }

    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Length in sample frames (one frame holds a sample per channel).</summary>
    public int samples => _data.Length / channels;

    /// <summary>Length in seconds.</summary>
    public float length => samples / (float)frequency;

    public int Id { get; }

    /// <summary>The interleaved samples; the back end reads them, nothing writes them after creation.</summary>
    public ReadOnlySpan<float> Data => _data;

    /// <summary>A clip of the given interleaved samples (copied), checked for a usable shape.</summary>
    public static AudioClip Create(string name, float[] data, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("An audio clip needs a name.", nameof(name));
        }

        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), $"Audio clip \"{name}\": channels must be 1 or 2, got {channels}.");
        }

        if (frequency is < MinFrequency or > MaxFrequency)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), $"Audio clip \"{name}\": frequency must be {MinFrequency} to {MaxFrequency} Hz, got {frequency}.");
        }

        if (data.Length == 0 || data.Length % channels != 0)
        {
            throw new ArgumentException($"Audio clip \"{name}\": {data.Length} samples do not make whole frames of {channels} channel(s).", nameof(data));
        }

        var copy = new float[data.Length];
        for (var i = 0; i < data.Length; i++)
        {
            var s = data[i];
            copy[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }

        return new AudioClip(name, copy, channels, frequency);
    }

    /// <summary>Copies samples starting at frame <paramref name="offsetSamples"/> into <paramref name="buffer"/>.</summary>
    public bool GetData(float[] buffer, int offsetSamples)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var start = offsetSamples * channels;
        if (start < 0 || start > _data.Length)
        {
            return false;
        }

        var n = Math.Min(buffer.Length, _data.Length - start);
        Array.Copy(_data, start, buffer, 0, n);
        return true;
    }

    public override string ToString() => $"AudioClip({name}, {length:0.###} s)";
}
