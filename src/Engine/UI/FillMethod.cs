namespace BladeDistrict.Engine;

/// <summary>
/// How a filled image reveals itself. Origins: Horizontal 0 = left, 1 = right; Vertical 0 = bottom,
/// 1 = top; Radial360 0 = bottom, 1 = right, 2 = top, 3 = left.
/// </summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
