/*
 * Keeps the list of tweens added by Tween's makers and by CameraFadeSystem, and advances them by
 * scaled or unscaled frame time. A tween ends by setting its own isDone, and stays listed until
 * AfterLateUpdate or KillTarget sweeps it out, so Count can include finished ones. Transforms are
 * swapped for their game object both when adding and when looking up, so either one finds the same
 * tweens.
 */
namespace BladeDistrict.Engine;

/// <summary>Advances every running tween once per frame, after LateUpdate.</summary>
public sealed class Tweener : EngineSystem
{
    private readonly List<Tween> _tweens = new();

    public int Count => _tweens.Count;

    internal Tween Add(object? target, float duration, Action? begin, Action<float> apply)
    {
        var t = new Tween(this, target is Transform tr ? tr.gameObject : target, duration, begin, apply);
        _tweens.Add(t);
        return t;
    }

    internal int KillTarget(object target, bool complete)
    {
        var key = target is Transform tr ? tr.gameObject : target;
        var n = 0;
        // Walks a copy because completing a tween runs handlers that may add to the list; tweens
        // added that way are not killed here.
        foreach (var t in _tweens.ToArray())
        {
            if (!t.isDone && ReferenceEquals(t.target, key))
            {
                t.Kill(complete);
                n++;
            }
        }

        _tweens.RemoveAll(t => t.isDone);
        return n;
    }

    internal bool IsTweening(object target)
    {
        var key = target is Transform tr ? tr.gameObject : target;
        return _tweens.Exists(t => !t.isDone && ReferenceEquals(t.target, key));
    }

    protected internal override void AfterLateUpdate(float dt, float unscaledDt)
    {
        if (_tweens.Count == 0)
        {
            return;
        }

        var frame = Host.Time.frameCount;
        var count = _tweens.Count;

        // Completion handlers may start tweens: they join the list and wait for the next frame.
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.CreatedFrame != frame)
            {
                t.Advance(dt, unscaledDt);
            }
        }

        _tweens.RemoveAll(t => t.isDone);
    }
}
