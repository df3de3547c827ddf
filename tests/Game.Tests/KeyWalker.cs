using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>Walks the player by holding the movement keys, as a player steering by the world's axes would.</summary>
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

            Hold(h, d, run);
            h.Frame();
        }

        h.Input.ReleaseAll();
    }

    /// <summary>Holds the one or two movement keys nearest a direction on the ground (and Shift to run).</summary>
    public static void Hold(HeadlessHost h, Vector3 direction, bool run = false)
    {
        direction.Y = 0;
        if (direction.LengthSquared() < 1e-8f)
        {
            return;
        }

        var dir = Vector3.Normalize(direction);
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
    }

    /// <summary>Drives (or rides) toward a point with the driving keys: W on, A or D while it lies off the nose, until within reach or <paramref name="stop"/>.</summary>
    public static void Drive(HeadlessHost h, Transform vehicle, Vector3 to, float reach, Func<bool> stop, int frames = 1500)
    {
        for (var i = 0; i < frames && !stop(); i++)
        {
            var d = to - vehicle.position;
            d.Y = 0;
            h.Input.ReleaseAll();
            if (d.Length() <= reach)
            {
                break;
            }

            var fwd = Vector3.Normalize(vehicle.forward with { Y = 0 });
            var side = Vector3.Cross(fwd, Vector3.Normalize(d)).Y;
            var ahead = Vector3.Dot(fwd, Vector3.Normalize(d));
            // Letting go of W would make a ridden goat stand (its body held), so it stays on while turning.
            h.Input.Hold(KeyCode.W);
            if (side > 0.03f || ahead < 0)
            {
                h.Input.Hold(KeyCode.D);
            }
            else if (side < -0.03f)
            {
                h.Input.Hold(KeyCode.A);
            }

            h.Frame();
        }

        h.Input.ReleaseAll();
    }
}
