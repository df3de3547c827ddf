using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The level makers' free camera (<c>--free-camera</c>): in every scene the camera tagged
/// "MainCamera" flies with <see cref="CameraMovement"/> instead of following, showing or
/// drifting, the player stands still (the arrow keys fly the camera), and the pointer stays free.
/// </summary>
public static class FreeCameraMode
{
    /// <summary>Puts the free camera on the scene just loaded; null when the scene has no main camera.</summary>
    public static CameraMovement? Attach(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var cam = host.Registry.FindWithTag("MainCamera");
        if (cam is null)
        {
            return null;
        }

        // Everything else that places this camera lets go of it.
        foreach (var c in cam.GetComponents<Component>())
        {
            if (c is FollowCamera or OrbitCam or CameraDrift)
            {
                c.enabled = false;
            }
        }

        foreach (var hero in host.Registry.FindObjectsOfType<ThirdPersonController>())
        {
            hero.inputEnabled = false;
        }

        foreach (var pointer in host.Registry.FindObjectsOfType<PointerCapture>())
        {
            pointer.enabled = false;
        }

        return cam.GetComponent<CameraMovement>() ?? cam.AddComponent<CameraMovement>();
    }
}
