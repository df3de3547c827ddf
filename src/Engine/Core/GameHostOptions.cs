namespace BladeDistrict.Engine;

public sealed class GameHostOptions
{
    /// <summary>Folder of the saved store; null keeps the store in memory only.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The user's pictures folder, where the photo mode saves; null when there is none.</summary>
    public string? PicturesDirectory { get; init; }

    /// <summary>Seed of the host's random source.</summary>
    public int Seed { get; init; } = 1337;

    /// <summary>Tests set this, so an exception in a behaviour fails the test; the game logs it once and goes on.</summary>
    public bool RethrowExceptions { get; init; }

    /// <summary>Where log lines also go from the host's first line on, so what the store says while it loads is seen.</summary>
    public Action<LogEntry>? LogSink { get; init; }

    /// <summary>What actually opens a checked URL; null records the request only.</summary>
    public IUrlLauncher? UrlLauncher { get; init; }
}
