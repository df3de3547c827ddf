using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// Holds the mouse pointer in the window for mouse look while the player is playing, and frees it
/// whenever the game stops for the player's attention: paused, an end screen, a panel or message
/// that wants a click, the photo mode. Leaving the scene frees it.
/// </summary>
public sealed class PointerCapture : Behaviour
{
    /// <summary>While any of these is shown the pointer is free.</summary>
    public GameObject?[] freeWhileShown = [];

    public PhotoMode? photoMode;

    public bool captured => Cursor.lockState == CursorLockMode.Locked;

    protected override void LateUpdate() => Cursor.lockState = Playing() ? CursorLockMode.Locked : CursorLockMode.None;

    protected override void OnDisable() => Cursor.lockState = CursorLockMode.None;

    private bool Playing()
    {
        if (Time.timeScale <= 0f || (photoMode?.isActive ?? false))
        {
            return false;
        }

        foreach (var shown in freeWhileShown)
        {
            if (shown is not null && shown.activeInHierarchy)
            {
                return false;
            }
        }

        return true;
    }
}
