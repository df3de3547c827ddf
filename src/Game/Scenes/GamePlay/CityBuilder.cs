using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// Builds the gameplay city from its plan: merged meshes for the ground, roads, crossings,
/// sidewalks, buildings and props; static colliders for the ground and every building; a road node
/// object tagged "Node" with a small trigger at each lane point; the cool-down garages with roller
/// doors driven by "closeDoor"; and the navigation meshes for people (sidewalks, crossings, parks)
/// and for cars (roads). Everything hangs under one root so the scene can find it.
/// </summary>
public static class CityBuilder
{
    /// <summary>Vertices per merged mesh before a new one starts (mesh indices are 16-bit).</summary>
    public const int MaxVerticesPerMesh = 60_000;

    public static readonly Color Asphalt = new(0.15f, 0.16f, 0.18f);
    public static readonly Color LaneMark = new(0.93f, 0.93f, 0.88f);
    public static readonly Color Kerb = new(0.70f, 0.71f, 0.72f);
    public static readonly Color Pavement = new(0.60f, 0.61f, 0.62f);
    public static readonly Color Grass = new(0.36f, 0.58f, 0.30f);
    public static readonly Color Glass = new(0.20f, 0.28f, 0.38f);
    public static readonly Color LitPane = new(1f, 0.85f, 0.52f);
    public static readonly Color Trunk = new(0.42f, 0.30f, 0.20f);
    public static readonly Color Leaves = new(0.26f, 0.52f, 0.26f);
    public static readonly Color Metal = new(0.22f, 0.23f, 0.25f);
    public static readonly Color Wood = new(0.55f, 0.38f, 0.22f);

    public const float WindowTile = 4f;

    public static City Build(CityPlan plan, Transform? parent = null)
    {
        var root = new GameObject("City");
        root.transform.SetParent(parent);
        var city = new City(root, plan);
        BuildGround(city);
        BuildBuildings(city);
        BuildProps(city);
        BuildGarages(city);
        BuildNodes(city);
        BuildNavigation(city);
        return city;
    }

    private static Material Lit(string name, Color colour) => new(name, colour);

    private static void Emit(City city, string name, MeshBuilder mesh, Material material, bool castShadows, List<Bounds>? occluders)
    {
        if (mesh.VertexCount == 0)
        {
            return;
        }

        var go = Primitives.WithMesh(mesh.ToMesh(name), name, material, Vector3.Zero, city.Root.transform);
        var r = go.GetComponent<MeshRenderer>()!;
        r.castShadows = castShadows;
        r.receiveShadows = true;
        if (occluders is { Count: > 0 })
        {
            r.occluders = [.. occluders];
        }
    }

    /// <summary>
    /// Metres a building's occluder box stays inside its drawn walls on every side, so that the box
    /// is hidden by what is drawn however the rasteriser rounds; less than the camera's near plane.
    /// </summary>
    public const float OccluderInset = 0.05f;

    /// <summary>Side of the square areas the merged meshes are cut into, metres.</summary>
    /// <remarks>
    /// One mesh per look over the whole city is drawn whole every frame, and in the order it was
    /// built, so hidden walls are shaded before the near ones cover them and a siren's light is
    /// worked out on every pixel of the street. Cut by area, what is behind the camera is culled,
    /// the areas draw near first and a light is paid for only on the areas it reaches; a few dozen
    /// draws more, which software GL takes at about ten microseconds each.
    /// </remarks>
    public const float AreaSize = 140f;

    /// <summary>
    /// A builder per area that hands over full meshes as it goes, so none passes the vertex limit;
    /// a piece goes to the area its position falls in.
    /// </summary>
    private sealed class Batch(City city, string name, Material material, bool castShadows = true)
    {
        private readonly Dictionary<(int, int), Area> _areas = new();
        private readonly List<(int, int)> _order = new();
        private int _part;

        /// <summary>An area's mesh under way, with the boxes of its solid pieces that hide what is behind them.</summary>
        private sealed class Area
        {
            public readonly MeshBuilder Mesh = new();
            public List<Bounds>? Occluders;
        }

