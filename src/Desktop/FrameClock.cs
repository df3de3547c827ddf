namespace BladeDistrict.Desktop;

/// <summary>
/// The window's frame time in steps of 1/600 s, the remainder carried to the next frame: game time
/// keeps pace with the wall clock, and a replay's frame times repeat (a vsynced 60 Hz window gives
/// the same value frame after frame), so its file stays small.
/// </summary>
internal sealed class FrameClock
{
    private const double Grain = 600.0;
    private double _carry;

    public float Next(float real)
    {
        _carry += float.IsFinite(real) && real > 0 ? real : 0;
        var ticks = Math.Round(_carry * Grain);
        var step = ticks / Grain;
        _carry -= step;
        return (float)step;
    }
}
