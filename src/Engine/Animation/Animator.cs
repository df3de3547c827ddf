using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// An animation state machine's face to behaviours: named bool, float, integer and trigger
/// parameters, a playback speed, and hand and foot IK goals. A parameter comes into being when it
/// is first set or declared; reading one that was never set gives its type's default. Setting a
/// parameter as another type than it has is refused with one log line. The pose itself comes from
/// <see cref="graph"/>, evaluated by the animation system after Update, before the IK pass.
/// </summary>
public sealed class Animator : Component, IPooled
{
    /// <summary>Parameters an animator has room for before its table grows.</summary>
    public const int InitialParameters = 8;

    // Room for a character's usual few parameters up front, so the first time a pooled one sets each
    // in play it does not grow the table.
    private readonly Dictionary<string, Parameter> _parameters = new(InitialParameters, StringComparer.Ordinal);
    private KeyValuePair<string, Parameter>[] _built = [];
    private float _builtSpeed = 1f;
    private readonly IKGoal[] _ik = new IKGoal[4];
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    /// <summary>Playback speed: 0 freezes the pose, 1 is normal.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>The procedural pose for this animator; null leaves the object as it is.</summary>
    public IAnimationGraph? graph { get; set; }

    /// <summary>Seconds of animation played so far (game time scaled by <see cref="speed"/>).</summary>
    public float playbackTime { get; internal set; }

    public IEnumerable<string> parameterNames => _parameters.Keys;

    public void DeclareBool(string name, bool initial = false) => Declare(name, Kind.Bool, initial ? 1 : 0);

    public void DeclareFloat(string name, float initial = 0f) => Declare(name, Kind.Float, initial);

    public void DeclareInteger(string name, int initial = 0) => Declare(name, Kind.Int, initial);

    public void DeclareTrigger(string name) => Declare(name, Kind.Trigger, 0);

    private void Declare(string name, Kind kind, float value) => _parameters[name] = new Parameter(kind, value);

    public bool HasParameter(string name) => _parameters.ContainsKey(name);

    public void SetBool(string name, bool value) => Set(name, Kind.Bool, value ? 1 : 0);

    public bool GetBool(string name) => Get(name, Kind.Bool) != 0;

    public void SetFloat(string name, float value)
    {
        if (!float.IsFinite(value))
        {
            Warn(name, $"Animator on '{gameObject.name}': float \"{name}\" set to {value}; kept at its last value.");
            return;
        }

        Set(name, Kind.Float, value);
    }

    public float GetFloat(string name) => Get(name, Kind.Float);

    public void SetInteger(string name, int value) => Set(name, Kind.Int, value);

    public int GetInteger(string name) => (int)Get(name, Kind.Int);

    /// <summary>A trigger stays set until a graph consumes it with <see cref="ConsumeTrigger"/> or it is reset.</summary>
    public void SetTrigger(string name) => Set(name, Kind.Trigger, 1);

    public void ResetTrigger(string name) => Set(name, Kind.Trigger, 0);

    public bool ConsumeTrigger(string name)
    {
        if (_parameters.TryGetValue(name, out var p) && p.Kind == Kind.Trigger && p.Value != 0)
        {
            _parameters[name] = p with { Value = 0 };
            return true;
        }

        return false;
    }

    private void Set(string name, Kind kind, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_parameters.TryGetValue(name, out var p) && p.Kind != kind)
        {
            Warn(name, $"Animator on '{gameObject.name}': \"{name}\" is a {p.Kind} parameter, not a {kind}; left unchanged.");
            return;
        }

        _parameters[name] = new Parameter(kind, value);
    }

    private float Get(string name, Kind kind)
    {
        if (_parameters.TryGetValue(name, out var p))
        {
            if (p.Kind == kind)
            {
                return p.Value;
            }

            Warn(name, $"Animator on '{gameObject.name}': \"{name}\" is a {p.Kind} parameter, read as a {kind}.");
        }

        return 0f;
    }

    private void Warn(string name, string line)
    {
        if (_warned.Add(name))
        {
            Host.Log.Warning(line);
        }
    }

    // IK goals, set by behaviours from OnAnimatorIK and read by the rig that bends the limbs.
    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => _ik[(int)goal].Position = position;

    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _ik[(int)goal].Weight = Math.Clamp(weight, 0f, 1f);

    public Vector3 GetIKPosition(AvatarIKGoal goal) => _ik[(int)goal].Position;

    public float GetIKPositionWeight(AvatarIKGoal goal) => _ik[(int)goal].Weight;

    protected internal override void Awake()
    {
        _built = [.. _parameters];
        _builtSpeed = speed;
    }

    /// <summary>A reused object's animator starts as its template built it: the same parameters at their first values, no pose carried over.</summary>
    public void OnTakenFromPool()
    {
        _parameters.Clear();
        foreach (var (name, p) in _built)
        {
            _parameters[name] = p;
        }

        _warned.Clear();
        Array.Clear(_ik);
        speed = _builtSpeed;
        playbackTime = 0f;
        graph?.Reset();
    }

    protected internal override void OnEnable() => Host.GetSystem<AnimationSystem>().Add(this);

    protected internal override void OnDisable() => Host.FindSystem<AnimationSystem>()?.Remove(this);

    internal void ClearIK()
    {
        for (var i = 0; i < _ik.Length; i++)
        {
            _ik[i].Weight = 0;
        }
    }

    private enum Kind
    {
        Bool,
        Float,
        Int,
        Trigger,
    }

    private readonly record struct Parameter(Kind Kind, float Value);

    private struct IKGoal
    {
        public Vector3 Position;
        public float Weight;
    }
}