        /// <summary>Builds a solid box into its area's mesh and gives that mesh the box, less <see cref="OccluderInset"/>, to hide what is behind it.</summary>
        public void SolidBox(Vector3 centre, Vector3 size, Color tint, float uvTile)
        {
            var area = AreaFor(centre, 24);
            area.Mesh.Box(centre, size, tint, uvTile);
            var inner = size - new Vector3(2 * OccluderInset);
            if (inner.X > 0 && inner.Y > 0 && inner.Z > 0)
            {
                (area.Occluders ??= new List<Bounds>()).Add(new Bounds(centre, inner));
            }
        }

        public MeshBuilder Next(Vector3 at, int vertices) => AreaFor(at, vertices).Mesh;

        private Area AreaFor(Vector3 at, int vertices)
        {
            var origin = city.Plan.HalfSize + Apron;
            var key = ((int)MathF.Floor((at.X + origin) / AreaSize), (int)MathF.Floor((at.Z + origin) / AreaSize));
            if (!_areas.TryGetValue(key, out var area))
            {
                _areas[key] = area = new Area();
                _order.Add(key);
            }
            else if (area.Mesh.VertexCount + vertices > MaxVerticesPerMesh)
            {
                Emit(area);
                _areas[key] = area = new Area();
            }

            return area;
        }

        private void Emit(Area area) =>
            CityBuilder.Emit(city, $"{name} {_part++}", area.Mesh, material, castShadows, area.Occluders);

        public void Flush()
        {
            foreach (var key in _order)
            {
                Emit(_areas[key]);
            }

            _areas.Clear();
            _order.Clear();
        }
    }

    private static void BuildGround(City city)
    {
        var plan = city.Plan;
        var half = plan.HalfSize + Apron;
        var ground = new Batch(city, "Ground", Lit("Ground", Color.white), castShadows: false);

        foreach (var block in plan.Blocks)
        {
            var a = block.Area;
            var i = block.Inner;
            var top = CitySettings.KerbHeight;

            // Sidewalk ring as four slabs, the block's own ground inside.
            foreach (var strip in new[]
            {
                new RectXZ(a.MinX, a.MinZ, a.MaxX, i.MinZ), new RectXZ(a.MinX, i.MaxZ, a.MaxX, a.MaxZ),
                new RectXZ(a.MinX, i.MinZ, i.MinX, i.MaxZ), new RectXZ(i.MaxX, i.MinZ, a.MaxX, i.MaxZ),
            })
            {
                ground.Next(new Vector3(strip.Centre.X, 0, strip.Centre.Y), 24).Box(new Vector3(strip.Centre.X, top / 2, strip.Centre.Y), new Vector3(strip.Width, top, strip.Depth), Pavement);
            }

            var lot = block.Kind switch
            {
                BlockKind.Park => Grass,
                BlockKind.Plaza => Kerb,
                BlockKind.CarPark => Asphalt,
                _ => CitySettings.PaletteOf(block.District).Ground,
            };
            ground.Next(new Vector3(i.Centre.X, 0, i.Centre.Y), 24).Box(new Vector3(i.Centre.X, top / 2, i.Centre.Y), new Vector3(i.Width, top, i.Depth), lot);
        }

        foreach (var road in plan.Roads)
        {
            // A dashed centre line.
            var length = Vector2.Distance(road.From, road.To);
            var dir = Vector2.Normalize(road.To - road.From);
            for (var s = 2f; s < length - 2f; s += 6f)
            {
                var p = road.From + (dir * (s + 1.5f));
                var size = road.AlongX ? new Vector3(3f, 0.02f, 0.22f) : new Vector3(0.22f, 0.02f, 3f);
                ground.Next(new Vector3(p.X, 0, p.Y), 24).Box(new Vector3(p.X, 0.01f, p.Y), size, LaneMark);
            }
        }

        foreach (var crossing in plan.Crossings)
        {
            // Zebra stripes across the road.
            var r = crossing.Area;
            var across = crossing.AcrossX;
            var span = across ? r.Width : r.Depth;
            for (var s = 0.5f; s < span - 0.5f; s += 1.2f)
            {
                var centre = across ? new Vector3(r.MinX + s + 0.3f, 0.012f, r.Centre.Y) : new Vector3(r.Centre.X, 0.012f, r.MinZ + s + 0.3f);
                var size = across ? new Vector3(0.6f, 0.02f, r.Depth) : new Vector3(r.Width, 0.02f, 0.6f);
                ground.Next(centre, 24).Box(centre, size, LaneMark);
            }
        }

        // The asphalt under everything, one tile per area; tile edges fall on whole metres, so
        // neighbours share their edges exactly and no crack shows between them. It goes in last:
        // a mesh draws in the order it was built, and what the slabs and marks above already
        // cover then fails the depth test instead of being shaded twice.
        var tiles = (int)MathF.Ceiling(half * 2 / AreaSize);
        for (var x = 0; x < tiles; x++)
        {
            for (var z = 0; z < tiles; z++)
            {
                var x0 = -half + (x * AreaSize);
                var z0 = -half + (z * AreaSize);
                var x1 = MathF.Min(half, x0 + AreaSize);
                var z1 = MathF.Min(half, z0 + AreaSize);
                var centre = new Vector3((x0 + x1) / 2, -0.05f, (z0 + z1) / 2);
                ground.Next(centre, 24).Box(centre, new Vector3(x1 - x0, 0.1f, z1 - z0), Asphalt);
            }
        }
        ground.Flush();

        // One slab of ground for the physics: everything walks and drives on it.
        var floor = new GameObject("Ground Collider") { layer = CityLayers.Ground, tag = CityLayers.SolidTag };
        floor.transform.SetParent(city.Root.transform);
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(half * 2, 1f, half * 2);

        // Past the apron there is no ground: a car driven off the end of an avenue, or a player who
        // walked on, fell for ever with no way back. Unseen walls round its edge keep them in; thick
        // enough that a car at top speed cannot step through one in a physics step.
        var edge = new GameObject("City Edge");
        edge.transform.SetParent(city.Root.transform);
        foreach (var (x, z) in new[] { (1f, 0f), (-1f, 0f), (0f, 1f), (0f, -1f) })
        {
            var wall = new GameObject("Edge Wall") { layer = CityLayers.Buildings, tag = CityLayers.SolidTag };
            wall.transform.SetParent(edge.transform);
            wall.transform.position = new Vector3(x * (half + (EdgeThickness / 2)), EdgeHeight / 2, z * (half + (EdgeThickness / 2)));
            var across = (half + EdgeThickness) * 2;
            wall.AddComponent<BoxCollider>().size = x != 0 ? new Vector3(EdgeThickness, EdgeHeight, across) : new Vector3(across, EdgeHeight, EdgeThickness);
        }
    }

