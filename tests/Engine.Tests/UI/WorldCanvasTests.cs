/*
 * Checks where a canvas marked as world space lands on the screen, by reading the rect of a slider
 * placed under it. Make builds the scene, Project stands in for the camera, and a test hands
 * Project to the UiSystem before running a frame. Positions are changed on the root object, so the
 * tests also cover the parent chain from object to canvas to slider.
 */
using System.Numerics;

namespace BladeDistrict.Engine.Tests.UI;

public class WorldCanvasTests
{
    /// <summary>A camera at the origin looking down +Z: 100 px per metre of X at 10 m, depth = Z.</summary>
    private static Vector3? Project(Vector3 w) =>
        w.Z <= 0f ? null : new Vector3(640f + (w.X * 1000f / w.Z), 360f - (w.Y * 1000f / w.Z), w.Z);

    /// <summary>
    /// The caller owns the returned host and must dispose it. The canvas hangs 2 m above the
    /// object, so the projected point is not the object's own position.
    /// </summary>
    private static (HeadlessHost, Canvas, Slider) Make(Vector3 at)
    {
        var hh = new HeadlessHost();
        var gangster = new GameObject(hh.Host, "Gangster");
        gangster.transform.position = at;
        var bar = new GameObject(hh.Host, "Bar Canvas");
        bar.transform.SetParent(gangster.transform, false);
        bar.transform.localPosition = new Vector3(0, 2, 0);
        bar.AddComponent<RectTransform>().sizeDelta = new Vector2(120, 16);
        var canvas = bar.AddComponent<Canvas>();
        canvas.worldSpace = true;
        var slider = new GameObject(hh.Host, "Health");
        slider.transform.SetParent(bar.transform, false);
        var s = slider.AddComponent<Slider>();
        s.interactable = false;
        return (hh, canvas, s);
    }

    [Fact]
    public void A_world_canvas_floats_over_its_object_and_follows_it()
    {
        var (hh, _, bar) = Make(new Vector3(1, 0, 10));
        using var _1 = hh;
        hh.Host.GetSystem<UiSystem>().WorldToScreen = Project;
        hh.Frame();
        // The canvas is at (1, 2, 10), which projects to x = 640 + 100 = 740 and y = 360 - 200 =
        // 160. A 120 by 16 rect centred there starts at (680, 152).
        Assert.Equal(new Rect(680, 152, 120, 16), bar.rect);

        bar.transform.parent!.parent!.position = new Vector3(-1, 0, 10);
        hh.Frame();
        Assert.Equal(new Rect(480, 152, 120, 16), bar.rect);
    }

    [Fact]
    public void It_is_hidden_behind_the_camera_and_while_nothing_projects()
    {
        var (hh, _, bar) = Make(new Vector3(0, 0, -5));
        using var _1 = hh;
        var ui = hh.Host.GetSystem<UiSystem>();
        // No projection has been set yet, so the bar must be missing from the element list.
        hh.Frame();
        Assert.DoesNotContain(ui.Elements, e => e.component == bar);

        // Now there is a projection, but it returns null for z = -5, which must hide the bar as
        // well.
        ui.WorldToScreen = Project;
        hh.Frame();
        Assert.DoesNotContain(ui.Elements, e => e.component == bar);

        bar.transform.parent!.parent!.position = new Vector3(0, 0, 5);
        hh.Frame();
        Assert.Contains(ui.Elements, e => e.component == bar);
    }

    [Theory]
    [InlineData(10f, 120f)]
    [InlineData(20f, 60f)]
    [InlineData(100f, 30f)] // no smaller than a quarter
    [InlineData(1f, 240f)]  // no larger than double
    public void With_a_reference_distance_it_shrinks_with_distance_within_limits(float z, float width)
    {
        var (hh, canvas, bar) = Make(new Vector3(0, 0, z));
        using var _1 = hh;
        // The expected width is 120 times 10 / z, with the factor held between 0.25 and 2. At 20 m
        // that gives 60; at 100 m the factor 0.1 becomes 0.25 and gives 30; at 1 m the factor 10
        // becomes 2 and gives 240.
        canvas.referenceDistance = 10f;
        hh.Host.GetSystem<UiSystem>().WorldToScreen = Project;
        hh.Frame();
        Assert.Equal(width, bar.rect.width, 3);
    }
}
