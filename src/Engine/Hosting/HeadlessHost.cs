namespace BladeDistrict.Engine;

/// <summary>
/// The engine without a window, for tests and benches: a fixed frame time the caller owns, scripted
/// input, a saved store in a temporary folder removed afterwards, and exceptions in behaviours
/// rethrown so a test fails on them.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    private readonly bool _ownsDirectory;

    public HeadlessHost(float frameTime = DefaultFrameTime, int seed = 1337, string? dataDirectory = null, bool rethrow = true)
    {
        FrameTime = frameTime;
        _ownsDirectory = dataDirectory is null;
        DataDirectory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "blade-district-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDirectory);
        Host = new GameHost(new GameHostOptions { DataDirectory = DataDirectory, Seed = seed, RethrowExceptions = rethrow });
        Host.InputSource = Input;
    }

    public GameHost Host { get; }

    public ScriptedInput Input { get; } = new();

    public string DataDirectory { get; }

    public float FrameTime { get; set; }

    public void Frame() => Host.Step(FrameTime);

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.Step(FrameTime);
        }
    }

    /// <summary>
    /// Steps frames until this much game time has passed, or until game time stops (a pause or an
    /// end screen sets the time scale to 0), whichever comes first.
    /// </summary>
    public void RunFor(float seconds)
    {
        var end = Host.Time.GameClock + seconds - 1e-6;
        while (Host.Time.GameClock < end)
        {
            Host.Step(FrameTime);
            if (Host.Time.timeScale == 0f)
            {
                return;
            }
        }
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="maxFrames"/> frames.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 6000, string? what = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }

            Host.Step(FrameTime);
        }

        if (condition())
        {
            return maxFrames;
        }

        throw new TimeoutException($"Still waiting after {maxFrames} frames for {what ?? "the condition"}.");
    }

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsDirectory)
        {
            try
            {
                Directory.Delete(DataDirectory, recursive: true);
            }
            catch (IOException)
            {
                // A temporary folder left behind is harmless.
            }
        }
    }
}
