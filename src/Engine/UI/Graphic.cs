namespace BladeDistrict.Engine;

/// <summary>Something the UI painter draws in an element's rectangle, tinted by <see cref="color"/>.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;

    /// <summary>Whether the element catches the pointer (and so hides what is under it from clicks).</summary>
    public bool raycastTarget = true;

    /// <summary>The element's rectangle from the last layout pass, window pixels.</summary>
    public Rect rect => GetComponent<RectTransform>()?.rect ?? LaidOutRect;

    internal Rect LaidOutRect;
}
