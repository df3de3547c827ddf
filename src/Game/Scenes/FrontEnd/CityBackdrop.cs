/*
 * Builds a static city from the shared plan in two passes. The first puts the ground slab, blocks,
 * roads and lane marks of the whole plan into one mesh; the second adds a wall box and a roof box
 * for each building near the focus to a pair of builders, which Flush turns into meshes in
 * batches. Night changes colours, lit windows and wall glow, not geometry. Everything hangs under
 * the returned root, so a caller can move or hide the city as a whole.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The city plan around a point, drawn as a few merged meshes: ground, roads with lane marks,
/// buildings with window grids and their roofs. Used behind the menus by day and in the
/// cut-scene by night (more windows lit).
/// </summary>
public static class CityBackdrop
{
    public const float DayLitWindows = 0.15f;
    public const float NightLitWindows = 0.55f;
    public const float WindowTile = 4f;
    public const int MaxBoxesPerMesh = 2000;

    public static readonly Color Asphalt = new(0.16f, 0.17f, 0.19f);
    public static readonly Color LaneMark = new(0.92f, 0.92f, 0.88f);
    public static readonly Color Sidewalk = new(0.62f, 0.63f, 0.64f);
    public static readonly Color Glass = new(0.20f, 0.28f, 0.38f);
    public static readonly Color LitPane = new(1f, 0.85f, 0.52f);

    /// <summary>
    /// Generated on first use and then kept, so repeated builds draw the same city.
    /// </summary>
    private static readonly Lazy<CityPlan> s_plan = new(() => CityGenerator.Generate());

    public static CityPlan Plan => s_plan.Value;

    /// <summary>
    /// Focus and radius only choose which buildings appear; boxes keep their plan coordinates, and
    /// the ground and roads ignore the radius.
    /// </summary>
    public static GameObject Build(Vector3 focus, float radius, bool night)
    {
        var root = new GameObject(night ? "Night City" : "City Backdrop");
        var plan = Plan;
        var half = plan.HalfSize + 60f;

        var ground = new MeshBuilder();
        // The top faces are kept at different heights so they don't flicker against each other:
        // slab at 0, roads at 0.04, lane marks at 0.06, blocks at 0.16.
        ground.Box(new Vector3(0, -0.05f, 0), new Vector3(half * 2, 0.1f, half * 2), night ? Darken(Sidewalk, 0.35f) : Sidewalk);
        foreach (var block in plan.Blocks)
        {
            var inner = block.Inner;
            var palette = CitySettings.PaletteOf(block.District);
            ground.Box(new Vector3(inner.Centre.X, 0.08f, inner.Centre.Y), new Vector3(inner.Width, 0.16f, inner.Depth), night ? Darken(palette.Ground, 0.4f) : palette.Ground);
        }

        foreach (var road in plan.Roads)
        {
            var area = road.Area;
            ground.Box(new Vector3(area.Centre.X, 0.02f, area.Centre.Y), new Vector3(area.Width, 0.04f, area.Depth), Asphalt);
            var mark = road.AlongX ? new Vector3(area.Width, 0.02f, 0.25f) : new Vector3(0.25f, 0.02f, area.Depth);
            ground.Box(new Vector3(area.Centre.X, 0.05f, area.Centre.Y), mark, night ? Darken(LaneMark, 0.5f) : LaneMark);
        }

        Primitives.WithMesh(ground.ToMesh("Ground"), "Ground", FrontEndStage.Lit("Ground", Color.white), Vector3.Zero, root.transform).GetComponent<MeshRenderer>()!.receiveShadows = true;

        var wallTexture = TextureFactory.WindowGrid(4, 4, Color.white, Glass, LitPane, night ? NightLitWindows : DayLitWindows, 11);
        var walls = new Material("Walls", Color.white) { mainTexture = wallTexture };
        if (night)
        {
            walls.emissionColor = new Color(0.35f, 0.28f, 0.16f);
            walls.emissionIntensity = 0.6f;
        }

        var roofs = new Material("Roofs", Color.white);
        var wallBuilder = new MeshBuilder();
        var roofBuilder = new MeshBuilder();
        var boxes = 0;
        var part = 0;
        foreach (var b in plan.Buildings)
        {
            // Measured flat to the building's base, so its height doesn't count.
            var d = new Vector2(b.Base.X - focus.X, b.Base.Z - focus.Z).Length();
            if (d > radius)
            {
                continue;
            }

            var centre = b.Base + new Vector3(0, b.Size.Y / 2, 0);
            wallBuilder.Box(centre, b.Size, night ? Darken(b.Wall, 0.45f) : b.Wall, WindowTile);
            // The roof slab rests on the wall top and overhangs it by 0.2 on each side.
            roofBuilder.Box(b.Base + new Vector3(0, b.Size.Y + 0.15f, 0), new Vector3(b.Size.X + 0.4f, 0.3f, b.Size.Z + 0.4f), night ? Darken(b.Roof, 0.4f) : b.Roof);
            // With 4500 buildings in range this gives parts 0 and 1 of 2000 each, and the last
            // Flush makes part 2 of 500. The builders must be replaced here, or the next part
            // would repeat these boxes.
            if (++boxes == MaxBoxesPerMesh)
            {
                Flush(root, wallBuilder, roofBuilder, walls, roofs, part++);
                wallBuilder = new MeshBuilder();
                roofBuilder = new MeshBuilder();
                boxes = 0;
            }
        }

        Flush(root, wallBuilder, roofBuilder, walls, roofs, part);
        return root;
    }

    private static void Flush(GameObject root, MeshBuilder walls, MeshBuilder roofs, Material wallMaterial, Material roofMaterial, int part)
    {
        // True when no building was in range or the count was an exact multiple of the batch size.
        // Checking the walls is enough, as each building adds to both builders.
        if (walls.VertexCount == 0)
        {
            return;
        }

        Primitives.WithMesh(walls.ToMesh("Buildings " + part), "Buildings " + part, wallMaterial, Vector3.Zero, root.transform);
        Primitives.WithMesh(roofs.ToMesh("Roofs " + part), "Roofs " + part, roofMaterial, Vector3.Zero, root.transform);
    }

    private static Color Darken(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}
