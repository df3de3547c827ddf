namespace BladeDistrict.Game;

/// <summary>What a humanoid wears on its head; each look reads as its own silhouette.</summary>
public enum Headgear
{
    None,
    TopKnot,
    Bandana,
    Cap,
    Helmet,
    WideHat,
    HornedHelm,
    Beanie,
    Mohawk,
    Hood,
}
