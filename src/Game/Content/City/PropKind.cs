/*
 * Tells what each prop placed on streets and blocks is.
 */
namespace BladeDistrict.Game;

public enum PropKind
{
    Tree,
    Lamp,
    Bench,
    Bin,
    Billboard,
}
