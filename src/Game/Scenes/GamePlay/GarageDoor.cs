using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// Poses a cool-down garage's roller door from its animator's "closeDoor" flag: the door rolls
/// down to the ground when the flag is set and back up into the lintel when it clears.
/// </summary>
public sealed class GarageDoor : IAnimationGraph
{
    /// <summary>Seconds the door takes to roll all the way.</summary>
    public const float TravelSeconds = 1.6f;

    private readonly float _openY;
    private readonly float _closedY;

    public GarageDoor(float closedY, float openY)
    {
        _closedY = closedY;
        _openY = openY;
    }

    /// <summary>0 fully open, 1 fully closed.</summary>
    public float Closed { get; private set; }

    public void Evaluate(Animator animator, float dt)
    {
        var target = animator.GetBool(AnimatorParameters.closeDoor) ? 1f : 0f;
        Closed = MathUtil.MoveTowards(Closed, target, dt / TravelSeconds);
        var t = animator.transform;
        var p = t.localPosition;
        t.localPosition = new Vector3(p.X, _openY + ((_closedY - _openY) * Closed), p.Z);
    }
}
