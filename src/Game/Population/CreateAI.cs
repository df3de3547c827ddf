using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The population spawner on the on-foot camera. It counts the police and SWAT cars it has created
/// since the last reset; the wanted rating caps those counts through the game state. The counters
/// are what the gameplay manager resets at level start and lowers in <c>handleCarProblem</c>; the
/// spawner's own tick (pedestrians, police and SWAT cars around the player) builds on them.
/// </summary>
public class CreateAI : Behaviour
{
    /// <summary>Police cars created (or attempted) since the last reset.</summary>
    public int policeAICount;

    /// <summary>SWAT cars created (or attempted) since the last reset.</summary>
    public int swatAICount;
}
