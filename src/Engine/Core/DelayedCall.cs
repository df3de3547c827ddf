namespace BladeDistrict.Engine;

/// <summary>One pending Invoke or InvokeRepeating.</summary>
internal sealed class DelayedCall
{
    public DelayedCall(Behaviour owner, string methodName, Action action, double due, float repeatRate, bool repeating)
    {
        Owner = owner;
        MethodName = methodName;
        Action = action;
        Due = due;
        RepeatRate = repeatRate;
        Repeating = repeating;
    }

    public Behaviour Owner { get; }

    public string MethodName { get; }

    public Action Action { get; }

    public double Due { get; set; }

    public float RepeatRate { get; }

    public bool Repeating { get; }

    public bool Cancelled { get; set; }
}
