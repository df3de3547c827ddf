using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>Pins the character's right hand to a point.</summary>
public class IKHandling : HandPin
{
    protected override AvatarIKGoal Hand => AvatarIKGoal.RightHand;
}
