using System.Collections;

namespace BladeDistrict.Engine;

/// <summary>
/// Base of the game's behaviours: a component that can schedule delayed calls by method name and run
/// resumable routines, both measured in game time.
/// </summary>
public abstract class Behaviour : Component
{
    // Room for the few calls a behaviour keeps pending, made with it, so its first calls in play grow nothing.
    internal readonly List<DelayedCall> Invokes = new(4);

    internal readonly List<Coroutine> Routines = new(0);

    /// <summary>Calls the named parameterless method of this behaviour after <paramref name="time"/> seconds of game time.</summary>
    public void Invoke(string methodName, float time) => Host.Scheduler.Schedule(this, methodName, time, 0f, repeating: false);

    /// <summary>Calls the named method after <paramref name="time"/> seconds, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        Host.Scheduler.Schedule(this, methodName, time, repeatRate, repeating: true);

    public void CancelInvoke() => Host.Scheduler.Cancel(this, null);

    public void CancelInvoke(string methodName) => Host.Scheduler.Cancel(this, methodName);

    public bool IsInvoking() => Invokes.Count > 0;

    public bool IsInvoking(string methodName)
    {
        foreach (var call in Invokes)
        {
            if (call.MethodName == methodName)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Starts a routine: it runs at once up to its first yield, then resumes between frames. A routine
    /// cannot start on an inactive object and ends when the object is deactivated or removed.
    /// </summary>
    public Coroutine? StartCoroutine(IEnumerator routine) => Host.Scheduler.StartRoutine(this, routine, null);

    /// <summary>Starts the routine returned by the named method of this behaviour.</summary>
    public Coroutine? StartCoroutine(string methodName)
    {
        var routine = MethodResolver.ResolveRoutine(this, methodName);
        return Host.Scheduler.StartRoutine(this, routine, methodName);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopCoroutine(string methodName)
    {
        foreach (var r in Routines.ToArray())
        {
            if (r.MethodName == methodName)
            {
                r.Stop();
            }
        }
    }

    internal bool HasMethod(string methodName) => MethodResolver.Has(this, methodName);

    /// <summary>Calls a parameterless method by name now, through the host's error handling.</summary>
    internal void CallByName(string methodName) => Host.Guarded(this, methodName, MethodResolver.Call(this, methodName));

    public void StopAllCoroutines()
    {
        foreach (var r in Routines.ToArray())
        {
            r.Stop();
        }
    }
}