    /// <summary>Metres of open ground round the outermost roads, out to the edge walls.</summary>
    public const float Apron = 40f;

    /// <summary>Metres through the walls round the city's apron.</summary>
    public const float EdgeThickness = 20f;

    /// <summary>Metres up the walls round the city's apron: over any car, and over a jump.</summary>
    public const float EdgeHeight = 30f;

    private static void BuildBuildings(City city)
    {
        var walls = new Material("Walls", Color.white)
        {
            mainTexture = TextureFactory.WindowGrid(4, 4, Color.white, Glass, LitPane, 0.18f, city.Plan.Seed),
        };
        var wallBatch = new Batch(city, "Walls", walls);
        var roofBatch = new Batch(city, "Roofs", Lit("Roofs", Color.white));
        var signBatch = new Batch(city, "Signs", new Material("Signs", Color.white) { emissionColor = new Color(1f, 1f, 1f), emissionIntensity = 0.35f });
        var colliders = new GameObject("Building Colliders");
        colliders.transform.SetParent(city.Root.transform);
        var n = 0;
        foreach (var b in city.Plan.Buildings)
        {
            var centre = b.Base + new Vector3(0, b.Size.Y / 2, 0);
            wallBatch.SolidBox(centre, b.Size, b.Wall, b.Style == BuildingStyle.Shack ? 0f : WindowTile);
            roofBatch.Next(centre, 24).Box(b.Base + new Vector3(0, b.Size.Y + 0.15f, 0), new Vector3(b.Size.X + 0.4f, 0.3f, b.Size.Z + 0.4f), b.Roof);
            if (b.District == District.Commercial && b.Style == BuildingStyle.Tower)
            {
                var colour = CitySettings.SignColours[n % CitySettings.SignColours.Count];
                signBatch.Next(centre, 24).Box(b.Base + new Vector3(0, b.Size.Y * 0.8f, -(b.Size.Z / 2) - 0.2f), new Vector3(b.Size.X * 0.6f, 3f, 0.3f), colour);
            }

            if (b.District == District.Urban)
            {
                // Shop awnings over the ground floor.
                var awning = CitySettings.PaletteOf(District.Urban).Walls[n % 4];
                roofBatch.Next(centre, 24).Box(b.Base + new Vector3(0, 3.2f, -(b.Size.Z / 2) - 0.8f), new Vector3(b.Size.X * 0.8f, 0.2f, 1.6f), awning);
            }

            city.BuildingColliders.Add(BuildingCollider(colliders.transform, b, n));
            n++;
        }

        wallBatch.Flush();
        roofBatch.Flush();
        signBatch.Flush();
    }

