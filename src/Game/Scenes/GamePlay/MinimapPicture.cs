using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The minimap's picture of the whole city, drawn once from the plan: streets pale so they read as
/// the way to go, sidewalks grey, building blocks dark in their district's tint, parks green.
/// </summary>
public static class MinimapPicture
{
    /// <summary>Pixels across the whole city: about one per metre.</summary>
    public const int Pixels = 512;

    public static readonly Color Street = new(0.80f, 0.82f, 0.85f, 0.95f);
    public static readonly Color Sidewalk = new(0.46f, 0.48f, 0.51f, 0.95f);
    public static readonly Color Park = new(0.20f, 0.42f, 0.24f, 0.95f);
    public static readonly Color Plaza = new(0.42f, 0.40f, 0.37f, 0.95f);
    public static readonly Color CarPark = new(0.30f, 0.31f, 0.34f, 0.95f);

    public static Sprite Draw(CityPlan plan)
    {
        var rgba = new byte[Pixels * Pixels * 4];
        Fill(rgba, plan, new RectXZ(-plan.HalfSize, -plan.HalfSize, plan.HalfSize, plan.HalfSize), Street);
        foreach (var b in plan.Blocks)
        {
            Fill(rgba, plan, b.Area, Sidewalk);
            var inner = b.Kind switch
            {
                BlockKind.Park => Park,
                BlockKind.Plaza => Plaza,
                BlockKind.CarPark => CarPark,
                _ => Color.Lerp(CitySettings.PaletteOf(b.District).Walls[0], Color.black, 0.55f).WithAlpha(0.95f),
            };
            Fill(rgba, plan, b.Inner, inner);
        }

        return Sprite.FromPixels("Minimap Streets", Pixels, Pixels, rgba);
    }

    /// <summary>Paints the pixels whose centres fall inside a ground rectangle; row 0 is the city's north edge.</summary>
    private static void Fill(byte[] rgba, CityPlan plan, RectXZ area, Color c)
    {
        var perMetre = Pixels / (2f * plan.HalfSize);
        var x0 = Math.Clamp((int)MathF.Ceiling(((area.MinX + plan.HalfSize) * perMetre) - 0.5f), 0, Pixels);
        var x1 = Math.Clamp((int)MathF.Floor(((area.MaxX + plan.HalfSize) * perMetre) - 0.5f), -1, Pixels - 1);
        var y0 = Math.Clamp((int)MathF.Ceiling(((plan.HalfSize - area.MaxZ) * perMetre) - 0.5f), 0, Pixels);
        var y1 = Math.Clamp((int)MathF.Floor(((plan.HalfSize - area.MinZ) * perMetre) - 0.5f), -1, Pixels - 1);
        var (r, g, b, a) = ((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)(c.a * 255));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var i = ((y * Pixels) + x) * 4;
                rgba[i] = r;
                rgba[i + 1] = g;
                rgba[i + 2] = b;
                rgba[i + 3] = a;
            }
        }
    }
}
