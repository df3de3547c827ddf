using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// Markers that show the player where to go, for any level's content to place: a chasing arrow of
/// three chevrons, a glowing marker circling a point, and a pair of beacons that take turns. Each
/// is built under a parent in that parent's frame and runs by itself.
/// </summary>
public static class Markers
{
    public static readonly Color Cooldown = new(0.3f, 0.95f, 0.5f);

    /// <summary>Seconds each chevron of a chasing arrow stays lit: faster than the default, so the run reads at a glance.</summary>
    public const float ChevronInterval = 0.25f;

    /// <summary>
    /// Three chevrons lying along the local +Z of <paramref name="frame"/> from <paramref name="from"/>,
    /// <paramref name="spacing"/> apart, lit one after another so the light runs the way they point.
    /// </summary>
    public static DirectionArrowAnim ChasingArrow(Transform frame, string name, Vector3 from, float spacing, float size, Color colour, bool flat = true)
    {
        var arrow = new GameObject(name);
        arrow.transform.SetParent(frame, false);
        arrow.transform.localPosition = from;
        var glow = FrontEndStage.Glow(name + " Glow", colour, 1f);
        var frames = new GameObject?[3];
        for (var i = 0; i < 3; i++)
        {
            var chevron = Chevron(arrow.transform, $"Chevron {i + 1}", glow, size, flat);
            chevron.transform.localPosition = new Vector3(0, 0, i * spacing);
            frames[i] = chevron;
        }

        var anim = arrow.AddComponent<DirectionArrowAnim>();
        anim.Arrows = frames;
        anim.interval = ChevronInterval;
        return anim;
    }

    /// <summary>A glowing diamond that circles <paramref name="centre"/> at a radius, facing it.</summary>
    public static RotateAround Orbiter(Transform centre, string name, float radius, float speedMod, Color colour)
    {
        var orb = Primitives.Create(PrimitiveType.Cube, name, FrontEndStage.Glow(name, colour, 1.2f), Vector3.Zero, new Vector3(0.5f));
        orb.transform.position = centre.position + new Vector3(radius, 0, 0);
        var spin = orb.AddComponent<RotateAround>();
        spin.target = centre.gameObject;
        spin.speedMod = speedMod;
        return spin;
    }

    /// <summary>
    /// Lamps at the given local points of <paramref name="frame"/>, each with a small light: the even
    /// ones in the first group, the odd ones in the second, taking turns every <paramref name="seconds"/>.
    /// A <paramref name="range"/> of 0 gives lamps that only glow: their lights reach nothing, so the
    /// renderer never spends one of its few point lights on them.
    /// </summary>
    public static BackLightsEffect Beacons(Transform frame, string name, Vector3[] points, Color colour, float seconds, float range, float size = 0.35f)
    {
        var holder = new GameObject(name);
        holder.transform.SetParent(frame, false);
        var glow = FrontEndStage.Glow(name + " Glow", colour, 3f);
        var first = new List<Light?>();
        var second = new List<Light?>();
        for (var i = 0; i < points.Length; i++)
        {
            var lamp = Primitives.Create(PrimitiveType.Cube, $"{name} Lamp {i + 1}", glow, holder.transform, points[i], new Vector3(size));
            (i % 2 == 0 ? first : second).Add(Lamp(lamp, colour, range));
        }

        var effect = holder.AddComponent<BackLightsEffect>();
        effect.firstLights = first.ToArray();
        effect.secondLights = second.ToArray();
        effect.frequency = seconds;
        return effect;
    }

    /// <summary>A point light on a lamp object: switching the object switches both.</summary>
    public static Light Lamp(GameObject on, Color colour, float range, float intensity = 2f)
    {
        var light = on.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = colour;
        light.range = range;
        light.intensity = intensity;
        return light;
    }

    private static GameObject Chevron(Transform parent, string name, Material glow, float size, bool flat)
    {
        // Two bars meeting at a point ahead (+Z), lying flat or standing up.
        var chevron = new GameObject(name);
        chevron.transform.SetParent(parent, false);
        foreach (var side in new[] { -1f, 1f })
        {
            Primitives.Create(PrimitiveType.Cube, "Bar", glow, chevron.transform, new Vector3(side * size * 0.24f, 0, 0), flat ? new Vector3(size * 0.18f, 0.06f, size * 0.75f) : new Vector3(size * 0.18f, size * 0.18f, size * 0.75f), MathUtil.Euler(0, -side * 45f, 0));
        }

        return chevron;
    }
}
