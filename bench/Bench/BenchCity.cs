/*
 * Fills an engine host with a fixed test scene. Build creates the sun, camera, effects volume,
 * ground, box grid and walkers, and hands back the sun and the two effects components for the
 * caller to adjust. Part hangs one primitive under a walker's root, so moving the root moves the
 * whole figure. Meshes and materials are shared, which leaves just 14 mesh and material pairs
 * among 4,201 renderers.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Bench;

/// <summary>
/// The showcase scaled up: a grid city of 3,000 box buildings and 200 walking characters of six
/// primitives each, under the sun, seen from above the rooftops.
/// </summary>
internal static class BenchCity
{
    public const int Boxes = 3000;
    public const int Characters = 200;
    /// <summary>
    /// Has to equal the number of Part calls in the walker loop, which does not read it.
    /// </summary>
    public const int PartsPerCharacter = 6;

    public static (Light Sun, PostProcessLayer Layer, PostProcessVolume Volume) Build(GameHost host)
    {
        using var block = host.BuildBlock();
        // The fixed seed repeats the same city on each run. Heights are drawn first and walker
        // speeds after, so one extra draw shifts the values that follow it.
        var rng = new Random(7);
        var sunObject = new GameObject(host, "Sun");
        sunObject.transform.rotation = MathUtil.Euler(45, -60, 0);
        var sun = sunObject.AddComponent<Light>();
        // BareLoop has 0.95 written in as its own sun colour; change both together to keep the
        // lighting alike.
        sun.intensity = 0.95f;
        host.GetSystem<RenderSettings>().sun = sun;

        var camObject = new GameObject(host, "Main Camera") { tag = "MainCamera" };
        camObject.transform.position = new Vector3(0, 42, -70);
        camObject.transform.LookAt(new Vector3(0, 0, 10));
        camObject.AddComponent<Camera>().fieldOfView = 55;
        var layer = camObject.AddComponent<PostProcessLayer>();
        var volume = new GameObject(host, "Volume").AddComponent<PostProcessVolume>();

        var ground = new GameObject(host, "Ground");
        var g = ground.AddComponent<MeshRenderer>();
        g.mesh = MeshFactory.Shared(PrimitiveType.Plane);
        g.material = new Material("Asphalt", Color.FromHex("#3B3E44"));
        g.castShadows = false;
        ground.transform.localScale = new Vector3(40, 1, 40);

        var walls = new[] { "#A4493A", "#E4D6B5", "#3F5E4A", "#9EA3A8", "#C8A165", "#6D7B8C" }
            .Select(h => new Material("Wall " + h, Color.FromHex(h))).ToArray();
        var cube = MeshFactory.Shared(PrimitiveType.Cube);
        const int PerSide = 55;
        for (var i = 0; i < Boxes; i++)
        {
            // 3,000 boxes at 55 a row fill 54 rows and put 30 in the last. Box 60 gets gx 5 and gz
            // 1, so x is (5 - 27) * 3.2 = -70.4 and z is -16.8.
            var gx = i % PerSide;
            var gz = i / PerSide;
            var h = 2f + ((float)rng.NextDouble() * 9f);
            var go = new GameObject(host, "Box");
            // Raised by half its height, so that a unit cube centred on its origin stands on y 0
            // whatever h is, from 2 up to 11.
            go.transform.position = new Vector3((gx - (PerSide / 2)) * 3.2f, h * 0.5f, (gz * 3.2f) - 20f);
            go.transform.localScale = new Vector3(2.4f, h, 2.4f);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = cube;
            r.material = walls[i % walls.Length];
        }

        var skin = new Material("Skin", Color.FromHex("#E0B08A"));
        var shirts = new[] { "#C8283C", "#1FA37A", "#E0A82E", "#2A56C8" }.Select(h => new Material("Shirt " + h, Color.FromHex(h))).ToArray();
        var trousers = new Material("Trousers", Color.FromHex("#2B2D33"));
        for (var i = 0; i < Characters; i++)
        {
            var root = new GameObject(host, "Walker");
            // i / 20 is whole-number division, so walkers stand ten rows deep: walker 45 is column
            // 5 of row 2, at x -23.4 and z -28.
            root.transform.position = new Vector3(((i % 20) - 10) * 5f + 1.6f, 0, (i / 20 * 6f) - 40f);
            root.AddComponent<Walker>().speed = 1.2f + ((float)rng.NextDouble() * 1.2f);
            Part(host, root, PrimitiveType.Capsule, shirts[i % shirts.Length], new Vector3(0, 1.15f, 0), new Vector3(0.6f, 0.45f, 0.45f));
            Part(host, root, PrimitiveType.Sphere, skin, new Vector3(0, 2.05f, 0), new Vector3(0.55f));
            Part(host, root, PrimitiveType.Cube, skin, new Vector3(-0.45f, 1.2f, 0), new Vector3(0.18f, 0.7f, 0.18f));
            Part(host, root, PrimitiveType.Cube, skin, new Vector3(0.45f, 1.2f, 0), new Vector3(0.18f, 0.7f, 0.18f));
            Part(host, root, PrimitiveType.Cube, trousers, new Vector3(-0.15f, 0.4f, 0), new Vector3(0.22f, 0.8f, 0.22f));
            Part(host, root, PrimitiveType.Cube, trousers, new Vector3(0.15f, 0.4f, 0), new Vector3(0.22f, 0.8f, 0.22f));
        }

        return (sun, layer, volume);
    }

    private static void Part(GameHost host, GameObject root, PrimitiveType type, Material material, Vector3 local, Vector3 scale)
    {
        var go = new GameObject(host, type.ToString());
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = local;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = MeshFactory.Shared(type);
        r.material = material;
    }
}
