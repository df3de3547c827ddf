using System.Globalization;

namespace BladeDistrict.Engine;

/// <summary>
/// A fingerprint of one scene's world: every live object's name, active flag and position to the
/// millimetre, in registry order, folded with 64-bit FNV-1a. Unlike <see cref="HashCode"/> it is the
/// same in every process, so a recording made in one run can be checked in another.
/// </summary>
public static class WorldHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    /// <summary>"COUNT:HASH" over the objects of the scene (the active scene when none is given).</summary>
    public static string Of(GameHost host, Scene? scene = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        scene ??= host.Scenes.activeScene;
        var h = Offset;
        var count = 0;
        foreach (var go in host.Registry.All())
        {
            if (go.scene != scene)
            {
                continue;
            }

            count++;
            foreach (var c in go.name)
            {
                h = Mix(h, c);
            }

            var p = go.transform.position;
            h = Mix(h, (ulong)(long)MathF.Round(p.X * 1000f));
            h = Mix(h, (ulong)(long)MathF.Round(p.Y * 1000f));
            h = Mix(h, (ulong)(long)MathF.Round(p.Z * 1000f));
            h = Mix(h, go.activeSelf ? 1UL : 0UL);
        }

        return count.ToString(CultureInfo.InvariantCulture) + ":" + h.ToString("X16", CultureInfo.InvariantCulture);
    }

    private static ulong Mix(ulong h, ulong v)
    {
        for (var i = 0; i < 8; i++)
        {
            h ^= v & 0xFF;
            h *= Prime;
            v >>= 8;
        }

        return h;
    }
}
