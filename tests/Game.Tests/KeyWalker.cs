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
}
