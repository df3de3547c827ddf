/*
 * Labels each building with the type its block's layout chose.
 */
namespace BladeDistrict.Game;

public enum BuildingStyle
{
    Shack,
    Walkup,
    Tower,
    Mall,
}
