namespace BladeDistrict.Game;

/// <summary>The animator parameters the rigs read and the behaviours set: one name each, checked by the compiler.</summary>
public static class AnimatorParameters
{
    public const string InputMagnitude = "InputMagnitude";
    public const string closeDoor = "closeDoor";
    public const string goBack = "goBack";
    public const string goUp = "goUp";
    public const string isClose = "isClose";
    public const string isDead = "isDead";
    public const string isImpact = "isImpact";
    public const string isRun = "isRun";
    public const string isStrike = "isStrike";
    public const string isThrow = "isThrow";
    public const string isWalking = "isWalking";
    public const string playerDetected = "playerDetected";
    public const string strikeSide = "strikeSide";
}
