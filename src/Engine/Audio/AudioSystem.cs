using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// Keeps track of every voice being played and tells the back end about them. Voices advance on
/// real time after LateUpdate; a non-looping clip ends when its time runs out (a voice started
/// during a frame first moves in the next one, so a clip of L seconds plays exactly L seconds of
/// frame time). With no back end attached everything is tracked the same, only silent. Ended voices
/// are kept for the next sound, so playing allocates nothing once as many have played at once.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioVoice> _voices = new();
    private readonly Stack<AudioVoice> _spare = new();
    private readonly List<AudioSource> _finished = new();
    private IAudioBackend? _backend;
    private AudioListener? _listener;
    private float _listenerVolume = 1f;
    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;

    public override int Order => 50;

    /// <summary>The device; attaching one starts the voices already playing.</summary>
    public IAudioBackend? Backend
    {
        get => _backend;
        set
        {
            if (ReferenceEquals(_backend, value))
            {
                return;
            }

            var old = _backend;
            _backend = value;
            foreach (var v in _voices)
            {
                if (v.started)
                {
                    old?.Stop(v);
                    _backend?.Start(v);
                    if (v.isPaused)
                    {
                        _backend?.SetPaused(v, true);
                    }
                }
            }
        }
    }

    public IReadOnlyList<AudioVoice> Voices => _voices;

    public bool ListenerPaused { get; set; }

    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = Gain(value, 1f);
    }

    /// <summary>The player's music volume, 0 to 1: sources marked <see cref="AudioSource.music"/>.</summary>
    public float musicVolume
    {
        get => _musicVolume;
        set => _musicVolume = Gain(value, 1f);
    }

    /// <summary>The player's effects volume, 0 to 1: every other source.</summary>
    public float effectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = Gain(value, 1f);
    }

    /// <summary>A volume kept within 0 to 1; not a number gives the fallback.</summary>
    internal static float Gain(float value, float fallback) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : fallback;

    public AudioListener? Listener => _listener is { IsDestroyed: false } ? _listener : null;

    internal void SetListener(AudioListener listener) => _listener = listener;

    internal void ClearListener(AudioListener listener)
    {
        if (ReferenceEquals(_listener, listener))
        {
            _listener = null;
        }
    }

    internal void PlayMain(AudioSource source, AudioClip clip, float delay)
    {
        if (source.Main is not null)
        {
            End(source.Main);
        }

        var v = Voice(source, clip, oneShot: false, 1f, delay);
        source.Main = v;
        Begin(v);
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) =>
        Begin(Voice(source, clip, oneShot: true, volumeScale, 0f));

    private AudioVoice Voice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale, float delay) =>
        _spare.TryPop(out var v)
            ? v.Arm(source, clip, oneShot, volumeScale, delay, Host.Time.frameCount)
            : new AudioVoice(source, clip, oneShot, volumeScale, delay, Host.Time.frameCount);

    private void Begin(AudioVoice v)
    {
        _voices.Add(v);
        Refresh(v);
        if (v.Delay <= 0f)
        {
            v.started = true;
            _backend?.Start(v);
            if (v.isPaused)
            {
                _backend?.SetPaused(v, true);
            }
        }
    }

    internal void StopSource(AudioSource source)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_voices[i].source, source))
            {
                End(_voices[i]);
            }
        }
    }

    internal void SetUserPaused(AudioVoice v, bool paused)
    {
        v.UserPaused = paused;
        ApplyPause(v);
    }

    internal void Seek(AudioVoice v, float seconds)
    {
        v.time = seconds;
        if (v.started)
        {
            _backend?.Stop(v);
            _backend?.Start(v);
            if (v.isPaused)
            {
                _backend?.SetPaused(v, true);
            }
        }
    }

    private void End(AudioVoice v)
    {
        if (!_voices.Remove(v))
        {
            return;
        }

        if (v.started)
        {
            _backend?.Stop(v);
        }

        if (ReferenceEquals(v.source.Main, v))
        {
            v.source.Main = null;
        }

        _spare.Push(v);
    }

    private void ApplyPause(AudioVoice v)
    {
        var paused = v.UserPaused || (ListenerPaused && !v.source.ignoreListenerPause);
        if (paused != v.isPaused)
        {
            v.isPaused = paused;
            if (v.started)
            {
                _backend?.SetPaused(v, paused);
            }
        }
    }

    /// <summary>Works out the voice's volume, pitch and pan from its source and the listener; true if any changed.</summary>
    private bool Refresh(AudioVoice v)
    {
        var s = v.source;
        var gain = s.mute ? 0f : s.volume * v.VolumeScale * _listenerVolume * (s.music ? _musicVolume : _effectsVolume);
        var pan = 0f;
        if (s.spatialBlend > 0f && !s.IsDestroyed && s.gameObjectOrNull is not null)
        {
            var listener = Listener;
            var ear = listener is not null ? listener.transform.position : Vector3.Zero;
            var right = listener is not null ? listener.transform.right : Vector3.UnitX;
            var offset = s.transform.position - ear;
            var d = offset.Length();
            gain *= 1f - s.spatialBlend + (s.spatialBlend * Rolloff(d, s.minDistance, s.maxDistance));
            if (d > 1e-4f)
            {
                pan = Math.Clamp(Vector3.Dot(offset / d, right), -1f, 1f) * s.spatialBlend;
            }
        }

        ApplyPause(v);
        var changed = gain != v.volume || s.pitch != v.pitch || pan != v.pan;
        v.volume = gain;
        v.pitch = s.pitch;
        v.pan = pan;
        return changed;
    }

    /// <summary>Inverse-distance fall-off past the minimum, eased to silence at the maximum.</summary>
    public static float Rolloff(float distance, float minDistance, float maxDistance)
    {
        var min = MathF.Max(0.01f, minDistance);
        var max = MathF.Max(min, maxDistance);
        if (distance <= min)
        {
            return 1f;
        }

        if (distance >= max)
        {
            return 0f;
        }

        return min / distance * (1f - ((distance - min) / (max - min)));
    }

    protected internal override void AfterLateUpdate(float dt, float unscaledDt)
    {
        if (_voices.Count == 0)
        {
            return;
        }

        var frame = Host.Time.frameCount;
        // Backwards, so a voice that ends (and leaves the list) does not skip the next one.
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (i >= _voices.Count)
            {
                continue;
            }

            var v = _voices[i];
            var s = v.source;
            if (s.IsDestroyed || !s.isActiveAndEnabled)
            {
                End(v);
                continue;
            }

            if (Refresh(v) && v.started)
            {
                _backend?.Update(v);
            }

            if (v.StartFrame == frame || v.isPaused)
            {
                continue;
            }

            if (!v.started)
            {
                v.Delay -= unscaledDt;
                if (v.Delay > 1e-6f)
                {
                    continue;
                }

                v.started = true;
                _backend?.Start(v);
                continue;
            }

            v.time += unscaledDt * v.pitch;
            var length = v.clip.length;
            if (v.time >= length - 1e-6f)
            {
                if (v.loop && length > 0f)
                {
                    v.time %= length;
                }
                else
                {
                    End(v);
                    if (s.RemoveWhenDone && !HasVoices(s))
                    {
                        _finished.Add(s);
                    }
                }
            }
        }

        // A speaker of the system's own goes back to be played from again; any other is removed.
        foreach (var s in _finished)
        {
            s.playOnAwake = false;
            PrefabPool.Release(s.gameObject);
        }

        _finished.Clear();
    }

    private bool HasVoices(AudioSource s)
    {
        foreach (var v in _voices)
        {
            if (ReferenceEquals(v.source, s))
            {
                return true;
            }
        }

        return false;
    }

    private PrefabPool? _speakers;

    /// <summary>
    /// Plays a clip once at a point, placed in the world, on one of the system's own speakers; the
    /// speaker is reused once the clip ends. It hands nothing back, so no caller can keep or change a
    /// speaker that another sound will use (<see cref="AudioSource.PlayClipAtPoint"/> does, and so
    /// builds a new object each time).
    /// </summary>
    public void PlayAt(AudioClip clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _speakers ??= new PrefabPool(Host, new Prefab("One shot audio", () =>
        {
            var go = new GameObject("One shot audio");
            var made = go.AddComponent<AudioSource>();
            made.playOnAwake = false;
            made.spatialBlend = 1f;
            made.RemoveWhenDone = true;
            return go;
        }));
        var source = _speakers.Take(position, Quaternion.Identity).GetComponent<AudioSource>()!;
        source.clip = clip;
        source.volume = volume;
        if (source.isActiveAndEnabled)
        {
            source.playOnAwake = false;
            source.Play();
        }
        else
        {
            // Taken inside a scene builder: it starts when the builder wakes it.
            source.playOnAwake = true;
        }
    }

    protected internal override void SceneUnloaded(Scene scene)
    {
        foreach (var v in _voices.ToArray())
        {
            if (v.source.IsDestroyed)
            {
                End(v);
            }
        }
    }
}
