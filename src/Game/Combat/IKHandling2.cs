using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>Pins the character's left hand to a point.</summary>
public class IKHandling2 : HandPin
{
    protected override AvatarIKGoal Hand => AvatarIKGoal.LeftHand;
}
