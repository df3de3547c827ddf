/*
 * Runs the gang look table through its own validator: the shipped rows must give no problems, and
 * each of four deliberate faults must produce its matching message. Both tests pass the same
 * street looks, the pedestrians plus two police looks, so headgear and colours are judged against
 * one crowd.
 */
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

public class GangLooksTests
{
    private static IEnumerable<HumanoidLook> Street => Pedestrians.Looks.Append(PoliceForce.Officer).Append(PoliceForce.Swat);

    [Fact]
    public void The_shipped_gangs_pass_their_check()
    {
        Assert.Empty(GangLooks.Problems(GangLooks.All, Street));
        foreach (var d in Enum.GetValues<District>())
        {
            Assert.Equal(d, GangLooks.For(d).District);
        }
    }

    public static TheoryData<string, string> Faults => new()
    {
        { "dull", "too dull" },
        { "cap", "worn by passers-by or officers" },
        { "twin", "shares its headgear" },
        { "missing", "district Commercial has 0 rows" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_row_is_named_in_one_line(string fault, string expected)
    {
        // ToList copies the table, so replacing or removing a row below leaves the shared
        // GangLooks.All as it was.
        var rows = GangLooks.All.ToList();
        switch (fault)
        {
            case "dull":
                rows[0] = rows[0] with { Colour = Color.FromHex("#6E7F73") }; // a pensioner's grey-green
                break;
            case "cap":
                rows[1] = rows[1] with { Headgear = Headgear.Cap };
                break;
            case "twin":
                rows[2] = rows[2] with { Headgear = rows[3].Headgear };
                break;
            default:
                // The row at index 3 must be the Commercial one for the expected "0 rows" message
                // to appear, so this case depends on the table's order.
                rows.RemoveAt(3);
                break;
        }

        var errors = GangLooks.Problems(rows, Street);
        Assert.Contains(errors, e => e.Contains(expected) && !e.Contains('\n'));
    }
}
