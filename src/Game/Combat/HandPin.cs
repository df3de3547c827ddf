using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>Pins one of the character's hands to a point in the animator's IK pass.</summary>
public abstract class HandPin : Behaviour
{
    public Animator? anim;
    public float IKWeight = 1f;
    public Transform? IKTarget;

    protected abstract AvatarIKGoal Hand { get; }

    protected override void Start() => anim = GetComponent<Animator>();

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (anim is not null && IKTarget is not null)
        {
            anim.SetIKPositionWeight(Hand, IKWeight);
            anim.SetIKPosition(Hand, IKTarget.position);
        }
    }
}
