namespace BladeDistrict.Engine;

/// <summary>
/// The root of a UI tree: it covers the whole window, and everything under it is laid out, drawn
/// and hit-tested together. Canvases draw in ascending <see cref="sortingOrder"/>, later-enabled
/// first among equals; the highest one is on top and takes clicks first.
/// A world-space canvas instead floats over its object's position in the 3D view (a health bar
/// over a head): its rectangle is its own RectTransform's size, centred on the projected point.
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;

    /// <summary>Follows the HUD-scale setting (<see cref="UiSystem.hudScale"/>); off for full-screen cards.</summary>
    public bool followHudScale = true;

    /// <summary>Follow this object's position on screen instead of covering the window.</summary>
    public bool worldSpace;

    /// <summary>For world-space canvases: the distance, in metres, at which they show at their set size; 0 keeps the size at any distance.</summary>
    public float referenceDistance;

    /// <summary>Reference pixels to window pixels, from the last layout pass.</summary>
    public float scaleFactor { get; internal set; } = 1f;

    internal int EnableSerial;

    protected internal override void OnEnable() => Host.GetSystem<UiSystem>().Register(this);

    protected internal override void OnDisable() => Host.FindSystem<UiSystem>()?.Unregister(this);
}
