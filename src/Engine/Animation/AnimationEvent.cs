namespace BladeDistrict.Engine;

/// <summary>A point in a clip that calls the named method on the object's behaviours when playback passes it.</summary>
public readonly record struct AnimationEvent(float time, string functionName);
