namespace BladeDistrict.Game;

/// <summary>
/// The mission levels that follow the gang levels, each laid along the sidewalk of its start block:
/// an obstacle course past a sliding barrier, a hanging chain and a boom gate; and a run against the
/// clock round a block by its checkpoints; a goat ride through the slums; and a timed garbage run in
/// the work truck.
/// </summary>
public static class MissionLevels
{
    public const string ObstacleCourseText = "Get Past The Barrier, The Chain And The Gate To The Green Flag! Touch Nothing!";
    public const string CheckpointRunText = "Stand On Every Checkpoint Round The Block And Reach The Flag Before The Clock Runs Out!";

    public const string GarbageRunText = "Drive The Garbage Truck Into Both Dump Bays Before The Clock Runs Out! {car} Gets In And Out.";

    public const string GoatRideText = "Ride The Goat Through The Slums To The Green Flag! {goat run} Runs, {goat ram} Rams, {goat howl} Howls.";

    public static readonly IReadOnlyList<MissionLevel> All =
    [
        new(9, District.Slums, ObstacleCourseText, new StartMarker(3), TimerStart: null,
        [
            new("Barrier", MissionPointKind.Barrier, Along: 14f, Period: 4f),
            new("Chain", MissionPointKind.Chain, Along: 26f, Across: 1f),
            new("Gate", MissionPointKind.Gate, Along: 38f),
            new("Flag", MissionPointKind.Finish, Along: 52f),
        ]),
        new(10, District.Urban, CheckpointRunText, new StartMarker(3), TimerStart: 500f,
        [
            new("Checkpoint 1", MissionPointKind.Checkpoint, Along: 30f, Next: "Checkpoint 2"),
            new("Checkpoint 2", MissionPointKind.Checkpoint, Along: 80f, Next: "Checkpoint 3", Hidden: true),
            new("Checkpoint 3", MissionPointKind.Checkpoint, Along: 130f, Next: "Flag", Hidden: true),
            new("Flag", MissionPointKind.Finish, Along: 160f, Hidden: true),
        ]),
        new(11, District.Slums, GoatRideText, new StartMarker(4), TimerStart: null,
        [
            new("Gate", MissionPointKind.Gate, Along: 24f),
            new("Flag", MissionPointKind.Finish, Along: 60f),
        ], RidesGoat: true),
        new(12, District.Urban, GarbageRunText, new StartMarker(4), TimerStart: 240f,
        [
            new("Pick-up Bay", MissionPointKind.Dump, Along: 45f, Next: "Tip Bay"),
            new("Yard Gate", MissionPointKind.Worker, Along: 38f, Next: "Pick-up Bay"),
            new("Tip Bay", MissionPointKind.Dump, Along: 95f, Hidden: true),
        ], Truck: "Box Truck"),
    ];
}
