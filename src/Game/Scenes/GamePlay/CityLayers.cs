namespace BladeDistrict.Game;

/// <summary>Physics layers of the gameplay city.</summary>
public static class CityLayers
{
    public const int Default = 0;

    /// <summary>Road nodes: found by the spawner's overlap query, ignored by rays.</summary>
    public const int Nodes = 2;

    public const int Ground = 8;

    public const int Buildings = 9;

    public const int NodeMask = 1 << Nodes;

    /// <summary>The tag of the ground, building and garage-wall colliders: a homing missile that strikes them explodes.</summary>
    public const string SolidTag = "Finish";
}
