/*
 * Halves an element's local scale between two frames and checks that its rect keeps its centre
 * while its width halves. Each rect is read just after a frame, because the test relies on layout
 * having run by then.
 */
using System.Numerics;

namespace BladeDistrict.Engine.Tests;

public class UiScaleTests
{
    [Fact]
    public void A_scaled_element_is_laid_out_about_its_centre()
    {
        using var h = new HeadlessHost();
        var canvas = UiFactory.CreateCanvas(h.Host, "Canvas");
        var image = UiFactory.CreateImage(canvas.transform, "Heart", null, Color.red, Anchors.TopLeft, new Vector2(100, 100), new Vector2(40, 40));
        h.Frame();
        var before = image.GetComponent<RectTransform>()!.rect;
        image.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        h.Frame();
        var after = image.GetComponent<RectTransform>()!.rect;
        Assert.Equal(before.center, after.center);
        Assert.Equal(before.width / 2, after.width, 3);
    }
}
