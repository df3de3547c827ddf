namespace BladeDistrict.Engine;

/// <summary>
/// Put on a camera's object: while enabled, that camera's image gets the screen effects of the
/// post-processing volumes. The graphics setting switches these off with the shadows.
/// </summary>
public sealed class PostProcessLayer : Component
{
}