    /// <summary>The solid box a building stands as, for the physics and the cameras.</summary>
    internal static GameObject BuildingCollider(Transform parent, CityBuilding b, int n)
    {
        var box = new GameObject("Building " + n) { layer = CityLayers.Buildings, tag = CityLayers.SolidTag };
        box.transform.SetParent(parent);
        box.transform.position = b.Base + new Vector3(0, b.Size.Y / 2, 0);
        box.AddComponent<BoxCollider>().size = b.Size;
        return box;
    }

    private static void BuildProps(City city)
    {
        var looks = PostLooks.Make();
        var props = new Batch(city, "Props", looks.Props);
        var billboards = new Batch(city, "Billboards", new Material("Billboard", Color.white) { emissionColor = Color.white, emissionIntensity = 0.5f });
        var n = 0;
        // Seen by the camera's casts only: the sidewalks' paths were laid round buildings, not poles.
        for (var layer = 0; layer < LayerMask.LayerCount; layer++)
        {
            Physics.IgnoreLayerCollision(CityLayers.Props, layer);
        }

        var solids = new GameObject("Prop Colliders");
        solids.transform.SetParent(city.Root.transform);
        foreach (var p in city.Plan.Props)
        {
            var at = p.Position;
            Post(solids.transform, p, looks);
            switch (p.Kind)
            {
                case PropKind.Bench:
                    var yaw = Matrix4x4.CreateRotationY(p.Yaw * MathUtil.Deg2Rad);
                    props.Next(at, 48).Append(MeshFactory.Box(new Vector3(1.8f, 0.12f, 0.5f)), yaw * Matrix4x4.CreateTranslation(at + new Vector3(0, 0.6f, 0)), Wood);
                    props.Next(at, 48).Append(MeshFactory.Box(new Vector3(1.6f, 0.5f, 0.3f)), yaw * Matrix4x4.CreateTranslation(at + new Vector3(0, 0.3f, 0)), Metal);
                    break;
                case PropKind.Bin:
                    props.Next(at, 100).Append(MeshFactory.Cylinder(0.3f, 0.9f, 8), Matrix4x4.CreateTranslation(at + new Vector3(0, 0.6f, 0)), new Color(0.2f, 0.4f, 0.25f));
                    break;
                case PropKind.Billboard:
                    var face = CitySettings.SignColours[n++ % CitySettings.SignColours.Count];
                    var turn = Matrix4x4.CreateRotationY(p.Yaw * MathUtil.Deg2Rad);
                    billboards.Next(at, 48).Append(MeshFactory.Box(new Vector3(8f, 4f, 0.3f)), turn * Matrix4x4.CreateTranslation(at + new Vector3(0, 9.5f, 0)), face);
                    break;
            }
        }

        props.Flush();
        billboards.Flush();
    }

    /// <summary>What the posts are drawn with: the props' white under their own tints, and the lamps' glowing globes.</summary>
    internal sealed record PostLooks(Material Props, Material Glow)
    {
        public static PostLooks Make() =>
            new(Lit("Props", Color.white), new Material("Lamp Glow", new Color(1f, 0.95f, 0.8f)) { emissionColor = new Color(1f, 0.9f, 0.7f), emissionIntensity = 1.2f });
    }

