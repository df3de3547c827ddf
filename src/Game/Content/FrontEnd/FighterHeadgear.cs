namespace BladeDistrict.Game;

/// <summary>What sits on a hero's head; it gives each of the three its own silhouette.</summary>
public enum FighterHeadgear
{
    TopKnot,
    StrawHat,
    HornedHelm,
}
