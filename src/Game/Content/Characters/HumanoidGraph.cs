using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// Poses a <see cref="HumanoidRig"/> from its animator every frame: walk and run cycles that swing
/// arms and legs with speed, a two-sword strike sweep ("isStrike", "strikeSide"), a throw wind-up
/// ("isThrow"), the close-range stance ("isClose": fists up and jabbing for gangsters, a two-hand
/// aim for gunmen), a flinch ("isImpact"), and a fall on "isDead". Speed comes from
/// "InputMagnitude" when set, else from how fast the character actually moves.
/// </summary>
public sealed class HumanoidGraph : IAnimationGraph
{
    public const float WalkSwing = 28f;
    public const float RunSwing = 48f;
    public const float StrideLength = 1.3f;
    public const float FallSeconds = 0.6f;

    private readonly HumanoidRig _rig;
    private readonly bool _gunman;
    private Vector3 _lastPosition;
    private bool _hasLast;
    private float _phase;
    private float _strike = -1f;
    private float _throw = -1f;
    private float _flinch;
    private float _fall;
    private float _close;
    private int _strikeSide;

    public HumanoidGraph(HumanoidRig rig, bool gunman = false)
    {
        _rig = rig;
        _gunman = gunman;
    }

    /// <summary>0 standing, 0.5 walking, 1 running, as the last pose read it.</summary>
    public float Gait { get; private set; }

    /// <summary>How far the fall has gone, 0 to 1.</summary>
    public float Fallen => _fall;

    public void Reset()
    {
        _hasLast = false;
        _phase = 0f;
        _strike = -1f;
        _throw = -1f;
        _flinch = 0f;
        _fall = 0f;
        _close = 0f;
        _strikeSide = 0;
        Gait = 0f;
    }

    public void Evaluate(Animator animator, float dt)
    {
        var position = animator.transform.position;
        var measured = 0f;
        if (_hasLast && dt > 0f)
        {
            var moved = position - _lastPosition;
            moved.Y = 0;
            measured = moved.Length() / dt;
        }

        _lastPosition = position;
        _hasLast = true;

        var magnitude = animator.GetFloat(AnimatorParameters.InputMagnitude);
        var gait = magnitude > 0f ? magnitude : Math.Clamp(measured / CharacterSettings.RunSpeed, 0f, 1f);
        if (animator.GetBool(AnimatorParameters.isRun) && measured > 0.2f)
        {
            gait = 1f;
        }
        else if (animator.GetBool(AnimatorParameters.isWalking) && gait < 0.5f)
        {
            gait = 0.5f;
        }

        Gait = gait;
        var speed = MathF.Max(measured, gait * CharacterSettings.RunSpeed);
        _phase += dt * MathF.Max(1.2f, speed / StrideLength) * MathF.PI;

        _strikeSide = animator.GetInteger(AnimatorParameters.strikeSide);
        _strike = animator.GetBool(AnimatorParameters.isStrike) ? (_strike < 0 ? 0 : _strike + dt) : -1f;
        _throw = animator.GetBool(AnimatorParameters.isThrow) ? (_throw < 0 ? 0 : _throw + dt) : -1f;
        _flinch = animator.GetBool(AnimatorParameters.isImpact) ? MathF.Min(1f, _flinch + (dt * 8f)) : MathF.Max(0f, _flinch - (dt * 4f));
        _close = animator.GetBool(AnimatorParameters.isClose) ? MathF.Min(1f, _close + (dt * 5f)) : MathF.Max(0f, _close - (dt * 5f));
        _fall = animator.GetBool(AnimatorParameters.isDead) ? MathF.Min(1f, _fall + (dt / FallSeconds)) : 0f;

        Pose(gait);
    }

    private void Pose(float gait)
    {
        var swing = gait <= 0.01f ? 0f : MathUtil.Lerp(WalkSwing, RunSwing, (gait - 0.5f) * 2f);
        var s = MathF.Sin(_phase);
        var bob = gait > 0.01f ? MathF.Abs(MathF.Cos(_phase)) * 0.04f * (1 + gait) : MathF.Sin(_phase * 0.4f) * 0.01f;

        var legL = s * swing;
        var legR = -s * swing;
        var armL = -s * swing * 0.8f;
        var armR = s * swing * 0.8f;
        var lean = gait * 8f;
        var armSpreadL = 8f;
        var armSpreadR = -8f;

        if (_close > 0f)
        {
            if (_gunman)
            {
                // Both hands forward on the gun.
                armL = MathUtil.Lerp(armL, -85f, _close);
                armR = MathUtil.Lerp(armR, -90f, _close);
                armSpreadL = MathUtil.Lerp(armSpreadL, -18f, _close);
                armSpreadR = MathUtil.Lerp(armSpreadR, 12f, _close);
            }
            else
            {
                // Fists up, jabbing in turn: close enough to hurt.
                var jab = MathF.Max(0f, MathF.Sin(_phase * 1.6f));
                armL = MathUtil.Lerp(armL, -70f - (jab * 25f), _close);
                armR = MathUtil.Lerp(armR, -70f - ((1 - jab) * 25f), _close);
                lean += 10f * _close;
            }
        }

        if (_strike >= 0f)
        {
            // Wind up high, sweep down across the body, recover; the leading sword alternates.
            var t = _strike;
            var angle = t < CharacterSettings.HitWindowStart
                ? MathUtil.Lerp(0f, -160f, t / CharacterSettings.HitWindowStart)
                : t < CharacterSettings.HitWindowEnd
                    ? MathUtil.Lerp(-160f, 40f, (t - CharacterSettings.HitWindowStart) / (CharacterSettings.HitWindowEnd - CharacterSettings.HitWindowStart))
                    : MathUtil.Lerp(40f, 0f, (t - CharacterSettings.HitWindowEnd) / (CharacterSettings.StrikeDuration - CharacterSettings.HitWindowEnd));
            var trail = angle * 0.6f;
            if (_strikeSide == 0)
            {
                armR = angle;
                armL = trail;
            }
            else
            {
                armL = angle;
                armR = trail;
            }

            lean += 12f;
        }

        if (_throw >= 0f)
        {
            var t = Math.Clamp(_throw / 0.5f, 0f, 1f);
            armR = t < 0.5f ? MathUtil.Lerp(0f, 150f, t * 2f) : MathUtil.Lerp(150f, -120f, (t - 0.5f) * 2f);
        }

        var flinch = -22f * _flinch;
        _rig.HipL.localRotation = MathUtil.Euler(legL, 0, 0);
        _rig.HipR.localRotation = MathUtil.Euler(legR, 0, 0);
        _rig.ShoulderL.localRotation = MathUtil.Euler(armL, 0, armSpreadL);
        _rig.ShoulderR.localRotation = MathUtil.Euler(armR, 0, armSpreadR);
        _rig.Waist.localRotation = MathUtil.Euler(lean + flinch, s * gait * 6f, 0);
        _rig.Head.localRotation = MathUtil.Euler(-lean * 0.5f, 0, 0);

        // The fall tips the body back from the hips and lays it on the ground.
        var fall = EaseOut(_fall);
        _rig.Body.localRotation = MathUtil.Euler(-88f * fall, 0, 0);
        _rig.Body.localPosition = new Vector3(0, MathUtil.Lerp(0.62f + bob, 0.22f, fall), -0.2f * fall);
    }

    private static float EaseOut(float t) => 1f - ((1f - t) * (1f - t));
}
