namespace BladeDistrict.Game;

/// <summary>
/// A mission level's row: numbered after the gang levels, in a district, with its objective, where
/// the player starts, the seconds on its clock (none: no clock) and the points and hazards laid
/// along the sidewalk ring of its start block, whether the player rides the goat, and the traffic
/// look of the work truck a truck job is driven in. The level is won at a finish point, or by the
/// truck's work at its last dump spot.
/// </summary>
public sealed record MissionLevel(int Number, District District, string Objective, StartMarker? Start, float? TimerStart, IReadOnlyList<MissionPoint> Points, bool RidesGoat = false, string? Truck = null)
{
    public MissionLevel(int number, District district, string objective, StartMarker? start, float? timerStart)
        : this(number, district, objective, start, timerStart, [])
    {
    }
}

/// <summary>What a mission point is.</summary>
public enum MissionPointKind
{
    /// <summary>The end of the run: reaching it completes the level three seconds later.</summary>
    Finish,

    /// <summary>A pad to stand on for about two seconds; it opens the point it names.</summary>
    Checkpoint,

    /// <summary>A barrier that slides from one half of the sidewalk to the other every <see cref="MissionPoint.Period"/> seconds; touching it fails the attempt.</summary>
    Barrier,

    /// <summary>A weighted chain hanging over one half of the sidewalk; knocking it loose fails the attempt.</summary>
    Chain,

    /// <summary>A boom gate across the sidewalk that lifts when the player comes up to it.</summary>
    Gate,

    /// <summary>A bay at the kerb where the work truck, driven in, lifts the container standing there and drops its load; it opens the next bay it names.</summary>
    Dump,

    /// <summary>Where a dump bay's worker goes back to once the truck pulls in: his path runs from the bay it names to here.</summary>
    Worker,
}

/// <summary>
/// One point of a mission level, by name: its kind, how far along the start block's sidewalk ring
/// it stands, how far across from the sidewalk's middle (towards the road is positive), the point
/// it opens (a checkpoint's next), whether it waits hidden until a checkpoint opens it, and a
/// moving hazard's period.
/// </summary>
public sealed record MissionPoint(string Name, MissionPointKind Kind, float Along, float Across = 0f, string? Next = null, bool Hidden = false, float Period = 4f);
