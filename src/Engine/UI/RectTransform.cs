using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// Where a UI element sits inside its parent's rectangle. Anchors and pivot are fractions of the
/// parent with (0, 0) at its top-left and (1, 1) at its bottom-right; offsets and sizes are in
/// reference pixels (see <see cref="UiLayout"/>), with +Y pointing down the screen.
/// An element without one fills its parent's rectangle, which is how plain panel objects work.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);

    public Vector2 anchorMax = new(0.5f, 0.5f);

    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchors' reference point, reference pixels.</summary>
    public Vector2 anchoredPosition;

    /// <summary>Size beyond the anchors' span, reference pixels; with equal anchors, the size itself.</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The rectangle from the last layout pass, window pixels.</summary>
    public Rect rect { get; internal set; }

    /// <summary>Resolves to window pixels within the parent's rectangle at the given scale.</summary>
    public Rect Resolve(Rect parent, float scale)
    {
        var minX = parent.x + (anchorMin.X * parent.width);
        var maxX = parent.x + (anchorMax.X * parent.width);
        var minY = parent.y + (anchorMin.Y * parent.height);
        var maxY = parent.y + (anchorMax.Y * parent.height);
        var width = maxX - minX + (sizeDelta.X * scale);
        var height = maxY - minY + (sizeDelta.Y * scale);
        var pivotX = minX + ((maxX - minX) * pivot.X) + (anchoredPosition.X * scale);
        var pivotY = minY + ((maxY - minY) * pivot.Y) + (anchoredPosition.Y * scale);
        return new Rect(pivotX - (width * pivot.X), pivotY - (height * pivot.Y), width, height);
    }

    /// <summary>Fixed size at one anchor point (both anchors and the pivot there).</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the parent with margins in reference pixels (left, top, right, bottom).</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        return this;
    }
}
