/*
 * Tells the generator how to fill a block's inner square.
 */
namespace BladeDistrict.Game;

public enum BlockKind
{
    Buildings,
    Park,
    Plaza,
    CarPark,
}
