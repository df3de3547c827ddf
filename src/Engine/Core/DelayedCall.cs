namespace BladeDistrict.Engine;

/// <summary>
/// One pending Invoke or InvokeRepeating. The scheduler reuses finished ones, so a behaviour that
/// re-arms itself every few tenths of a second (a siren, a chasing arrow) allocates nothing.
/// </summary>
internal sealed class DelayedCall
{
    public Behaviour Owner { get; private set; } = null!;

    public string MethodName { get; private set; } = string.Empty;

    public Action<Behaviour> Action { get; private set; } = null!;

    public double Due { get; set; }

    public float RepeatRate { get; private set; }

    public bool Repeating { get; private set; }

    public bool Cancelled { get; set; }

    public DelayedCall Arm(Behaviour owner, string methodName, Action<Behaviour> action, double due, float repeatRate, bool repeating)
    {
        Owner = owner;
        MethodName = methodName;
        Action = action;
        Due = due;
        RepeatRate = repeatRate;
        Repeating = repeating;
        Cancelled = false;
        return this;
    }

    /// <summary>Lets go of the behaviour and its method before the call waits to be reused.</summary>
    public void Clear()
    {
        Owner = null!;
        Action = null!;
        MethodName = string.Empty;
    }
}
