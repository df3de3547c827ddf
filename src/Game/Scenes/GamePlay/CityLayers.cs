namespace BladeDistrict.Game;

/// <summary>Physics layers of the gameplay city.</summary>
public static class CityLayers
{
    public const int Default = 0;

    /// <summary>Road nodes: found by the spawner's overlap query, ignored by rays.</summary>
    public const int Nodes = 2;

    public const int Ground = 8;

    public const int Buildings = 9;

    /// <summary>Lamp posts, tree trunks and billboards: in the camera's way, though bodies pass through them.</summary>
    public const int Props = 10;

    /// <summary>Passers-by, gangsters and officers: their trigger bodies block the camera's view.</summary>
    public const int People = 11;

    /// <summary>What pulls a follow camera in: everything solid but the road nodes.</summary>
    public const int CameraSolidMask = Engine.Physics.DefaultRaycastLayers & ~NodeMask;

    public const int CameraVolumeMask = 1 << People;

    public const int NodeMask = 1 << Nodes;

    /// <summary>The engine's layer that rays skip by default: officers' missile targets sit here, so eyes, guns and cameras see through them.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>Missile hulls: a missile's look-ahead leaves this layer out, so it never finds itself.</summary>
    public const int Projectiles = 10;

    /// <summary>The tag of the ground, building and garage-wall colliders: a homing missile that strikes them explodes.</summary>
    public const string SolidTag = GameTags.Finish;
}
