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

    public static Palette PaletteOf(District d) => d switch
    {
        District.Slums => new Palette(
            [Color.FromHex("#A8553A"), Color.FromHex("#C8963E"), Color.FromHex("#5E8C84"), Color.FromHex("#8A6A4F")],
            Color.FromHex("#7A7A72"),
            Color.FromHex("#9C8B6E")),
        District.Urban => new Palette(
            [Color.FromHex("#9E3B2F"), Color.FromHex("#E6D8B8"), Color.FromHex("#2F5D46"), Color.FromHex("#B5573F")],
            Color.FromHex("#4A3A34"),
            Color.FromHex("#8F8F88")),
        District.City => new Palette(
            [Color.FromHex("#9AA0A6"), Color.FromHex("#6F9CC8"), Color.FromHex("#E9ECEF"), Color.FromHex("#7D868F")],
            Color.FromHex("#5B6168"),
            Color.FromHex("#B9BDC1")),
        _ => new Palette(
            [Color.FromHex("#C9C4BC"), Color.FromHex("#8E949B"), Color.FromHex("#D8D2C6"), Color.FromHex("#A7ACB2")],
            Color.FromHex("#40444A"),
            Color.FromHex("#A9A49A")),
    };

    /// <summary>Bright sign colours of the commercial towers and billboards.</summary>
    public static readonly Color[] SignColours =
    [
        Color.FromHex("#FF3D7F"), Color.FromHex("#FFC21A"), Color.FromHex("#23C4F8"), Color.FromHex("#7CFF4F"), Color.FromHex("#FF7A1A"),
    ];
}
