namespace BladeDistrict.Engine;

/// <summary>The hands and feet an inverse-kinematics pass can pull toward a point.</summary>
public enum AvatarIKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}
