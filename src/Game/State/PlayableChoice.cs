using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The fighter the gameplay scene plays. The selection screens share one number,
/// <c>activeCharacter</c>: browsing a locked fighter sets it, and so does picking a car. Play
/// checks the right to what it names: a fighter the player has not unlocked gives way to the last
/// unlocked fighter chosen. Both cars are free, so the car needs no such check.
/// </summary>
public static class PlayableChoice
{
    public const int Fighters = 3;

    /// <summary>The first fighter is free; the others once their unlock is saved.</summary>
    public static bool IsUnlocked(int fighter) => fighter switch
    {
        1 => true,
        2 => PlayerPrefs.GetInt(GameConstants.car1, 0) == 1,
        3 => PlayerPrefs.GetInt(GameConstants.car2, 0) == 1,
        _ => false,
    };

    /// <summary>The fighter screen showed this one; remembered if the player may play it.</summary>
    public static void FighterShown(int fighter)
    {
        if (IsUnlocked(fighter))
        {
            GameConstants.lastUnlockedCharacter = fighter;
        }
    }

    /// <summary>1 to 3: the chosen fighter if unlocked, else the last unlocked one chosen, else the first.</summary>
    public static int Fighter()
    {
        if (IsUnlocked(GameConstants.activeCharacter))
        {
            return GameConstants.activeCharacter;
        }

        return IsUnlocked(GameConstants.lastUnlockedCharacter) ? GameConstants.lastUnlockedCharacter : 1;
    }

}
