/*
 * Plays named clips on a game object by moving a time forward or backward and handing it to the
 * clip's Sample callback. Enabling the component registers it with the AnimationSystem and
 * disabling removes it. Play and Stop change `playing` together with the state's enabled flag, and
 * Advance then moves that state: it fires the events passed, stores the time, samples the clip and
 * stops it when finished.
 */
namespace BladeDistrict.Engine;

/// <summary>
/// The legacy clip player: clips by name, one playing at a time. <see cref="Play"/> switches to a
/// clip (a clip already playing carries on from where it is), each clip has its own speed, and a
/// clip that does not loop stops at its end (at its start when played backwards).
/// </summary>
public sealed class Animation : Component
{
    private readonly Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);

    public AnimationState? playing { get; private set; }

    public bool isPlaying => playing is not null;

    public AnimationState this[string clipName] => _states.TryGetValue(clipName, out var s)
        ? s
        : throw new KeyNotFoundException($"Animation on '{gameObject.name}' has no clip \"{clipName}\"; it has {Names()}.");

    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // A clip with a name already in use replaces the earlier state, and its time and speed
        // with it; `playing` is left alone.
        _states[clip.name] = new AnimationState(clip);
    }

    public bool HasClip(string clipName) => _states.ContainsKey(clipName);

    public bool IsPlaying(string clipName) => playing?.name == clipName;

    /// <summary>Plays the clip; an unknown name logs one line and changes nothing.</summary>
    public bool Play(string clipName)
    {
        if (!_states.TryGetValue(clipName, out var state))
        {
            Host.Log.Warning($"Animation on '{gameObject.name}' has no clip \"{clipName}\" to play; it has {Names()}.");
            return false;
        }

        if (playing == state)
        {
            return true;
        }

        if (playing is not null)
        {
            playing.enabled = false;
        }

        state.enabled = true;
        // The speed's sign at this moment picks the starting end: a clip of length 2 at speed -1
        // starts at 2 and runs down to 0.
        state.time = state.speed < 0 ? state.length : 0f;
        playing = state;
        return true;
    }

    public void Stop()
    {
        if (playing is not null)
        {
            playing.enabled = false;
            playing = null;
        }
    }

    private string Names() => _states.Count == 0 ? "none" : string.Join(", ", _states.Keys.Select(k => $"\"{k}\""));

    protected internal override void OnEnable() => Host.GetSystem<AnimationSystem>().Add(this);

    protected internal override void OnDisable() => Host.FindSystem<AnimationSystem>()?.Remove(this);

    internal void Advance(float dt)
    {
        // Kept in a local because event handlers and Sample may call Play or Stop on this
        // component during the step.
        var s = playing;
        if (s is null)
        {
            return;
        }

        var before = s.time;
        var after = before + (dt * s.speed);
        var clip = s.clip;
        var finished = false;
        if (clip.loop)
        {
            // Events get the time before it is wrapped, or those passed across the seam would be
            // missed.
            FireEvents(clip, before, after);
            after %= clip.length;
            // The remainder keeps its sign in C#, so -0.3 on a clip of length 2 has to be lifted
            // to 1.7.
            if (after < 0)
            {
                after += clip.length;
            }
        }
        else
        {
            var clamped = Math.Clamp(after, 0f, clip.length);
            FireEvents(clip, before, clamped);
            // Finished means the step overshot or landed exactly on the end it was heading for; a
            // clip held at speed 0 stays playing.
            finished = clamped != after || (s.speed > 0 && clamped >= clip.length) || (s.speed < 0 && clamped <= 0);
            after = clamped;
        }

        s.time = after;
        clip.Sample?.Invoke(gameObject, after);
        // If a callback has already switched clips, the new one must not be stopped.
        if (finished && playing == s)
        {
            Stop();
        }
    }

    private void FireEvents(AnimationClip clip, float from, float to)
    {
        if (clip.events.Count == 0 || from == to)
        {
            return;
        }

        foreach (var e in clip.events)
        {
            // Events are passed in either direction, and once per lap of a looping clip.
            var laps = clip.loop ? (int)MathF.Floor(MathF.Max(from, to) / clip.length) - (int)MathF.Floor(MathF.Min(from, to) / clip.length) + 1 : 1;
            for (var lap = 0; lap < laps; lap++)
            {
                // Start of the lap being tested, in unwrapped time. On a clip of length 2, a step
                // from 1.9 to 2.1 tests laps at 0 and 2, so an event at 0.05 is met at 2.05.
                var baseTime = clip.loop ? (MathF.Floor(MathF.Min(from, to) / clip.length) + lap) * clip.length : 0f;
                var t = baseTime + e.time;
                // The step's start is left out and its end counted, so an event exactly between
                // two steps fires once.
                var crossed = to > from ? t > from && t <= to : t < from && t >= to;
                if (crossed)
                {
                    SendToBehaviours(e.functionName);
                }
            }
        }
    }

    private void SendToBehaviours(string method)
    {
        var found = false;
        // Every behaviour that has the method is called; the warning comes only when none does.
        foreach (var b in gameObject.GetComponents<Behaviour>())
        {
            if (b.HasMethod(method))
            {
                found = true;
                b.CallByName(method);
            }
        }

        if (!found)
        {
            Host.Log.Warning($"Animation event \"{method}\" on '{gameObject.name}' found no behaviour with that method.");
        }
    }
}
