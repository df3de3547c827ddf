namespace BladeDistrict.Engine;

/// <summary>The built-in shapes; unit sized (a 1 m cube, a 1 m sphere, a 2 m capsule and cylinder, a 10 m plane).</summary>
public enum PrimitiveType
{
    Cube,
    Sphere,
    Capsule,
    Cylinder,
    Cone,
    Plane,
    Quad,
}
