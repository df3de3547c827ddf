/*
 * Checks InputScript from both ends: malformed text must give no script and an error with the line
 * number, while a valid script becomes a GameHost's input source and is stepped frame by frame,
 * with the key and mouse states seen compared to a written trace.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Desktop.Tests;

public class InputScriptTests
{
    [Theory]
    [InlineData("10 tap Enter", "line 1")]
    [InlineData("# fine\nten tap W", "line 2")]
    [InlineData("5 click 10", "line 1")]
    [InlineData("5 shot picture.jpg", "line 1")]
    [InlineData("5 jump", "line 1")]
    public void A_bad_line_is_refused_with_its_number(string text, string where)
    {
        var (script, error) = InputScript.Parse(text, null);
        Assert.Null(script);
        Assert.Contains(where, error);
    }

    [Fact]
    public void Steps_play_on_their_frames_and_a_click_releases_where_it_pressed()
    {
        var (script, error) = InputScript.Parse("2 hold W\n3 tap J\n4 release W\n5 click 100 200\n6 shot a.png\n7 quit\n", null);
        Assert.Null(error);
        using var host = new GameHost();
        host.InputSource = script;
        var seen = new List<string>();
        for (var f = 1; f <= 7; f++)
        {
            host.Step(1f / 60f);
            var i = host.Input;
            seen.Add($"{f}:{(i.GetKey(KeyCode.W) ? "W" : "-")}{(i.GetKeyDown(KeyCode.J) ? "J" : "-")}{(i.GetMouseButtonDown(0) ? "D" : "-")}{(i.GetMouseButtonUp(0) ? "U" : "-")}");
            if (f == 5)
            {
                Assert.Equal(new Vector2(100, 200), i.mousePosition);
            }

            if (f == 6)
            {
                Assert.Equal(new Vector2(100, 200), i.mousePosition);
                Assert.Equal(["a.png"], script!.ShotsDue);
            }
        }

        // J reads as down on frame 3 alone, and the click written for frame 5 brings its own
        // button-up on frame 6, with no line for it in the script.
        Assert.Equal(["1:----", "2:W---", "3:WJ--", "4:----", "5:--D-", "6:---U", "7:----"], seen);
        Assert.True(script!.QuitDue);
    }
}
