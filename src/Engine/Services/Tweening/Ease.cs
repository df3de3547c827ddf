namespace BladeDistrict.Engine;

/// <summary>Easing curves: how a tween's progress maps to its value.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,

    /// <summary>Pulls back a little before going.</summary>
    InBack,

    /// <summary>Overshoots a little, then settles: pop-in panels and icons.</summary>
    OutBack,
    InOutBack,
}
