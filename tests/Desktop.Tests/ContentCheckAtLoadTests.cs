/*
 * Gives the desktop app a catalogue with two deliberate faults, then checks that Run returns 2 and
 * reports each fault on its own error line. The app runs inside the test process, with a
 * StringWriter catching its errors.
 */
using BladeDistrict.Game;

namespace BladeDistrict.Desktop.Tests;

public class ContentCheckAtLoadTests
{
    [Fact]
    public void A_wrong_row_stops_the_game_before_its_window_with_one_line_per_problem_and_exit_code_2()
    {
        var shipped = ContentCatalog.Shipped;
        var broken = shipped with
        {
            GangLevels = [.. shipped.GangLevels, shipped.GangLevels[^1] with { Number = shipped.GangLevels.Count + 1, Start = null }],
            PoliceTiers = [shipped.PoliceTiers[0], shipped.PoliceTiers[1] with { Car = null }],
            MissionLevels = [], // the added gang level takes the first mission level's number
        };
        // A new folder name for each run keeps data saved by another run out of this one.
        var (options, _) = LaunchOptions.Parse(["--data-dir", Path.Combine(Path.GetTempPath(), "bd-content-" + Guid.NewGuid().ToString("N"))]);
        var error = new StringWriter();
        var code = new DesktopApp(options!, error) { Catalog = broken }.Run();
        Assert.Equal(2, code);
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        // Comparing the whole array also fails on an extra line or a changed order.
        Assert.Equal(
            [
                $"blade-district: content: level {broken.GangLevels.Count}: no start marker",
                "blade-district: content: police tier 2: no car look",
            ],
            lines);
    }
}
