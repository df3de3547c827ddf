using System.Collections;

namespace BladeDistrict.Engine;

/// <summary>A running routine. Yield another routine or this handle to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, IEnumerator routine, string? methodName)
    {
        Owner = owner;
        Routine = routine;
        MethodName = methodName;
    }

    internal Behaviour Owner { get; }

    internal IEnumerator Routine { get; }

    internal string? MethodName { get; }

    public bool isDone { get; private set; }

    // What the routine waits for before its next step.
    internal long ResumeFrame;
    internal double ResumeGameTime;
    internal double ResumeUnscaledTime;
    internal Coroutine? WaitingOn;
    internal IWaitCondition? Condition;

    internal void Stop()
    {
        if (isDone)
        {
            return;
        }

        isDone = true;
        Owner.Routines.Remove(this);
        (Routine as IDisposable)?.Dispose();
    }

    internal void Finish() => Stop();
}
