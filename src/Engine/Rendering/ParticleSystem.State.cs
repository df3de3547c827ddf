namespace BladeDistrict.Engine;

public sealed partial class ParticleSystem : IPooled
{
    private readonly HashSet<int> _firedBursts = new();
    private bool _paused;

    /// <summary>Resumes after <see cref="Pause"/>.</summary>
    public void Resume() => _paused = false;

    public bool isPaused => _paused;

    /// <summary>Reports hits of this system's particles to the physics layer while on.</summary>
    public bool collisionsEnabled;

    /// <summary>Layers the particles hit; one bit per layer.</summary>
    public int collidesWith = -1;

    /// <summary>A particle that hits something dies.</summary>
    public bool killOnCollision = true;

    /// <summary>A reused system starts over as a fresh one would: no particles, no cycle under way, playing if it plays on waking.</summary>
    void IPooled.OnTakenFromPool()
    {
        Clear();
        isPlaying = false;
        _emitting = false;
        _paused = false;
        if (playOnAwake)
        {
            Play();
        }
    }
}
