namespace BladeDistrict.Engine;

/// <summary>Whether a query reports trigger volumes.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>The query's own default: rays skip triggers, overlaps report them.</summary>
    UseDefault,
    Ignore,
    Collide,
}
