using System.Collections;

namespace BladeDistrict.Engine;

/// <summary>
/// Delayed calls by method name and resumable routines, both measured in game time. Delayed calls
/// keep their schedule while their behaviour is disabled or its object inactive; they end when the
/// object is removed, its scene unloads, or on CancelInvoke. Routines end when their object is
/// deactivated or removed.
/// </summary>
public sealed class Scheduler
{
    // A little slack so a delay of 2 s fires on the frame the clock reaches 2 s despite float steps.
    private const double Slack = 1e-5;

    /// <summary>
    /// Call records made with the host: a full street keeps a few hundred calls pending (every lamp,
    /// gun and siren re-arms itself), and the first time play reached a new number of them would
    /// otherwise make the records then. A busier scene still grows them.
    /// </summary>
    public const int PresizedCalls = 512;

    private readonly GameHost _host;
    private readonly PriorityQueue<DelayedCall, (double Due, long Seq)> _calls = new(PresizedCalls * 2);
    private readonly List<Coroutine> _routines = new();
    private readonly Stack<DelayedCall> _spare = new(PresizedCalls);
    private long _seq;
    private int _liveCalls;

    internal Scheduler(GameHost host)
    {
        _host = host;
        for (var i = 0; i < PresizedCalls; i++)
        {
            _spare.Push(new DelayedCall());
        }
    }

    /// <summary>Delayed calls that are still pending.</summary>
    public int PendingCalls => _liveCalls;

    /// <summary>Routines that have not finished.</summary>
    public int RunningRoutines
    {
        get
        {
            var n = 0;
            foreach (var r in _routines)
            {
                if (!r.isDone)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal void Schedule(Behaviour owner, string methodName, float delay, float repeatRate, bool repeating)
    {
        if (owner.IsDestroyed)
        {
            return;
        }

        var action = MethodResolver.Call(owner, methodName);
        if (repeating && !(repeatRate > 0f && float.IsFinite(repeatRate)))
        {
            throw new ArgumentOutOfRangeException(nameof(repeatRate), $"{owner.GetType().Name} on '{owner.name}': InvokeRepeating('{methodName}') needs a repeat rate above 0, got {repeatRate}.");
        }

        if (!float.IsFinite(delay))
        {
            throw new ArgumentOutOfRangeException(nameof(delay), $"{owner.GetType().Name} on '{owner.name}': Invoke('{methodName}') needs a finite delay, got {delay}.");
        }

        var call = (_spare.Count > 0 ? _spare.Pop() : new DelayedCall()).Arm(owner, methodName, action, _host.Time.GameClock + Math.Max(0f, delay), repeatRate, repeating);
        owner.Invokes.Add(call);
        _calls.Enqueue(call, (call.Due, _seq++));
        _liveCalls++;
    }

    internal void Cancel(Behaviour owner, string? methodName)
    {
        for (var i = owner.Invokes.Count - 1; i >= 0; i--)
        {
            var call = owner.Invokes[i];
            if (methodName is null || call.MethodName == methodName)
            {
                call.Cancelled = true;
                owner.Invokes.RemoveAt(i);
                _liveCalls--;
            }
        }
    }

    internal void RunDueCalls()
    {
        var now = _host.Time.GameClock + Slack;
        while (_calls.TryPeek(out var call, out var key) && key.Due <= now)
        {
            _calls.Dequeue();
            if (call.Cancelled)
            {
                Spare(call);
                continue;
            }

            if (call.Repeating)
            {
                call.Due += call.RepeatRate;
                _calls.Enqueue(call, (call.Due, _seq++));
            }
            else
            {
                call.Cancelled = true;
                call.Owner.Invokes.Remove(call);
                _liveCalls--;
            }

            _host.Guarded(call.Owner, call.MethodName, call.Action);
            if (!call.Repeating)
            {
                Spare(call);
            }
        }
    }

    // A call goes back for reuse only once it has left the queue; a cancelled one waits there until its time.
    private void Spare(DelayedCall call)
    {
        call.Clear();
        _spare.Push(call);
    }

    internal Coroutine? StartRoutine(Behaviour owner, IEnumerator routine, string? methodName)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            _host.Log.Warning($"Routine '{methodName ?? routine.GetType().Name}' of {owner.GetType().Name} could not start: '{owner.name}' is inactive.");
            return null;
        }

        var co = new Coroutine(owner, routine, methodName);
        owner.Routines.Add(co);
        _routines.Add(co);
        Advance(co);
        return co;
    }

    internal void ResumeRoutines()
    {
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var co = _routines[i];
            if (co.isDone || !Ready(co))
            {
                continue;
            }

            Advance(co);
        }

        _routines.RemoveAll(static r => r.isDone);
    }

    private bool Ready(Coroutine co)
    {
        if (co.WaitingOn is not null)
        {
            if (!co.WaitingOn.isDone)
            {
                return false;
            }

            co.WaitingOn = null;
        }

        var t = _host.Time;
        if (t.frameCount < co.ResumeFrame || t.GameClock + Slack < co.ResumeGameTime || t.UnscaledClock + Slack < co.ResumeUnscaledTime)
        {
            return false;
        }

        if (co.Condition is not null)
        {
            if (co.Condition.keepWaiting)
            {
                return false;
            }

            co.Condition = null;
        }

        return true;
    }

    private void Advance(Coroutine co)
    {
        bool more;
        var probe = AllocationProbe.Active;
        probe?.Enter();
        try
        {
            more = co.Routine.MoveNext();
        }
        catch (Exception ex)
        {
            co.Finish();
            _host.ReportException(co.Owner, co.MethodName ?? "routine", ex);
            return;
        }
        finally
        {
            probe?.Exit(co.Owner, co.MethodName ?? "routine");
        }

        if (!more)
        {
            co.Finish();
            return;
        }

        if (co.isDone)
        {
            return; // stopped from inside its own step
        }

        var t = _host.Time;

        // A wait that follows a wait starts from when the first one was due, not from the frame
        // that noticed it, so a run of short waits adds up to its true total.
        var previousDue = co.ResumeGameTime;
        co.ResumeFrame = t.frameCount + 1;
        co.ResumeGameTime = 0;
        co.ResumeUnscaledTime = 0;
        switch (co.Routine.Current)
        {
            case null:
                break;
            case WaitForSeconds w:
                co.ResumeGameTime = (previousDue > 0 ? previousDue : t.GameClock) + w.seconds;
                break;
            case WaitForSecondsRealtime w:
                co.ResumeUnscaledTime = t.UnscaledClock + w.seconds;
                break;
            case Coroutine other:
                co.WaitingOn = other;
                break;
            case IEnumerator nested:
                co.WaitingOn = StartRoutine(co.Owner, nested, null);
                break;
            case IWaitCondition cond:
                co.Condition = cond;
                break;
            default:
                break;
        }
    }

    /// <summary>Drops everything owned by a removed behaviour.</summary>
    internal void Forget(Behaviour owner)
    {
        Cancel(owner, null);
        StopRoutines(owner);
    }

    internal void StopRoutines(Behaviour owner)
    {
        if (owner.Routines.Count == 0)
        {
            return;
        }

        foreach (var r in owner.Routines.ToArray())
        {
            r.Stop();
        }
    }
}
