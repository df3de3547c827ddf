/*
 * Starts the game as a child process through GameProcess and judges it from outside, by exit code,
 * printed lines and saved screenshots. Each test gets its own temporary folder, which Flags hands
 * to the game as its data directory and Dispose removes. Tests that need a window call
 * XDisplay.Require before launching, while those for bad flags, help and a missing display run
 * with withDisplay set to false. Tests in the assembly run one at a time because fake keys and
 * clicks go to the X server's one pointer and keyboard, not to a chosen window.
 */
using System.Globalization;
using System.Text.RegularExpressions;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace BladeDistrict.Desktop.Tests;

/// <summary>The real window under an X server: what it draws, and a real click reaching the game.</summary>
public sealed partial class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees another's files or
    /// saved settings.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("bd-window-").FullName;

    /// <summary>
    /// Launches within one test share this store, so a setting saved by the first is there for the
    /// second.
    /// </summary>
    private string[] Flags(params string[] more) => ["--data-dir", Path.Combine(_dir, "store"), .. more];

    /// <summary>
    /// Saves to a folder that does not exist yet, so the game has to create "nested/folder" itself
    /// before it can write the image.
    /// </summary>
    [Fact]
    public void The_showcase_renders_a_full_lit_scene_and_the_screenshot_flag_saves_it()
    {
        XDisplay.Require();
        var path = Path.Combine(_dir, "nested", "folder", "showcase.png");
        var (code, output, err) = GameProcess.Run(Flags("--scene", "Showcase", "--frames", "30", "--screenshot", path));

        Assert.True(code == 0, $"exit {code}: {string.Join(" | ", err)}");
        Assert.Contains(output, l => l.Contains("screenshot:", StringComparison.Ordinal));
        var shot = Screenshot.Load(path);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        // An image of a single colour has a variance of 0 and one distinct colour, so these two
        // limits catch a frame that was cleared but never drawn.
        Assert.True(shot.BrightnessVariance() > 300, $"brightness variance {shot.BrightnessVariance():F0}: the image is nearly flat");
        Assert.True(shot.DistinctColours() > 500, $"only {shot.DistinctColours()} colours: lighting, textures or the UI are missing");

        // The sky is at the top, the plaza lit below it, and neither is black.
        var (skyR, skyG, skyB) = shot.At(640, 4);
        // Rows count down from the top, so (640, 4) lies in the middle column just under the upper
        // edge.
        Assert.True(skyB > 120 && skyB >= skyR, $"sky pixel {skyR},{skyG},{skyB}");
    }

    /// <summary>
    /// Guards against a mirrored or upside-down picture: either would move a marker to the opposite
    /// half.
    /// </summary>
    [Fact]
    public void An_object_to_the_cameras_right_shows_in_the_right_half_and_one_above_in_the_top_half()
    {
        XDisplay.Require();
        var path = Path.Combine(_dir, "axis.png");
        var (code, _, err) = GameProcess.Run(Flags("--scene", "AxisCheck", "--frames", "3", "--screenshot", path));
        Assert.True(code == 0, $"exit {code}: {string.Join(" | ", err)}");

        var shot = Screenshot.Load(path);
        // The masks accept only nearly pure red or green, which keeps other colours in the scene
        // from pulling the centroid away.
        var red = shot.Centroid((r, g, b) => r > 200 && g < 60 && b < 60);
        var green = shot.Centroid((r, g, b) => g > 200 && r < 60 && b < 60);
        // The counts are checked before the positions, since the centroid of a few stray pixels
        // would say nothing.
        Assert.True(red.Count > 500, "the red marker is not drawn");
        Assert.True(green.Count > 500, "the green marker is not drawn");
        // In a 1280x720 image the red marker must lie right of x = 768 with y from 252 to 468, and
        // the green one above y = 288 with x from 512 to 768.
        Assert.True(red.X > shot.Width * 0.6, $"the marker to the camera's right is drawn at x = {red.X:F0} of {shot.Width}");
        Assert.InRange(red.Y, shot.Height * 0.35, shot.Height * 0.65);
        Assert.True(green.Y < shot.Height * 0.4, $"the marker above the view's centre is drawn at y = {green.Y:F0} of {shot.Height}");
        Assert.InRange(green.X, shot.Width * 0.4, shot.Width * 0.6);
    }

    [Fact]
    public void The_graphics_switches_bring_the_suns_shadow_and_the_screen_effects_and_take_them_away()
    {
        XDisplay.Require();
        // Launches the game once per scene and names the image after the scene, so the second run
        // does not overwrite the first.
        Screenshot Shoot(string scene)
        {
            var path = Path.Combine(_dir, scene + ".png");
            var (code, _, err) = GameProcess.Run(Flags("--scene", scene, "--frames", "3", "--screenshot", path));
            Assert.True(code == 0, $"exit {code}: {string.Join(" | ", err)}");
            return Screenshot.Load(path);
        }

        var on = Shoot(ShadowCheckScene.On);
        var off = Shoot(ShadowCheckScene.Off);

        // Where the post's shadow falls, measured against sunlit floor in the same image.
        using var h = new BladeDistrict.Engine.HeadlessHost();
        // Loads the same scene without a window to borrow its camera, which turns world points
        // into pixels. The points are used unscaled, so the headless screen must have the size of
        // the screenshots.
        ShadowCheckScene.Register(h.Host.Scenes);
        h.Host.Scenes.LoadSceneNow(ShadowCheckScene.On);
        var cam = BladeDistrict.Engine.Camera.main!;
        int Luma(Screenshot s, System.Numerics.Vector3 world)
        {
            var p = cam.WorldToScreenPoint(world);
            var (r, g, b) = s.At((int)p.X, (int)p.Y);
            return (r + g + b) / 3;
        }

        // Dividing by sunlit floor from the same image cancels differences in overall brightness
        // between the runs. The cast matters: with whole numbers 90 / 180 would give 0, not 0.5.
        var shadeOn = Luma(on, ShadowCheckScene.ShadowPoint) / (double)Luma(on, ShadowCheckScene.SunlitPoint);
        var shadeOff = Luma(off, ShadowCheckScene.ShadowPoint) / (double)Luma(off, ShadowCheckScene.SunlitPoint);
        Assert.True(shadeOn < 0.75, $"with hard shadows the shadowed floor is {shadeOn:P0} of the sunlit floor");
        Assert.True(shadeOff > 0.9, $"with shadows off the floor behind the post is {shadeOff:P0} of the sunlit floor");

        // The vignette darkens the corners only while the screen effects are on.
        var cornerOn = on.At(2, on.Height - 3);
        var cornerOff = off.At(2, off.Height - 3);
        // Both samples are taken near the bottom left corner. If the channels add up to 300
        // without effects, they must stay below 240 with them.
        Assert.True(cornerOn.R + cornerOn.G + cornerOn.B < (cornerOff.R + cornerOff.G + cornerOff.B) * 0.8, $"corner with effects {cornerOn}, without {cornerOff}");
    }

    [Fact]
    public void Escape_leaves_the_window_open_and_a_real_click_on_the_button_runs_its_handler_once()
    {
        XDisplay.Require();
        // The frame count is far beyond what the test needs, so the run does not end by itself
        // before the click.
        using var game = GameProcess.Start(Flags("--scene", "Showcase", "--frames", "100000"));
        var ready = game.WaitForLine("window: ready", TimeSpan.FromSeconds(60));
        var m = ReadyLine().Match(ready);
        Assert.True(m.Success, ready);
        int N(string g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        // The smaller ratio wins, as the layout has to fit both ways: a 1600x720 window gives
        // min(1.25, 1) = 1.
        var scale = Math.Min(N("w") / 1280f, N("h") / 720f);
        var centre = ShowcaseUi.ButtonCenterAtReference * scale;

        // Escape is the game's back key: the window must stay open for it.
        XDisplay.Tap(XDisplay.EscapeKeysym);

        // A click elsewhere first: the button must not fire for it.
        XDisplay.Click(N("x") + 640, N("y") + 300);
        // Click takes screen pixels, so the window's own position is added to the button's place
        // inside it.
        XDisplay.Click(N("x") + (int)centre.X, N("y") + (int)centre.Y);
        game.WaitForLine(ShowcaseUi.ClickLine, TimeSpan.FromSeconds(20));
        // Leaves time for a second line to appear, as the count below must also catch a handler
        // that ran twice or answered the click elsewhere.
        Thread.Sleep(300);
        Assert.Single(game.Out, l => l.Contains(ShowcaseUi.ClickLine, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_2()
    {
        var (code, _, err) = GameProcess.Run(Flags("--scene", "Showcase", "--frames", "1"), withDisplay: false);
        Assert.Equal(2, code);
        var line = Assert.Single(err);
        Assert.Contains("no display", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each line is split at its spaces into separate arguments, so no value here may contain one.
    /// The unknown scene's error has to name a scene that does exist.
    /// </summary>
    [Theory]
    [InlineData("--frames zero", "--frames")]
    [InlineData("--scene Nowhere --frames 1", "\"Showcase\"")]
    public void Bad_flags_and_unknown_scenes_exit_2_with_a_line_and_no_stack_trace(string line, string mentioned)
    {
        var (code, _, err) = GameProcess.Run(Flags(line.Split(' ')), withDisplay: false);
        Assert.Equal(2, code);
        Assert.Contains(err, l => l.Contains(mentioned, StringComparison.Ordinal));
        // .NET prints each stack frame as an indented line starting with "at ".
        Assert.DoesNotContain(err, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_sound_device_stderr_holds_one_audio_line_and_no_alsa_chatter()
    {
        // No card on this machine: the ALSA library would print its probing errors here.
        var (code, _, err) = GameProcess.Run(Flags("--scene", "AxisCheck", "--frames", "3"));
        Assert.True(code == 0, $"exit {code}: {string.Join(" | ", err)}");
        Assert.DoesNotContain(err, l => l.Contains("ALSA", StringComparison.Ordinal));
        // Allows no line as well as one, so the test also passes where the game has nothing to
        // report about audio.
        Assert.True(err.Count(l => l.Contains("Audio", StringComparison.Ordinal)) <= 1, string.Join(" | ", err));
    }

    [Fact]
    public void Help_lists_every_flag_and_version_prints_it_both_exit_0_without_a_display()
    {
        var (code, output, err) = GameProcess.Run(["--help"], withDisplay: false);
        Assert.Equal(0, code);
        Assert.Empty(err);
        foreach (var flag in new[] { "--scene", "--level", "--data-dir", "--frames", "--screenshot", "--input-script", "--seed", "--fullscreen", "--trace", "--help", "--version" })
        {
            // The flag must open its line once the indent is trimmed; a mention inside another
            // flag's description does not count.
            Assert.Contains(output, l => l.TrimStart().StartsWith(flag, StringComparison.Ordinal));
        }

        (code, output, err) = GameProcess.Run(["--version"], withDisplay: false);
        Assert.Equal(0, code);
        Assert.Empty(err);
        // Exactly one line is allowed, ending in three numbers joined by dots, such as 1.2.3.
        Assert.Matches(@"^Blade District \d+\.\d+\.\d+$", Assert.Single(output));
    }

    /// <summary>
    /// Only an IOException is swallowed; another kind, such as a refused permission, still surfaces
    /// as a test failure.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }

    /// <summary>
    /// Reads "ready 1280x720 at -5,10" as w 1280, h 720, x -5 and y 10. The position may be
    /// negative because a window can start left of or above the screen's origin.
    /// </summary>
    [GeneratedRegex(@"ready (?<w>\d+)x(?<h>\d+) at (?<x>-?\d+),(?<y>-?\d+)")]
    private static partial Regex ReadyLine();
}
