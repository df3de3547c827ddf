namespace BladeDistrict.Engine;

/// <summary>Yielded from a routine: resume after this many seconds of game time (frozen at time scale 0).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds)
    {
        this.seconds = float.IsFinite(seconds) ? seconds : 0f;
    }

    public float seconds { get; }
}

/// <summary>Yielded from a routine: resume after this many seconds of unscaled time (runs during a pause).</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds)
    {
        this.seconds = float.IsFinite(seconds) ? seconds : 0f;
    }

    public float seconds { get; }
}

/// <summary>Something a routine can wait on; checked once per frame until it stops waiting.</summary>
public interface IWaitCondition
{
    bool keepWaiting { get; }
}

public sealed class WaitUntil : IWaitCondition
{
    private readonly Func<bool> _predicate;

    public WaitUntil(Func<bool> predicate)
    {
        _predicate = predicate;
    }

    public bool keepWaiting => !_predicate();
}

public sealed class WaitWhile : IWaitCondition
{
    private readonly Func<bool> _predicate;

    public WaitWhile(Func<bool> predicate)
    {
        _predicate = predicate;
    }

    public bool keepWaiting => _predicate();
}