    // Each post's pieces, in the frame of its collider (centred half way up the collider).
    private static class PostMeshes
    {
        public static readonly Mesh Lamp = Tinted("Lamp Post", (MeshFactory.Cylinder(0.08f, 5f, 6), Matrix4x4.CreateTranslation(0, 0.1f, 0), Metal));
        public static readonly Mesh Globe = MeshFactory.Sphere(0.28f, 6, 4);
        public static readonly Mesh Tree = Tinted(
            "Tree",
            (MeshFactory.Cylinder(0.18f, 2.2f, 6), Matrix4x4.CreateTranslation(0, -0.2f, 0), Trunk),
            (MeshFactory.Sphere(1.5f, 7, 5), Matrix4x4.CreateScale(1f, 1.2f, 1f) * Matrix4x4.CreateTranslation(0, 2.1f, 0), Leaves));
        public static readonly Mesh Billboard = Tinted("Billboard Pole", (MeshFactory.Cylinder(0.2f, 8f, 6), Matrix4x4.Identity, Metal));

        private static Mesh Tinted(string name, params (Mesh Mesh, Matrix4x4 At, Color Tint)[] parts)
        {
            var b = new MeshBuilder();
            foreach (var (mesh, at, tint) in parts)
            {
                b.Append(mesh, at, tint);
            }

            return b.ToMesh(name);
        }
    }

    // Poles, trunks and boards block the camera's view; benches and bins are low enough to see over.
    // A post is drawn by its own renderers on its collider's object, not merged with the street, so
    // a camera can fade the one that stands in front of the player; at rest the window's static
    // batches fold them together again.
    internal static GameObject? Post(Transform parent, CityProp p, PostLooks looks)
    {
        var (radius, height) = p.Kind switch
        {
            PropKind.Lamp => (0.12f, 5f),
            PropKind.Tree => (0.22f, 2.6f),
            PropKind.Billboard => (0.25f, 8f),
            _ => (0f, 0f),
        };
        if (radius <= 0f)
        {
            return null;
        }

        var pole = new GameObject(p.Kind + " Collider") { layer = CityLayers.Props };
        pole.transform.SetParent(parent);
        pole.transform.position = p.Position + new Vector3(0, height / 2, 0);
        var c = pole.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        Draw(pole, p.Kind switch { PropKind.Lamp => PostMeshes.Lamp, PropKind.Tree => PostMeshes.Tree, _ => PostMeshes.Billboard }, looks.Props, castShadows: true);
        if (p.Kind == PropKind.Lamp)
        {
            var globe = new GameObject("Lamp Globe") { layer = CityLayers.Props };
            globe.transform.SetParent(pole.transform, false);
            globe.transform.localPosition = new Vector3(0, 2.7f, 0);
            Draw(globe, PostMeshes.Globe, looks.Glow, castShadows: false);
        }

        if (p.Kind == PropKind.Billboard)
        {
            var board = new GameObject("Billboard Board") { layer = CityLayers.Props };
            board.transform.SetParent(parent);
            board.transform.position = p.Position + new Vector3(0, 9.5f, 0);
            board.transform.rotation = MathUtil.Euler(0, p.Yaw, 0);
            board.AddComponent<BoxCollider>().size = new Vector3(8f, 4f, 0.3f);
        }

        return pole;
    }

    private static void Draw(GameObject on, Mesh mesh, Material look, bool castShadows)
    {
        var r = on.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = look;
        r.castShadows = castShadows;
        r.receiveShadows = true;
    }

