using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>The keys of the player's weapon actions, named once so the buttons, the hints and the tests agree.</summary>
public static class PlayerActions
{
    public const KeyCode ThrowGrenade = KeyCode.G;

    /// <summary>Under the left hand beside the movement keys, so it can be fired while walking.</summary>
    public const KeyCode FireMissile = KeyCode.Q;
}
