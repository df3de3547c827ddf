/*
 * Checks the table that pairs the game's key codes with window keys: it must cover every KeyCode
 * except None, and pair no window key with two codes.
 */
using BladeDistrict.Engine;

namespace BladeDistrict.Desktop.Tests;

public class RaylibInputTests
{
    [Fact]
    public void Every_key_the_game_reads_comes_from_exactly_one_distinct_window_key()
    {
        var table = RaylibInput.BuildKeyTable();
        var wanted = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToHashSet();

        // Both sides are sorted lists, so a key code entered twice fails here just as a missing
        // one does.
        Assert.Equal(wanted.Order(), table.Select(t => t.Item1).Order());
        Assert.Equal(table.Length, table.Select(t => t.Item2).Distinct().Count());

        // Spot checks across the ranges built by offset.
        Assert.Contains((KeyCode.Z, Raylib_cs.KeyboardKey.Z), table);
        Assert.Contains((KeyCode.Alpha9, Raylib_cs.KeyboardKey.Nine), table);
        Assert.Contains((KeyCode.F12, Raylib_cs.KeyboardKey.F12), table);
        Assert.Contains((KeyCode.Escape, Raylib_cs.KeyboardKey.Escape), table);
    }
}
