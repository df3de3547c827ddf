using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The game's colours in one place: each district's walls, roofs and ground, the bright sign
/// colours, and the colours the cars, police lamps, guns, swords and the objective arrow share.
/// </summary>
public sealed record ContentPalette(
    IReadOnlyList<Palette> Districts,
    IReadOnlyList<Color> Signs,
    Color Window,
    Color Tyre,
    Color Rim,
    Color HeadLamp,
    Color TailLamp,
    Color Indicator,
    Color RedLamp,
    Color BlueLamp,
    Color Gun,
    Color Laser,
    Color Hilt,
    Color Arrow,
    Color ArrowGlow)
{
    /// <summary>The colours the game ships with; districts in the order of <see cref="District"/>.</summary>
    public static readonly ContentPalette Shipped = new(
        [
            new Palette([Color.FromHex("#A8553A"), Color.FromHex("#C8963E"), Color.FromHex("#5E8C84"), Color.FromHex("#8A6A4F")], Color.FromHex("#7A7A72"), Color.FromHex("#9C8B6E")),
            new Palette([Color.FromHex("#9E3B2F"), Color.FromHex("#E6D8B8"), Color.FromHex("#2F5D46"), Color.FromHex("#B5573F")], Color.FromHex("#4A3A34"), Color.FromHex("#8F8F88")),
            new Palette([Color.FromHex("#9AA0A6"), Color.FromHex("#6F9CC8"), Color.FromHex("#E9ECEF"), Color.FromHex("#7D868F")], Color.FromHex("#5B6168"), Color.FromHex("#B9BDC1")),
            new Palette([Color.FromHex("#C9C4BC"), Color.FromHex("#8E949B"), Color.FromHex("#D8D2C6"), Color.FromHex("#A7ACB2")], Color.FromHex("#40444A"), Color.FromHex("#A9A49A")),
        ],
        [Color.FromHex("#FF3D7F"), Color.FromHex("#FFC21A"), Color.FromHex("#23C4F8"), Color.FromHex("#7CFF4F"), Color.FromHex("#FF7A1A")],
        Window: new(0.06f, 0.08f, 0.11f),
        Tyre: new(0.07f, 0.07f, 0.08f),
        Rim: new(0.75f, 0.76f, 0.78f),
        HeadLamp: new(1f, 0.96f, 0.82f),
        TailLamp: new(1f, 0.12f, 0.10f),
        Indicator: new(1f, 0.55f, 0.08f),
        RedLamp: Color.red,
        BlueLamp: new(0.2f, 0.4f, 1f),
        Gun: new(0.1f, 0.1f, 0.12f),
        Laser: new(1f, 0.35f, 0.25f),
        Hilt: new(0.12f, 0.1f, 0.09f),
        Arrow: new(1f, 0.8f, 0.2f),
        ArrowGlow: new(1f, 0.7f, 0.15f));

    /// <summary>A district's walls, roof and ground.</summary>
    public Palette Of(District district) => Districts[Math.Clamp((int)district, 0, Districts.Count - 1)];
}
