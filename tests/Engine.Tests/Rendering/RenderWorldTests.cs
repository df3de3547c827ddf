/*
 * Checks what RenderWorld offers for drawing: the listed renderers, the sun light and the
 * post-process volume for a camera, along with how MeshRenderer handles its material slots. Each
 * test builds objects under its own HeadlessHost, and those that query the world run one frame
 * first. After that, switching enabled or active flags must change the answers at once, with no
 * further frame.
 */
using System.Numerics;

namespace BladeDistrict.Engine.Tests.Rendering;

public class RenderWorldTests
{
    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_listed_to_draw()
    {
        using var h = new HeadlessHost();
        var world = h.Host.GetSystem<RenderWorld>();
        var parent = new GameObject("Block");
        var box = Primitives.Create(PrimitiveType.Cube, "Box", new Material(), Vector3.Zero, parent: parent.transform);
        var line = new GameObject("Shot").AddComponent<LineRenderer>();
        h.Frame();
        var r = box.GetComponent<MeshRenderer>()!;
        Assert.Contains(r, world.MeshRenderers);
        Assert.Contains(line, world.LineRenderers);

        r.enabled = false;
        line.enabled = false;
        Assert.DoesNotContain(r, world.MeshRenderers);
        Assert.DoesNotContain(line, world.LineRenderers);

        r.enabled = true;
        // The renderer's own flag stays on; switching off its parent alone must hide it.
        parent.SetActive(false);
        Assert.DoesNotContain(r, world.MeshRenderers);
        parent.SetActive(true);
        Assert.Contains(r, world.MeshRenderers);

        h.Host.Destroy(parent);
        // Unlike the flags, destruction is checked only after a frame has run.
        h.Frame();
        Assert.Empty(world.MeshRenderers);
    }

    [Fact]
    public void Material_slots_are_swapped_by_assigning_an_edited_copy()
    {
        using var h = new HeadlessHost();
        var body = new Material("Body");
        var glass = new Material("Glass");
        var crimson = new Material("Crimson");
        var r = new GameObject("Car").AddComponent<MeshRenderer>();
        r.materials = [body, glass];

        // The getter returns a copy, so editing the array changes nothing until it is assigned
        // back.
        var copy = r.materials;
        copy[1] = crimson;
        Assert.Same(glass, r.materials[1]);
        r.materials = copy;
        Assert.Same(crimson, r.materials[1]);
        Assert.Same(body, r.material);

        // Setting the single material replaces slot 0 only, so Crimson stays in slot 1.
        r.material = glass;
        Assert.Equal(["Glass", "Crimson"], r.materials.Select(m => m!.name));
    }

    [Fact]
    public void The_sun_is_the_chosen_light_while_enabled_else_the_first_directional_light()
    {
        using var h = new HeadlessHost();
        var world = h.Host.GetSystem<RenderWorld>();
        var lamp = new GameObject("Lamp").AddComponent<Light>();
        lamp.type = LightType.Point;
        var first = new GameObject("Sun").AddComponent<Light>();
        var second = new GameObject("Moon").AddComponent<Light>();
        // The lamp was created first but is a point light, so it must be passed over. The other
        // two never set a type and count as directional by default.
        h.Frame();
        Assert.Same(first, world.Sun);

        h.Host.GetSystem<RenderSettings>().sun = second;
        Assert.Same(second, world.Sun);
        // A chosen sun that is disabled gives way to the first directional light instead of
        // leaving the scene without one.
        second.enabled = false;
        Assert.Same(first, world.Sun);
        first.gameObject.SetActive(false);
        Assert.Null(world.Sun);
    }

    [Fact]
    public void Screen_effects_need_an_enabled_layer_on_the_camera_and_an_active_volume()
    {
        using var h = new HeadlessHost();
        var world = h.Host.GetSystem<RenderWorld>();
        var camObject = new GameObject("Cam");
        var cam = camObject.AddComponent<Camera>();
        var volumeObject = new GameObject("PPV");
        var volume = volumeObject.AddComponent<PostProcessVolume>();
        h.Frame();
        // A volume alone is not enough: the camera has no layer yet.
        Assert.Null(world.PostProcessFor(cam));

        var layer = camObject.AddComponent<PostProcessLayer>();
        Assert.Same(volume, world.PostProcessFor(cam));

        // The graphics toggle: volume object off, layers disabled; either alone turns effects off.
        volumeObject.SetActive(false);
        Assert.Null(world.PostProcessFor(cam));
        volumeObject.SetActive(true);
        layer.enabled = false;
        Assert.Null(world.PostProcessFor(cam));
        layer.enabled = true;
        Assert.Same(volume, world.PostProcessFor(cam));
    }
}
