/*
 * Checks how much of an image is shown for a given fill amount, and that a sprite refuses pixel
 * data of the wrong length.
 */
namespace BladeDistrict.Engine.Tests.UI;

public class ImageFillTests
{
    /// <summary>
    /// NaN needs a case of its own because an ordinary clamp lets it through. Here it must read as
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.3f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_stays_between_empty_and_full(float set, float expected)
    {
        using var hh = new HeadlessHost();
        var ring = new GameObject(hh.Host, "Ring").AddComponent<Image>();
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;

        ring.fillAmount = set;

        Assert.Equal(expected, ring.fillAmount);
        Assert.Equal(expected, ring.VisibleFraction);
    }

    [Fact]
    public void A_simple_image_is_drawn_whole_whatever_its_fill_amount()
    {
        using var hh = new HeadlessHost();
        var image = new GameObject(hh.Host, "Bar").AddComponent<Image>();
        // The type is left as created, and only a filled image heeds this value.
        image.fillAmount = 0.2f;
        Assert.Equal(1f, image.VisibleFraction);
    }

    [Fact]
    public void Texture_sprites_reject_pixel_buffers_of_the_wrong_size_by_name()
    {
        var ex = Assert.Throws<ArgumentException>(() => Sprite.FromPixels("minimap", 4, 4, new byte[10]));
        Assert.Contains("minimap", ex.Message);
        // A 4 by 4 sprite needs 64 bytes, four for each of its 16 pixels. The message must give
        // that size as well as the sprite's name.
        Assert.Contains("64", ex.Message);
    }
}
