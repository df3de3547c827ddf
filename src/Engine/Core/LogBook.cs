namespace BladeDistrict.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message, long Frame);

/// <summary>The game's diagnostic lines: kept for tests to read and passed on to a sink (the console).</summary>
public sealed class LogBook
{
    private readonly List<LogEntry> _entries = new();
    private readonly GameHost _host;

    internal LogBook(GameHost host)
    {
        _host = host;
    }

    /// <summary>Where lines also go, for example the desktop host's standard error.</summary>
    public Action<LogEntry>? Sink { get; set; }

    /// <summary>
    /// Lines the window keeps in memory: each has gone to stderr already, and a long level writes
    /// a few a second, so more would only grow the heap.
    /// </summary>
    public const int WindowCapacity = 1_000;

    private int _capacity = 10_000;

    /// <summary>
    /// How many lines are kept in memory; the oldest go first. Setting it also makes room for that
    /// many at once, so a long session's lines never grow the list in the middle of play (an
    /// officer's every shot writes one).
    /// </summary>
    public int Capacity
    {
        get => _capacity;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            _capacity = value;
            if (_entries.Count > value)
            {
                _entries.RemoveRange(0, _entries.Count - value);
            }

            _entries.Capacity = value;
        }
    }

    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <summary>
    /// Text from outside the game (a saved key, a link) as part of one log line: control
    /// characters as '?', cut at <paramref name="limit"/> characters with its full length named.
    /// </summary>
    public static string Printable(string s, int limit)
    {
        var chars = s.Take(limit).Select(c => char.IsControl(c) ? '?' : c).ToArray();
        return s.Length <= limit
            ? new string(chars)
            : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{new string(chars)}... ({s.Length:N0} characters)");
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, _host.Time.frameCount);
        if (_entries.Count >= Capacity)
        {
            _entries.RemoveRange(0, Math.Max(1, Capacity / 10));
        }

        _entries.Add(entry);
        Sink?.Invoke(entry);
    }

    public bool Contains(string fragment) => _entries.Exists(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear() => _entries.Clear();
}
