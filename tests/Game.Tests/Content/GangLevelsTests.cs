namespace BladeDistrict.Game.Tests;

public class GangLevelsTests
{
    [Fact]
    public void Each_gang_level_asks_for_two_more_kills_than_its_number_and_conquers_districts_in_order()
    {
        Assert.Equal(8, GangLevels.All.Count);
        for (var i = 0; i < GangLevels.All.Count; i++)
        {
            var level = GangLevels.All[i];
            Assert.Equal(i + 1, level.Number);
            Assert.Equal(level.Number + 2, level.CompleteAt);
            Assert.True(level.ReinforcementAt < level.CompleteAt);
            Assert.Equal((District)(i / 2), level.District);
            if (level.Number < GangLevels.Last)
            {
                Assert.Contains($"{level.District} Territory", level.Objective, StringComparison.Ordinal);
            }
        }

        Assert.Equal(GangLevels.FirstWarning, GangLevels.Find(1)!.ReinforcementText);
        Assert.All(GangLevels.All.Skip(1), l => Assert.Equal(GangLevels.LaterWarning, l.ReinforcementText));
        Assert.Null(GangLevels.Find(9));
        Assert.Null(GangLevels.Find(0));
    }

    [Theory]
    [InlineData(1, 360)]
    [InlineData(2, 150)]
    [InlineData(3, 180)]
    [InlineData(4, 240)]
    [InlineData(5, 390)]
    [InlineData(6, 360)]
    [InlineData(7, 390)]
    [InlineData(8, 600)]
    [InlineData(9, 360)]
    [InlineData(10, 500)]
    [InlineData(11, 300)]
    [InlineData(-1, 300)]
    public void The_mission_clock_starts_from_the_levels_time(int level, float seconds) =>
        Assert.Equal(seconds, GangLevels.TimerStart(level));
}
