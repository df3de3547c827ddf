namespace BladeDistrict.Engine;

/// <summary>
/// Advances animators and legacy clip players after Update, in game time: each animator's graph
/// poses its object, then the object's components get their IK pass; clip players move their clip
/// on, fire its events and sample it. Frozen at time scale 0, like the rest of game time.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly List<Animator> _animators = new();
    private readonly List<Animation> _players = new();

    internal void Add(Animator a)
    {
        if (!_animators.Contains(a))
        {
            _animators.Add(a);
        }
    }

    internal void Remove(Animator a) => _animators.Remove(a);

    internal void Add(Animation a)
    {
        if (!_players.Contains(a))
        {
            _players.Add(a);
        }
    }

    internal void Remove(Animation a) => _players.Remove(a);

    protected internal override void AfterUpdate(float dt)
    {
        var count = _animators.Count;
        for (var i = 0; i < count && i < _animators.Count; i++)
        {
            var a = _animators[i];
            if (!a.isActiveAndEnabled)
            {
                continue;
            }

            var step = dt * a.speed;
            a.playbackTime += step;
            try
            {
                a.graph?.Evaluate(a, step);
            }
            catch (Exception ex)
            {
                Host.ReportException(a, "pose", ex);
            }

            a.ClearIK();
            var components = a.gameObject.components;
            for (var k = 0; k < components.Count; k++)
            {
                var c = components[k];
                if (!c.isActiveAndEnabled || c is Animator)
                {
                    continue;
                }

                try
                {
                    c.OnAnimatorIK(0);
                }
                catch (Exception ex)
                {
                    Host.ReportException(c, nameof(Component.OnAnimatorIK), ex);
                }
            }
        }

        count = _players.Count;
        for (var i = 0; i < count && i < _players.Count; i++)
        {
            var p = _players[i];
            if (p.isActiveAndEnabled)
            {
                p.Advance(dt);
            }
        }
    }
}
