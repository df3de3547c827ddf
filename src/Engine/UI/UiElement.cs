namespace BladeDistrict.Engine;

/// <summary>One laid-out UI component in draw order: what to draw, where, and under which canvas.</summary>
public readonly record struct UiElement(Component component, Rect rect, Canvas canvas);
