using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>Pins the character's left hand to a point.</summary>
public class IKHandling2 : Behaviour
{
    public Animator? anim;
    public float IKWeight = 1f;
    public Transform? IKTarget;

    protected override void Start() => anim = GetComponent<Animator>();

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (anim is not null && IKTarget is not null)
        {
            anim.SetIKPositionWeight(AvatarIKGoal.LeftHand, IKWeight);
            anim.SetIKPosition(AvatarIKGoal.LeftHand, IKTarget.position);
        }
    }
}
