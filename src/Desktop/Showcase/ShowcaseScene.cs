/*
 * Builds the showcase street from code when the scene registered under its name is loaded. Build
 * sets up the render settings, sun, camera and post-processing, then calls one helper for each
 * group of props, and last hands the sun, layer and volume to ShowcaseUi. The helpers share no
 * fields, only a common layout: the road is centred on z 6, building fronts stand at z 14 and the
 * pedestals at z -5. Positions are plain numbers repeated between helpers, so moving one group
 * does not move what was placed to match it.
 */
using System.Numerics;
using BladeDistrict.Engine;
using P = BladeDistrict.Desktop.ShowcasePalette;

namespace BladeDistrict.Desktop;

/// <summary>
/// A street corner that shows what the renderer does: lit faceted primitives on pedestals (the
/// heroes' colours), shadow-casting buildings with window textures, a glowing objective ring, a
/// shot drawn by a line renderer, a burning wreck with fire and smoke, lamps, fog and the sky.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    /// <summary>
    /// Only stores the delegate; Build runs when the registry invokes it, so a current GameHost is
    /// needed then and not at registration.
    /// </summary>
    public static void Register(SceneRegistry scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Register(Name, _ => Build());
    }

    /// <summary>
    /// Makes a new material on each call, so callers keep the result in a local where many pieces
    /// should share one.
    /// </summary>
    private static Material Lit(string name, Color c) => new(name, c);

    private static void Build()
    {
        var host = GameHost.Current!;
        var settings = host.GetSystem<RenderSettings>();
        // Comes before the fog density and the sun are assigned, so that those values are written
        // over the reset state and not wiped by it.
        settings.Reset();
        settings.fogDensity = 0.011f;

        var sunObject = new GameObject("Sun");
        // With the sun 45 degrees above the horizon, a shadow on flat ground is as long as its
        // caster is tall.
        sunObject.transform.rotation = MathUtil.Euler(45, -60, 0);
        var sun = sunObject.AddComponent<Light>();
        sun.color = new Color(1f, 0.93f, 0.80f);
        sun.intensity = 0.95f;
        sun.shadows = LightShadows.Hard;
        sun.shadowStrength = 0.8f;
        settings.sun = sun;

        var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
        camObject.transform.position = new Vector3(-2f, 8.5f, -21f);
        // Aims from the current position, so it has to follow the line that places the camera.
        camObject.transform.LookAt(new Vector3(1.5f, 3.2f, 6f));
        var cam = camObject.AddComponent<Camera>();
        cam.fieldOfView = 50f;
        var layer = camObject.AddComponent<PostProcessLayer>();
        var volume = new GameObject("Post Process Volume").AddComponent<PostProcessVolume>();
        volume.bloomIntensity = 0.9f;
        volume.bloomThreshold = 0.9f;
        volume.vignetteIntensity = 0.32f;

        BuildStreet();
        BuildBuildings();
        BuildHeroProps();
        BuildTrees();
        BuildWreck();
        BuildPoliceShot();
        BuildLamps();
        ShowcaseUi.Build(host, sun, layer, volume);
    }

    /// <summary>
    /// Stacks thin slabs at slightly different heights so that no two differently coloured tops
    /// share a plane: ground at -0.02, road at 0.03, markings at 0.05, plaza at 0.1, sidewalk at
    /// 0.16 and kerb at 0.2. A slab's top is its centre plus half its height, for the road 0.01 +
    /// 0.02. Keep the steps when changing a thickness, or the surfaces will flicker where they
    /// overlap.
    /// </summary>
    private static void BuildStreet()
    {
        var ground = Primitives.Create(PrimitiveType.Plane, "Ground", Lit("Grass", P.Grass), new Vector3(0, -0.02f, 20), new Vector3(30, 1, 30));
        ground.GetComponent<MeshRenderer>()!.castShadows = false;

        var road = Primitives.Create(PrimitiveType.Cube, "Road", Lit("Asphalt", P.Asphalt), new Vector3(0, 0.01f, 6), new Vector3(300, 0.04f, 9));
        road.GetComponent<MeshRenderer>()!.castShadows = false;
        var mark = Lit("Lane mark", P.LaneMark);
        // Gives 21 dashes, each 3 long with a gap of 3, along the road's centre line.
        for (var x = -60; x <= 60; x += 6)
        {
            Primitives.Create(PrimitiveType.Cube, "Lane", mark, new Vector3(x, 0.04f, 6), new Vector3(3, 0.02f, 0.18f)).GetComponent<MeshRenderer>()!.castShadows = false;
        }

        // Bars 0.5 wide stand 0.9 apart, from x -9 to -4.5. The lane dash at x -6 crosses them at
        // the same height, which does not show only because both use the same material.
        for (var i = 0; i < 6; i++)
        {
            Primitives.Create(PrimitiveType.Cube, "Zebra", mark, new Vector3(-9 + (i * 0.9f), 0.04f, 6), new Vector3(0.5f, 0.02f, 7.5f)).GetComponent<MeshRenderer>()!.castShadows = false;
        }

        var walk = Lit("Sidewalk", P.Sidewalk);
        var kerb = Lit("Kerb", P.Kerb);
        foreach (var z in new[] { 0.2f, 11.8f })
        {
            Primitives.Create(PrimitiveType.Cube, "Sidewalk", walk, new Vector3(0, 0.08f, z), new Vector3(300, 0.16f, 3f));
            // The side is told by comparing z with the road's centre at 6: the sidewalk at 0.2
            // gets its kerb at 1.6, the one at 11.8 at 10.4, each straddling an edge of the road.
            Primitives.Create(PrimitiveType.Cube, "Kerb", kerb, new Vector3(0, 0.1f, z < 6 ? 1.6f : 10.4f), new Vector3(300, 0.2f, 0.25f));
        }

        var plaza = Primitives.Create(PrimitiveType.Cube, "Plaza", Lit("Plaza", P.Plaza), new Vector3(0, 0.05f, -6.5f), new Vector3(26, 0.1f, 10));
        plaza.GetComponent<MeshRenderer>()!.castShadows = false;
    }

    private static void BuildBuildings()
    {
        // X is the centre of a block, so neighbours must leave room for half of each width: the
        // first ends at -21 and the second starts at -20. Roofs overhang by 0.2 a side, which
        // narrows that gap to 0.6.
        var blocks = new (float X, float Width, float Height, float Depth, Color Wall, int Seed)[]
        {
            (-26, 10, 13, 10, P.Brick, 1),
            (-14.5f, 11, 19, 12, P.Cream, 2),
            (-3, 9, 10, 10, P.DarkGreen, 3),
            (7.5f, 10, 16, 11, P.Brick, 4),
            (19, 11, 23, 12, P.Concrete, 5),
            (31, 10, 12, 10, P.Cream, 6),
        };
        var roof = Lit("Roof", Color.FromHex("#5B5E63"));
        foreach (var (x, w, h, d, wall, seed) in blocks)
        {
            var windows = TextureFactory.WindowGrid(4, 4, wall, P.Glass, P.LitWindow, 0.18f, seed);
            // Keeps windows about 3 wide and 3.2 high on any block, since one texture holds a 4 by
            // 4 grid. A wall 10 by 13 repeats it 0.83 times across and 1.02 times up. The white
            // base leaves the texture's own colours untinted.
            var facade = new Material("Facade", Color.white) { mainTexture = windows, mainTextureScale = new Vector2(w / 3f / 4f, h / 3.2f / 4f) };
            // Pushes the centre back by half the depth, so fronts line up at z 14 whatever the
            // depth: 10 gives 19, 12 gives 20.
            var z = 14 + (d * 0.5f);
            var block = Primitives.Create(PrimitiveType.Cube, "Building", facade, new Vector3(x, h * 0.5f, z), new Vector3(w, h, d));
            // Takes the block's parent, not the block, which makes the roof a sibling whose size
            // is not stated in terms of the block's scale. Its centre at h + 0.25 rests the 0.5
            // thick slab on the wall top.
            Primitives.Create(PrimitiveType.Cube, "Roof", roof, new Vector3(x, h + 0.25f, z), new Vector3(w + 0.4f, 0.5f, d + 0.4f), block.transform.parent);
            // The seed also picks the colour: even blocks get the Awning colour, odd ones Crimson.
            // Half the depth of 1.8 is the 0.9 taken off, so the back edge meets the front wall.
            Primitives.Create(PrimitiveType.Cube, "Awning", Lit("Awning", seed % 2 == 0 ? P.Awning : P.Crimson), new Vector3(x, 3.2f, 14 - 0.9f), new Vector3(w * 0.7f, 0.15f, 1.8f));
        }

        // Far towers fade into the fog and give the street depth.
        var far = Lit("Far tower", Color.FromHex("#8C96A3"));
        for (var i = 0; i < 9; i++)
        {
            // Remainders scatter the heights without a random source, so every build gives the
            // same skyline: i = 0, 1, 2 give 30, 42 and 54. The depth below is spread the same
            // way.
            var h = 30 + ((i * 37) % 25);
            Primitives.Create(PrimitiveType.Cube, "Tower", far, new Vector3(-60 + (i * 15), h * 0.5f, 70 + ((i * 13) % 20)), new Vector3(10, h, 10));
        }
    }

    private static void BuildHeroProps()
    {
        var pedestal = Lit("Pedestal", Color.FromHex("#D9D2C3"));
        var props = new (PrimitiveType Shape, Color Color, float X, Vector3 Scale)[]
        {
            (PrimitiveType.Cube, P.Crimson, -7.5f, new Vector3(1.6f)),
            (PrimitiveType.Sphere, P.Jade, -4.5f, new Vector3(1.8f)),
            (PrimitiveType.Capsule, P.Gold, -1.5f, new Vector3(1.1f)),
            (PrimitiveType.Cylinder, Color.FromHex("#4C7BD9"), 1.5f, new Vector3(1.3f, 0.8f, 1.3f)),
            (PrimitiveType.Cone, Color.FromHex("#E0643C"), 4.5f, new Vector3(1.7f, 2f, 1.7f)),
        };
        foreach (var (shape, color, x, scale) in props)
        {
            Primitives.Create(PrimitiveType.Cube, "Pedestal", pedestal, new Vector3(x, 0.4f, -5), new Vector3(2.2f, 0.7f, 2.2f));
            // Reads the real mesh height, because the shapes need not be equally tall at the same
            // scale. The next line then puts a centred mesh 0.05 above the pedestal's top at 0.75:
            // a mesh 1 high at scale 1.6 gets its centre at 1.6.
            var height = MeshFactory.Shared(shape).bounds.size.Y * scale.Y;
            var prop = Primitives.Create(shape, shape.ToString(), Lit(shape.ToString(), color), new Vector3(x, 0.75f + (height * 0.5f) + 0.05f, -5), scale);
            if (shape is PrimitiveType.Cube or PrimitiveType.Cone)
            {
                prop.AddComponent<Spinner>().degreesPerSecond = 30f;
            }

            if (shape == PrimitiveType.Capsule)
            {
                // Half the height reaches from the prop's centre to its top; the extra 0.6 is the
                // clearance above it.
                ShowcaseUi.HealthBar(GameHost.Current!, prop.transform, (height * 0.5f) + 0.6f, 0.8f);
            }
        }

        // The objective ring: a flat glowing disc with a darker core, pulsing.
        var glow = new Material("Objective glow", P.Gold) { emissionColor = P.Gold, emissionIntensity = 1.2f, unlit = true };
        var ring = Primitives.Create(PrimitiveType.Cylinder, "Objective ring", glow, new Vector3(9, 0.12f, -4.5f), new Vector3(3.2f, 0.03f, 3.2f));
        ring.GetComponent<MeshRenderer>()!.castShadows = false;
        // Pulse gives the ring its own copy of the glow material when it starts, so the arrow,
        // which shares that material, keeps a steady 1.2 while the ring swings between 0.6 and
        // 1.6.
        ring.AddComponent<Pulse>();
        // Has the ring's thickness but sits 0.02 higher, so its top covers the middle and only the
        // rim, 3.2 against 2.6 across, still glows.
        var core = Primitives.Create(PrimitiveType.Cylinder, "Objective core", Lit("Ring core", P.Plaza), new Vector3(9, 0.14f, -4.5f), new Vector3(2.6f, 0.03f, 2.6f));
        core.GetComponent<MeshRenderer>()!.castShadows = false;
        // The negative y scale turns the cone upside down, so it points at the ring.
        var arrow = Primitives.Create(PrimitiveType.Cone, "Objective arrow", glow, new Vector3(9, 2.4f, -4.5f), new Vector3(0.8f, -1.1f, 0.8f));
        var spin = arrow.AddComponent<Spinner>();
        spin.degreesPerSecond = 90f;
        spin.bobHeight = 0.25f;
    }

    private static void BuildTrees()
    {
        var trunk = Lit("Trunk", P.Trunk);
        var leaves = new[] { Lit("Leaves", P.Leaves), Lit("Leaves dark", P.LeavesDark) };
        var spots = new[] { new Vector3(-12, 0, -3), new Vector3(12.5f, 0, -7.5f), new Vector3(-18, 0, 12), new Vector3(14, 0, 12), new Vector3(-34, 0, 0) };
        for (var i = 0; i < spots.Length; i++)
        {
            var p = spots[i];
            Primitives.Create(PrimitiveType.Cylinder, "Trunk", trunk, p + new Vector3(0, 1.1f, 0), new Vector3(0.35f, 1.1f, 0.35f));
            // The two indexes always differ, so each tree shows both leaf tones, and which one is
            // on top alternates from tree to tree.
            Primitives.Create(PrimitiveType.Sphere, "Crown", leaves[i % 2], p + new Vector3(0, 3.1f, 0), new Vector3(2.6f, 2.4f, 2.6f));
            Primitives.Create(PrimitiveType.Sphere, "Crown top", leaves[(i + 1) % 2], p + new Vector3(0.3f, 4.1f, -0.2f), new Vector3(1.6f));
        }
    }

    private static void BuildWreck()
    {
        var wreck = Primitives.Create(PrimitiveType.Cube, "Wreck", Lit("Burnt body", P.Wreck), new Vector3(-8, 0.75f, 6.8f), new Vector3(2.2f, 1.0f, 4.2f));
        // The cab is a separate object and not a child, so it repeats this rotation; change both
        // together, and move the fire, smoke and light with them.
        wreck.transform.rotation = MathUtil.Euler(0, 24, 6);
        Primitives.Create(PrimitiveType.Cube, "Wreck cab", Lit("Burnt cab", Color.FromHex("#1C1A19")), new Vector3(-8.2f, 1.55f, 6.5f), new Vector3(1.9f, 0.7f, 2.2f)).transform.rotation = MathUtil.Euler(0, 24, 6);

        var fireObject = new GameObject("Fire");
        fireObject.transform.position = new Vector3(-8, 1.6f, 6.8f);
        var fire = fireObject.AddComponent<ParticleSystem>();
        // Rate times lifetime gives the number alive at once: 90 a second for 0.5 to 0.9 seconds
        // is about 63 flames. The smoke reaches a similar count from only 14 a second, because its
        // puffs last 3.5 to 5 seconds.
        fire.rateOverTime = 90;
        fire.startLifetime = new ParticleRange(0.5f, 0.9f);
        fire.startSpeed = new ParticleRange(1.8f, 3.2f);
        fire.startSize = new ParticleRange(0.9f, 1.5f);
        fire.startColor = new Color(1f, 0.55f, 0.12f, 0.9f);
        fire.startColorAlt = new Color(1f, 0.85f, 0.3f, 0.9f);
        fire.colorOverLifetimeEnd = new Color(0.8f, 0.2f, 0.05f, 0f);
        fire.sizeOverLifetimeEnd = 0.4f;
        fire.shapeRadius = 0.8f;
        fire.shapeAngle = 12f;
        fire.additive = true;
        fire.simulationSpace = ParticleSimulationSpace.World;

        var smokeObject = new GameObject("Smoke");
        smokeObject.transform.position = new Vector3(-8, 2.4f, 6.8f);
        var smoke = smokeObject.AddComponent<ParticleSystem>();
        smoke.rateOverTime = 14;
        smoke.startLifetime = new ParticleRange(3.5f, 5f);
        smoke.startSpeed = new ParticleRange(1.2f, 2f);
        smoke.startSize = new ParticleRange(1.2f, 1.8f);
        smoke.startColor = new Color(0.20f, 0.19f, 0.19f, 0.7f);
        smoke.startColorAlt = new Color(0.34f, 0.33f, 0.32f, 0.6f);
        // Alpha 0 lets each puff fade out instead of vanishing at once, and channels above 1
        // lighten it on the way.
        smoke.colorOverLifetimeEnd = new Color(1.6f, 1.6f, 1.6f, 0f);
        smoke.sizeOverLifetimeEnd = 3.2f;
        // Negative gravity lifts the smoke, while the drag below slows its initial speed.
        smoke.gravityModifier = -0.03f;
        smoke.drag = 0.2f;
        smoke.shapeRadius = 0.5f;
        smoke.shapeAngle = 10f;
        smoke.simulationSpace = ParticleSimulationSpace.World;

        var glowObject = new GameObject("Fire light");
        glowObject.transform.position = new Vector3(-8, 2.2f, 6.8f);
        var glow = glowObject.AddComponent<Light>();
        // Must be set, since the sun relies on the default type and is aimed by rotation alone.
        glow.type = LightType.Point;
        glow.color = new Color(1f, 0.5f, 0.15f);
        glow.intensity = 2.2f;
        glow.range = 9f;
    }

    private static void BuildPoliceShot()
    {
        var body = Lit("Police body", P.Police);
        var car = Primitives.Create(PrimitiveType.Cube, "Police car", body, new Vector3(10, 0.7f, 4.2f), new Vector3(4.2f, 0.9f, 2.0f));
        Primitives.Create(PrimitiveType.Cube, "Police cabin", Lit("Window", P.Glass), new Vector3(9.8f, 1.45f, 4.2f), new Vector3(2.2f, 0.65f, 1.8f));
        // Exceeds the body by 0.025 on each side, so the stripe's faces stand clear of the paint
        // instead of sharing its plane.
        Primitives.Create(PrimitiveType.Cube, "Police stripe", Lit("Police blue", P.PoliceBlue), new Vector3(10, 0.75f, 4.2f), new Vector3(4.25f, 0.2f, 2.05f));
        var bar = new Material("Light bar", P.PoliceBlue) { emissionColor = new Color(0.2f, 0.4f, 1f), emissionIntensity = 1.5f };
        Primitives.Create(PrimitiveType.Cube, "Light bar", bar, new Vector3(9.8f, 1.85f, 4.2f), new Vector3(0.4f, 0.15f, 1.3f));
        var wheel = Lit("Tyre", Color.FromHex("#1E1E20"));
        foreach (var (dx, dz) in new[] { (-1.4f, -1f), (1.4f, -1f), (-1.4f, 1f), (1.4f, 1f) })
        {
            // Only the wheels are placed from the car's position; the cabin, stripe and light bar
            // carry their own coordinates and must be moved by hand.
            var w = Primitives.Create(PrimitiveType.Cylinder, "Wheel", wheel, car.transform.position + new Vector3(dx, -0.35f, dz), new Vector3(0.7f, 0.12f, 0.7f));
            // Tips the cylinder's axis from upright to z, across the car, whose length runs along
            // x.
            w.transform.rotation = MathUtil.Euler(90, 0, 0);
        }

        var shot = new GameObject("Shot").AddComponent<LineRenderer>();
        // Sets the size first, so that points 0 and 1 exist when they are filled in. They run from
        // just ahead of the police cabin to the capsule's pedestal and follow neither if it is
        // moved.
        shot.positionCount = 2;
        shot.SetPosition(0, new Vector3(8.6f, 1.6f, 3.6f));
        shot.SetPosition(1, new Vector3(-1.4f, 1.4f, -4.6f));
        shot.startWidth = 0.07f;
        shot.endWidth = 0.03f;
        shot.startColor = new Color(1f, 0.95f, 0.6f);
        shot.endColor = new Color(1f, 0.45f, 0.2f, 0.6f);
    }

    private static void BuildLamps()
    {
        var pole = Lit("Lamp pole", Color.FromHex("#3C4148"));
        var bulb = new Material("Lamp bulb", P.Lamp) { emissionColor = P.Lamp, emissionIntensity = 1.4f, unlit = true };
        foreach (var x in new[] { -14f, 2f, 18f })
        {
            Primitives.Create(PrimitiveType.Cylinder, "Lamp pole", pole, new Vector3(x, 2.2f, 1.4f), new Vector3(0.16f, 2.2f, 0.16f));
            Primitives.Create(PrimitiveType.Sphere, "Lamp", bulb, new Vector3(x, 4.5f, 1.4f), new Vector3(0.45f));
            var l = new GameObject("Lamp light");
            // Sits just under the bulb, whose centre is at 4.5. The bulb's emission only makes it
            // look bright; this light is what reaches the street.
            l.transform.position = new Vector3(x, 4.2f, 1.4f);
            var light = l.AddComponent<Light>();
            light.type = LightType.Point;
            light.color = P.Lamp;
            light.intensity = 0.8f;
            light.range = 7f;
        }
    }
}
