namespace BladeDistrict.Engine;

/// <summary>The on-foot character's feel, in one place.</summary>
public static class CharacterSettings
{
    public const float WalkSpeed = 2.8f;
    public const float RunSpeed = 6.5f;
    public const float Acceleration = 30f;
    public const float TurnSpeed = 720f;

    /// <summary>Below this stick strength the character stands still.</summary>
    public const float DeadZone = 0.1f;

    public const float StrikeDuration = 0.55f;
    public const float HitWindowStart = 0.12f;
    public const float HitWindowEnd = 0.38f;
    public const float MaxHealth = 100f;

    /// <summary>Seconds of flinch after a hit that staggers.</summary>
    public const float FlinchTime = 0.35f;
}
