using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// Where the advertisement simulator's cards sit in a window of a given size: the banner strip
/// along the bottom edge and the native card in its host object's rectangle. The window draws them
/// there; screens keep their buttons out of these rectangles.
/// </summary>
public static class AdLayout
{
    /// <summary>The banner at the 1280 x 720 design size; it scales with the UI.</summary>
    public static Vector2 BannerSize => new(640f, 72f);

    /// <summary>A native card whose host has no rectangle of its own is this size, centred.</summary>
    public static Vector2 NativeFallbackSize => new(480f, 280f);

    /// <summary>The banner strip: centred on the bottom edge.</summary>
    public static Rect BannerRect(Vector2 window)
    {
        var size = BannerSize * UiLayout.ScaleFor(window);
        return new Rect((window.X - size.X) * 0.5f, window.Y - size.Y, size.X, size.Y);
    }

    /// <summary>The native card: its host's laid-out rectangle, or the centred fallback.</summary>
    public static Rect NativeRect(GameObject host, Vector2 window)
    {
        var r = host.GetComponent<RectTransform>()?.rect ?? default;
        if (r.width > 0 && r.height > 0)
        {
            return r;
        }

        var size = NativeFallbackSize * UiLayout.ScaleFor(window);
        return new Rect((window.X - size.X) * 0.5f, (window.Y - size.Y) * 0.5f, size.X, size.Y);
    }

    /// <summary>What the banner and native card cover now (full-screen cards take the whole window and are left out).</summary>
    public static List<Rect> Covered(AdMediation ads, Vector2 window)
    {
        var covered = new List<Rect>(2);
        if (ads.BannerVisible)
        {
            covered.Add(BannerRect(window));
        }

        if (ads.NativeAdVisible)
        {
            covered.Add(NativeRect(ads.NativeAdHost!, window));
        }

        return covered;
    }
}
