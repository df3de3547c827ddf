namespace BladeDistrict.Engine;

/// <summary>What a path mover does at the last point.</summary>
public enum PathEndMode
{
    /// <summary>Carry on from the first point again (closed circuits such as traffic loops).</summary>
    Loop,

    /// <summary>Turn round and come back.</summary>
    PingPong,

    /// <summary>Stop at the last point.</summary>
    Once,
}
