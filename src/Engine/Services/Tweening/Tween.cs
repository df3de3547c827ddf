using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// A value moved from where it is to a goal over a time: a float through a setter, a transform's
/// position or scale, a graphic's colour or alpha. The start value is read when the tween begins
/// (after its delay), so chained tweens pick up where the last one left off. Tweens run in game
/// time unless <see cref="SetUnscaled"/> is asked for, which UI fades need to move during a pause.
/// A tween made during a frame first moves in the next one, so a tween of d seconds started at
/// game time t lands exactly at t + d. A tween whose target object has been removed just stops.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> _apply;
    private readonly Action? _begin;
    private Action? _onComplete;
    private bool _begun;

    internal Tween(Tweener owner, object? target, float duration, Action? begin, Action<float> apply)
    {
        if (!float.IsFinite(duration) || duration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), $"Tween duration must be finite and not negative, got {duration}.");
        }

        Owner = owner;
        this.target = target;
        this.duration = duration;
        _begin = begin;
        _apply = apply;
        CreatedFrame = owner.Host.Time.frameCount;
    }

    public object? target { get; }

    public float duration { get; }

    public float delay { get; private set; }

    public Ease ease { get; private set; } = Ease.Linear;

    public bool unscaled { get; private set; }

    /// <summary>Seconds since the tween was made, delay included.</summary>
    public float elapsed { get; private set; }

    public bool isDone { get; private set; }

    internal Tweener Owner { get; }

    internal long CreatedFrame { get; }

    public Tween SetDelay(float seconds)
    {
        delay = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        return this;
    }

    public Tween SetEase(Ease curve)
    {
        ease = curve;
        return this;
    }

    public Tween SetUnscaled(bool value = true)
    {
        unscaled = value;
        return this;
    }

    public Tween OnComplete(Action handler)
    {
        _onComplete += handler;
        return this;
    }

    /// <summary>Stops it where it is; with <paramref name="complete"/>, jumps to the end and runs the completion first.</summary>
    public void Kill(bool complete = false)
    {
        if (isDone)
        {
            return;
        }

        if (complete)
        {
            Finish();
        }

        isDone = true;
    }

    /// <summary>Advances by this frame's time; true when it has finished.</summary>
    internal bool Advance(float dt, float unscaledDt)
    {
        if (isDone)
        {
            return true;
        }

        if (target is EngineObject { IsDestroyed: true })
        {
            isDone = true;
            return true;
        }

        elapsed += unscaled ? unscaledDt : dt;
        if (elapsed < delay)
        {
            return false;
        }

        if (!_begun)
        {
            _begun = true;
            _begin?.Invoke();
        }

        var progress = duration <= 0f ? 1f : (elapsed - delay) / duration;
        if (progress >= 1f - 1e-6f)
        {
            Finish();
            isDone = true;
            return true;
        }

        _apply(Easing.Evaluate(ease, progress));
        return false;
    }

    private void Finish()
    {
        if (!_begun)
        {
            _begun = true;
            _begin?.Invoke();
        }

        _apply(1f);
        isDone = true;
        _onComplete?.Invoke();
    }

    // Makers.

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="setter"/> each frame.</summary>
    public static Tween Value(object? target, float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(setter);
        return Running.Host.GetSystem<Tweener>().Add(target, duration, null, e => setter(from + ((to - from) * e)));
    }

    public static Tween Move(Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var from = Vector3.Zero;
        return For(transform.gameObject).Add(transform.gameObject, duration, () => from = transform.position, e => transform.position = Vector3.Lerp(from, to, e));
    }

    public static Tween MoveLocal(Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var from = Vector3.Zero;
        return For(transform.gameObject).Add(transform.gameObject, duration, () => from = transform.localPosition, e => transform.localPosition = Vector3.Lerp(from, to, e));
    }

    public static Tween Scale(Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var from = Vector3.One;
        return For(transform.gameObject).Add(transform.gameObject, duration, () => from = transform.localScale, e => transform.localScale = Vector3.Lerp(from, to, e));
    }

    public static Tween ColorTo(Graphic graphic, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        var from = graphic.color;
        return For(graphic.gameObject).Add(graphic, duration, () => from = graphic.color, e => graphic.color = LerpUnclamped(from, to, e));
    }

    public static Tween Alpha(Graphic graphic, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        var from = 0f;
        return For(graphic.gameObject).Add(graphic, duration, () => from = graphic.color.a, e => graphic.color = graphic.color.WithAlpha(Math.Clamp(from + ((to - from) * e), 0f, 1f)));
    }

    /// <summary>Stops every tween on the target (a transform's tweens belong to its object). Returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Running.Host.GetSystem<Tweener>().KillTarget(target, complete);

    public static bool IsTweening(object target) => Running.Host.GetSystem<Tweener>().IsTweening(target);

    private static Tweener For(GameObject go) => go.Host.GetSystem<Tweener>();

    private static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.r + ((b.r - a.r) * t), a.g + ((b.g - a.g) * t), a.b + ((b.b - a.b) * t), Math.Clamp(a.a + ((b.a - a.a) * t), 0f, 1f));
}
