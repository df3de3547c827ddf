namespace BladeDistrict.Engine;

/// <summary>The shapes the painter can draw without a texture.</summary>
public enum SpriteShape
{
    Rectangle,
    RoundedRect,
    Circle,
    Ring,
    Star,
    Heart,
    Arrow,
    Lock,
    Triangle,
    Pause,
    Cross,
    Texture,
}
