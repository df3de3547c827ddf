using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>Pins the character's right hand to a point.</summary>
public class IKHandling : Behaviour
{
    public Animator? anim;
    public float IKWeight = 1f;
    public Transform? IKTarget;

    protected override void Start() => anim = GetComponent<Animator>();

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (anim is not null && IKTarget is not null)
        {
            anim.SetIKPositionWeight(AvatarIKGoal.RightHand, IKWeight);
            anim.SetIKPosition(AvatarIKGoal.RightHand, IKTarget.position);
        }
    }
}
