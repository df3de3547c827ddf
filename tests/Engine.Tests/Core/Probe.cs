/*
 * Behaviours that record what the engine does to them, for the tests to check. Probe notes each
 * handler call as "label.Handler" in a list, which a test can replace with a shared one to see the
 * order across several objects, while Counter just counts and adds no text or list entries.
 */
using System.Collections;

namespace BladeDistrict.Engine.Tests;

/// <summary>A behaviour that writes each handler it receives into a shared journal.</summary>
public class Probe : Behaviour
{
    public List<string> Journal = new();
    public string? Label;
    public int Calls;

    /// <summary>
    /// Falls back to the object's name, read at the time of the call, when Label is null.
    /// </summary>
    private void Note(string what) => Journal.Add($"{Label ?? name}.{what}");

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void FixedUpdate() => Note("FixedUpdate");

    protected internal override void Update() => Note("Update");

    protected internal override void LateUpdate() => Note("LateUpdate");

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");

    /// <summary>
    /// Meant to be named in Invoke and InvokeRepeating, which look it up by its name.
    /// </summary>
    public void Tick()
    {
        Calls++;
        Note("Tick");
    }

    /// <summary>
    /// The first note is written inside StartCoroutine; the second needs the wait to finish.
    /// </summary>
    public IEnumerator Waiting(float seconds)
    {
        Note("routine-begin");
        yield return new WaitForSeconds(seconds);
        Note("routine-end");
    }

    public IEnumerator NamedRoutine()
    {
        Note("named-begin");
        yield return null;
        Note("named-next");
    }
}

/// <summary>A behaviour with only a per-frame handler, for the cheap paths.</summary>
public sealed class Counter : Behaviour
{
    public int Updates;
    public int Ticks;

    protected internal override void Update() => Updates++;

    public void Tick() => Ticks++;
}
