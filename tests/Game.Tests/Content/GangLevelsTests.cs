/*
 * Checks the shipped gang levels as plain data, with no scene loaded. The first eight rows must
 * follow a formula for number, kill quota and district, and the mission clock read through the
 * shipped catalogue must match a fixed start time for each of them.
 */
namespace BladeDistrict.Game.Tests;

public class GangLevelsTests
{
    [Fact]
    public void Each_gang_level_asks_for_two_more_kills_than_its_number_and_conquers_districts_in_order()
    {
        // The eight levels of the chain that conquers the city; rows added after them are checked by the content check.
        for (var i = 0; i < 8; i++)
        {
            var level = GangLevels.All[i];
            Assert.Equal(i + 1, level.Number);
            Assert.Equal(level.Number + 2, level.CompleteAt);
            Assert.True(level.ReinforcementAt < level.CompleteAt);
            // Integer division pairs the levels: i = 0 and 1 give district 0, i = 6 and 7 give
            // district 3, so the order of the District members matters here.
            Assert.Equal((District)(i / 2), level.District);
            if (level.Number < 8)
            {
                Assert.Contains($"{level.District} Territory", level.Objective, StringComparison.Ordinal);
            }
        }

        Assert.Equal(GangLevels.FirstWarning, GangLevels.Find(1)!.ReinforcementText);
        Assert.All(GangLevels.All.Take(8).Skip(1), l => Assert.Equal(GangLevels.LaterWarning, l.ReinforcementText));
        // One past the count is outside the table however many rows are added later.
        Assert.Null(GangLevels.Find(GangLevels.All.Count + 1));
        Assert.Null(GangLevels.Find(0));
    }

    [Theory]
    [InlineData(1, 1, 360f)]
    [InlineData(1, 2, 150f)]
    [InlineData(1, 3, 180f)]
    [InlineData(1, 4, 240f)]
    [InlineData(1, 5, 390f)]
    [InlineData(1, 6, 360f)]
    [InlineData(1, 7, 390f)]
    [InlineData(1, 8, 600f)]
    [InlineData(1, 9, null)]
    [InlineData(1, -1, null)]
    [InlineData(2, 1, null)]
    [InlineData(2, 9, null)]
    public void The_mission_clock_starts_from_the_levels_row_and_free_roam_has_none(int mode, int level, float? seconds) =>
        Assert.Equal(seconds, ContentCatalog.Shipped.TimerStart(mode, level));
}
