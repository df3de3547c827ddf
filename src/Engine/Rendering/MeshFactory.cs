using System.Collections.Concurrent;
using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// Builds the primitive shapes as faceted low-poly meshes. <see cref="Shared"/> hands out one mesh
/// per shape so that renderers of the same shape draw together in one instanced batch.
/// </summary>
public static class MeshFactory
{
    /// <summary>Segments around round shapes: enough to read as round, few enough to look cut; a multiple of 4 keeps the unit width exact.</summary>
    public const int RoundSegments = 12;

    /// <summary>Rings from pole to pole on the sphere, and per hemisphere on the capsule.</summary>
    public const int SphereRings = 6;

    private static readonly ConcurrentDictionary<PrimitiveType, Mesh> s_shared = new();

    /// <summary>The shared unit mesh of a shape. Treat it as read-only: edit a copy from <see cref="Create"/>.</summary>
    public static Mesh Shared(PrimitiveType type) => s_shared.GetOrAdd(type, Create);

    /// <summary>Share of the view's height below which round shapes drop to their middle detail.</summary>
    public const float MiddleDetailBelow = 0.06f;

    /// <summary>Share of the view's height below which round shapes drop to their coarsest detail.</summary>
    public const float LowDetailBelow = 0.025f;

    /// <summary>A fresh unit mesh of a shape; the round ones come with coarser stand-ins for far away.</summary>
    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Box(Vector3.One),
        PrimitiveType.Sphere => WithLods(Sphere(0.5f), Sphere(0.5f, 8, 4), Sphere(0.5f, 6, 3)),
        PrimitiveType.Capsule => WithLods(Capsule(0.5f, 2f), Capsule(0.5f, 2f, 8, 2), Capsule(0.5f, 2f, 6, 1)),
        PrimitiveType.Cylinder => WithLods(Cylinder(0.5f, 2f), Cylinder(0.5f, 2f, 8), Cylinder(0.5f, 2f, 6)),
        PrimitiveType.Cone => WithLods(Cone(0.5f, 1f), Cone(0.5f, 1f, 8), Cone(0.5f, 1f, 6)),
        PrimitiveType.Plane => Plane(10f, 10f),
        PrimitiveType.Quad => Quad(1f, 1f),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown primitive shape."),
    };

    private static Mesh WithLods(Mesh full, Mesh middle, Mesh low)
    {
        full.SetLods(new MeshLod(middle, MiddleDetailBelow), new MeshLod(low, LowDetailBelow));
        return full;
    }

    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, size);
        return b.ToMesh("Cube");
    }

    /// <summary>A flat rectangle in the XZ plane facing +Y.</summary>
    public static Mesh Plane(float width, float depth, float uvTile = 0f)
    {
        var b = new MeshBuilder();
        var x = width * 0.5f;
        var z = depth * 0.5f;
        var scale = uvTile > 0 ? new Vector2(width / uvTile, depth / uvTile) : Vector2.One;
        b.Quad(new Vector3(-x, 0, -z), new Vector3(-x, 0, z), new Vector3(x, 0, z), new Vector3(x, 0, -z), null, scale);
        return b.ToMesh("Plane");
    }

    /// <summary>A rectangle in the XY plane facing -Z (toward a camera that looks along +Z).</summary>
    public static Mesh Quad(float width, float height)
    {
        var b = new MeshBuilder();
        var x = width * 0.5f;
        var y = height * 0.5f;
        b.Quad(new Vector3(-x, -y, 0), new Vector3(-x, y, 0), new Vector3(x, y, 0), new Vector3(x, -y, 0));
        return b.ToMesh("Quad");
    }

    public static Mesh Sphere(float radius, int segments = RoundSegments, int rings = SphereRings)
    {
        var profile = new List<Vector2>();
        for (var k = 0; k <= rings; k++)
        {
            var phi = MathF.PI * k / rings;
            profile.Add(new Vector2(radius * MathF.Sin(phi), -radius * MathF.Cos(phi)));
        }

        return Revolve(profile, segments, "Sphere");
    }

    /// <summary>A capsule standing on Y, <paramref name="height"/> from tip to tip.</summary>
    public static Mesh Capsule(float radius, float height, int segments = RoundSegments, int ringsPerCap = SphereRings / 2)
    {
        var half = Math.Max(0f, (height * 0.5f) - radius);
        var profile = new List<Vector2>();
        for (var k = 0; k <= ringsPerCap; k++)
        {
            var phi = MathF.PI * 0.5f * k / ringsPerCap;
            profile.Add(new Vector2(radius * MathF.Sin(phi), -half - (radius * MathF.Cos(phi))));
        }

        for (var k = 0; k <= ringsPerCap; k++)
        {
            var phi = MathF.PI * 0.5f * k / ringsPerCap;
            profile.Add(new Vector2(radius * MathF.Cos(phi), half + (radius * MathF.Sin(phi))));
        }

        return Revolve(profile, segments, "Capsule");
    }

    /// <summary>A capped cylinder standing on Y, centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = RoundSegments)
    {
        var h = height * 0.5f;
        return Revolve([new(0, -h), new(radius, -h), new(radius, h), new(0, h)], segments, "Cylinder");
    }

    /// <summary>A cone with its base below the origin and its tip above, pointing up +Y.</summary>
    public static Mesh Cone(float radius, float height, int segments = RoundSegments)
    {
        var h = height * 0.5f;
        return Revolve([new(0, -h), new(radius, -h), new(0, h)], segments, "Cone");
    }

    /// <summary>
    /// Sweeps a profile of (radius, height) points, listed bottom to top, once around the Y axis.
    /// Points of radius 0 close the shape at the poles and cap centres.
    /// </summary>
    public static Mesh Revolve(IReadOnlyList<Vector2> profile, int segments, string name = "Revolved")
    {
        ArgumentNullException.ThrowIfNull(profile);
        if (profile.Count < 2 || segments < 3)
        {
            throw new ArgumentException($"Mesh '{name}' needs a profile of at least 2 points and at least 3 segments.", nameof(profile));
        }

        var b = new MeshBuilder();
        Vector3 P(int ring, int seg)
        {
            var theta = MathF.Tau * (seg % segments) / segments;
            var p = profile[ring];
            return new Vector3(p.X * MathF.Cos(theta), p.Y, p.X * MathF.Sin(theta));
        }

        Vector2 Uv(int ring, int seg) => new((float)seg / segments, (float)ring / (profile.Count - 1));

        for (var i = 0; i + 1 < profile.Count; i++)
        {
            for (var j = 0; j < segments; j++)
            {
                var a = P(i, j);
                var bb = P(i + 1, j);
                var c = P(i + 1, j + 1);
                var d = P(i, j + 1);
                if (Vector3.Cross(bb - a, c - a).LengthSquared() > 1e-12f)
                {
                    b.Triangle(a, bb, c, Uv(i, j), Uv(i + 1, j), Uv(i + 1, j + 1));
                }

                if (Vector3.Cross(c - a, d - a).LengthSquared() > 1e-12f)
                {
                    b.Triangle(a, c, d, Uv(i, j), Uv(i + 1, j + 1), Uv(i, j + 1));
                }
            }
        }

        return b.ToMesh(name);
    }
}
