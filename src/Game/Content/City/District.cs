namespace BladeDistrict.Game;

/// <summary>The four territories the gang levels conquer, in the order they fall.</summary>
public enum District
{
    Slums,
    Urban,
    City,
    Commercial,
}