    private static void BuildGarages(City city)
    {
        var shell = new Material("Garage", new Color(0.48f, 0.46f, 0.42f));
        var doorMaterial = new Material("Garage Door", new Color(0.75f, 0.55f, 0.18f));
        foreach (var g in city.Plan.Garages)
        {
            var root = new GameObject($"Garage {g.District}");
            root.transform.SetParent(city.Root.transform);
            root.transform.position = g.Base;
            root.transform.eulerAngles = new Vector3(0, g.Yaw, 0);

            // In the garage's own frame the door side is +Z: width along X, depth along Z.
            var width = g.Size.Z;
            var depth = g.Size.X;
            var height = g.Size.Y;
            var walls = new MeshBuilder();
            walls.Box(new Vector3(-(width / 2) + 0.25f, height / 2, 0), new Vector3(0.5f, height, depth));
            walls.Box(new Vector3((width / 2) - 0.25f, height / 2, 0), new Vector3(0.5f, height, depth));
            walls.Box(new Vector3(0, height / 2, -(depth / 2) + 0.25f), new Vector3(width, height, 0.5f));
            walls.Box(new Vector3(0, height - 0.25f, 0), new Vector3(width, 0.5f, depth));
            walls.Box(new Vector3(0, height - 0.9f, (depth / 2) - 0.25f), new Vector3(width, 1.3f, 0.5f));
            var body = Primitives.WithMesh(walls.ToMesh("Garage"), "Shell", shell, Vector3.Zero, root.transform);
            body.transform.localPosition = Vector3.Zero;
            body.transform.localRotation = Quaternion.Identity;
            foreach (var (centre, size) in new[]
            {
                (new Vector3(-(width / 2) + 0.25f, height / 2, 0), new Vector3(0.5f, height, depth)),
                (new Vector3((width / 2) - 0.25f, height / 2, 0), new Vector3(0.5f, height, depth)),
                (new Vector3(0, height / 2, -(depth / 2) + 0.25f), new Vector3(width, height, 0.5f)),
            })
            {
                var wall = new GameObject("Wall") { layer = CityLayers.Buildings, tag = CityLayers.SolidTag };
                wall.transform.SetParent(root.transform, false);
                wall.transform.localPosition = centre;
                wall.AddComponent<BoxCollider>().size = size;
            }

            // The roller door: up in the lintel while open.
            var doorHeight = height - 1.4f;
            var door = Primitives.WithMesh(MeshFactory.Box(new Vector3(width - 1f, doorHeight, 0.2f)), "Door", doorMaterial, Vector3.Zero, root.transform);
            door.transform.localRotation = Quaternion.Identity;
            var graph = new GarageDoor(doorHeight / 2, height + (doorHeight / 2) - 1.6f);
            door.transform.localPosition = new Vector3(0, height + (doorHeight / 2) - 1.6f, (depth / 2) - 0.3f);
            var animator = door.AddComponent<Animator>();
            animator.DeclareBool("closeDoor");
            animator.graph = graph;

            // The cool-down pad inside: a trigger the player stands in.
            var pad = new GameObject("Cooldown Pad") { tag = GameTags.CoolDown };
            pad.transform.SetParent(root.transform, false);
            pad.transform.localPosition = new Vector3(0, 1.5f, 0);
            var trigger = pad.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            trigger.size = new Vector3(width - 2f, 3f, depth - 2f);
            city.Garages.Add(new City.Garage(root, door, pad, g));
        }
    }

    private static void BuildNodes(City city)
    {
        var nodes = new GameObject("Road Nodes");
        nodes.transform.SetParent(city.Root.transform);
        var i = 0;
        foreach (var n in city.Plan.Nodes)
        {
            var node = new GameObject("Node " + i++) { tag = GameTags.Node, layer = CityLayers.Nodes };
            node.transform.SetParent(nodes.transform);
            node.transform.position = n.Position + new Vector3(0, 0.5f, 0);
            node.transform.eulerAngles = new Vector3(0, n.Yaw, 0);
            var c = node.AddComponent<SphereCollider>();
            c.isTrigger = true;
            c.radius = 0.5f;
            city.Nodes.Add(node);
        }
    }

    private static void BuildNavigation(City city)
    {
        var plan = city.Plan;
        var people = new NavMeshBuilder();
        var walkable = NavMesh.GetAreaFromName(NavAreas.Walkable);
        var crossing = NavMesh.GetAreaFromName(NavAreas.Crossing);
        for (var k = 0; k < plan.Walkable.Count; k++)
        {
            people.AddArea(Outline(plan.Walkable[k]), k < plan.Walkable.Count - plan.Crossings.Count ? walkable : crossing);
        }

        foreach (var obstacle in plan.Obstacles)
        {
            people.AddObstacle(Outline(obstacle.Corners()));
        }

        var cars = new NavMeshBuilder();
        var road = NavMesh.GetAreaFromName(NavAreas.Road);
        foreach (var poly in plan.Drivable)
        {
            cars.AddArea(Outline(poly), road);
        }

        city.PeopleMesh = people.Build();
        city.CarMesh = cars.Build();
        var nav = city.Root.Host.GetSystem<NavigationSystem>();
        nav.Add(city.PeopleMesh);
        nav.Add(city.CarMesh);
    }

    private static Vector3[] Outline(System.Numerics.Vector2[] corners) => corners.Select(c => new Vector3(c.X, 0, c.Y)).ToArray();
}
