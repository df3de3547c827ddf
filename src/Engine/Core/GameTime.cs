namespace BladeDistrict.Engine;

/// <summary>
/// The host's clocks. Game time advances by the frame time times the time scale; unscaled time
/// always advances. Inside FixedUpdate and the physics step, deltaTime reads the fixed step.
/// </summary>
public sealed class GameTime
{
    /// <summary>Longest frame the game clock takes in one go, so a stall cannot spiral.</summary>
    public const float MaximumDeltaTime = 0.1f;

    private float _timeScale = 1f;

    internal GameTime()
    {
    }

    public float fixedDeltaTime { get; set; } = 0.02f;

    public float timeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), $"Time scale must be finite and not negative, got {value}.");
            }

            _timeScale = value;
        }
    }

    public float deltaTime => InFixedStep ? fixedDeltaTime : FrameDelta;

    public float unscaledDeltaTime { get; private set; }

    /// <summary>Game clock at the start of this frame, seconds.</summary>
    public float time => (float)GameClock;

    public float unscaledTime => (float)UnscaledClock;

    public float fixedTime => (float)FixedClock;

    public float realtimeSinceStartup => (float)UnscaledClock;

    public long frameCount { get; private set; }

    internal float FrameDelta { get; private set; }

    internal double GameClock { get; private set; }

    internal double UnscaledClock { get; private set; }

    internal double FixedClock { get; private set; }

    internal double FixedAccumulator;

    internal bool InFixedStep;

    internal void BeginFrame(float realDelta)
    {
        frameCount++;
        var dt = Math.Clamp(float.IsFinite(realDelta) ? realDelta : 0f, 0f, MaximumDeltaTime);
        unscaledDeltaTime = dt;
        UnscaledClock += dt;
        FrameDelta = dt * _timeScale;
        GameClock += FrameDelta;
        FixedAccumulator += FrameDelta;
    }

    /// <summary>An attempt starts its game and fixed clocks at zero, so its timings do not depend on what ran before.</summary>
    internal void RestartGameClocks()
    {
        GameClock = 0;
        FixedClock = 0;
        FixedAccumulator = 0;
        _timeScale = 1f;
    }

    internal void AdvanceFixed() => FixedClock += fixedDeltaTime;
}
