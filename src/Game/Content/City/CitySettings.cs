using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>The city's tunable numbers, in one place.</summary>
public static class CitySettings
{
    /// <summary>Seed of the shipped city; tests, benches and screenshots all use it.</summary>
    public const int Seed = 20261222;

    /// <summary>Blocks along each side; the districts take a quadrant each.</summary>
    public const int BlocksPerSide = 6;

    /// <summary>Distance between road centre lines, metres.</summary>
    public const float BlockPitch = 80f;

    public const float RoadWidth = 12f;

    public const float SidewalkWidth = 4f;

    public const float KerbHeight = 0.15f;

    /// <summary>Spacing of road nodes (where cars may appear) along each lane.</summary>
    public const float NodeSpacing = 20f;

    /// <summary>Offset of a lane's centre from the road's centre line.</summary>
    public const float LaneOffset = 3f;

    /// <summary>Length of a zebra crossing's band across the road, metres.</summary>
    public const float CrossingWidth = 4f;

    public const float LampSpacing = 24f;

    /// <summary>Half the city's width, metres: the city spans [-Half, Half] on X and Z.</summary>
    public static float Half => BlocksPerSide * BlockPitch / 2f;

    /// <summary>Width of a block's square between the roads.</summary>
    public static float BlockSize => BlockPitch - RoadWidth;

    public static Palette PaletteOf(District d) => ContentPalette.Shipped.Of(d);

    /// <summary>Bright sign colours of the commercial towers and billboards.</summary>
    public static IReadOnlyList<Color> SignColours => ContentPalette.Shipped.Signs;
}
