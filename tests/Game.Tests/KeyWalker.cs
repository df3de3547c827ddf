using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>Walks the player by holding the movement keys, as a player steering by what the camera shows would.</summary>
public static class KeyWalker
{
    /// <summary>Holds the keys toward a (possibly moving) point until within reach, or for at most so many frames.</summary>
    public static void Steer(HeadlessHost h, Transform hero, Func<Vector3> target, float reach, int frames, bool run = false)
    {
        for (var i = 0; i < frames; i++)
        {
            var d = target() - hero.position;
            d.Y = 0;
            h.Input.ReleaseAll();
            if (d.Length() <= reach)
            {
                break;
            }

            // The keys move the player relative to the camera's heading, as they do for a player.
            var dir = Vector3.Normalize(d);
            var view = hero.GetComponent<ThirdPersonController>()?.cameraTransform?.forward ?? Vector3.UnitZ;
            view.Y = 0;
            view = view.LengthSquared() > 1e-6f ? Vector3.Normalize(view) : Vector3.UnitZ;
            var side = new Vector3(view.Z, 0, -view.X);
            dir = new Vector3(Vector3.Dot(dir, side), 0, Vector3.Dot(dir, view));
            if (run)
            {
                h.Input.Hold(KeyCode.LeftShift);
            }

            if (dir.Z > 0.38f)
            {
                h.Input.Hold(KeyCode.W);
            }
            else if (dir.Z < -0.38f)
            {
                h.Input.Hold(KeyCode.S);
            }

            if (dir.X > 0.38f)
            {
                h.Input.Hold(KeyCode.D);
            }
            else if (dir.X < -0.38f)
            {
                h.Input.Hold(KeyCode.A);
            }

            h.Frame();
        }

        h.Input.ReleaseAll();
    }
}
