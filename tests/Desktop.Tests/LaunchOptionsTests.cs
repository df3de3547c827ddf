/*
 * Exercises the start-up settings: a command line must parse into a LaunchOptions or into a
 * one-line error, and the save folder is then worked out from those options and the environment.
 * The environment is passed in as a lookup function, so a dictionary stands in for it and the
 * machine's real variables play no part. A last test points ShaderLibrary at an empty folder and
 * expects the absent file's full path in the message.
 */
namespace BladeDistrict.Desktop.Tests;

public class LaunchOptionsTests
{
    [Fact]
    public void Every_flag_is_read()
    {
        var (o, error) = LaunchOptions.Parse(["--scene", "GamePlay", "--level", "3", "--data-dir", "/tmp/bd", "--frames", "120", "--screenshot", "out/shot.png", "--fullscreen", "--seed", "-7", "--free-camera"]);
        Assert.Null(error);
        Assert.Equal(new LaunchOptions { Scene = "GamePlay", Level = 3, DataDir = "/tmp/bd", Frames = 120, Screenshot = "out/shot.png", Fullscreen = true, Seed = -7, FreeCamera = true }, o);
    }

    /// <summary>
    /// Some rows turn on two flags together: a screenshot without a frame count is blamed on
    /// --frames, and --scene followed by another flag counts as having no value instead of taking
    /// "--level" as the scene's name.
    /// </summary>
    [Theory]
    [InlineData("--scene", "--scene")]
    [InlineData("--scene --level 2", "--scene")]
    [InlineData("--level x", "--level")]
    [InlineData("--level 0", "--level")]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames -3", "--frames")]
    [InlineData("--frames 10 --screenshot shot.jpg", "--screenshot")]
    [InlineData("--screenshot shot.png", "--frames")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--seed 1.5", "--seed")]
    [InlineData("--window", "'--window'")]
    [InlineData("--replay", "--replay")]
    [InlineData("--headless", "--headless")]
    [InlineData("--replay a.bdreplay --level 2", "--replay")]
    [InlineData("GamePlay", "'GamePlay'")]
    public void A_malformed_command_line_gets_one_line_naming_the_flag(string line, string named)
    {
        var (o, error) = LaunchOptions.Parse(line.Split(' '));
        Assert.Null(o);
        Assert.NotNull(error);
        Assert.Contains(named, error);
        Assert.DoesNotContain('\n', error);
    }

    /// <summary>
    /// An empty XDG_DATA_HOME counts as unset and falls through to the home folder. A folder given
    /// by flag is used as it stands, with no blade-district added.
    /// </summary>
    [Theory]
    [InlineData("/data/me", "/home/me", null, "/data/me/blade-district")]
    [InlineData(null, "/home/me", null, "/home/me/.local/share/blade-district")]
    [InlineData("", "/home/me", null, "/home/me/.local/share/blade-district")]
    [InlineData("/data/me", "/home/me", "/srv/save", "/srv/save")]
    public void The_store_folder_follows_the_flag_then_xdg_then_home(string? xdg, string home, string? flag, string expected)
    {
        var o = new LaunchOptions { DataDir = flag };
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, o.ResolveDataDir(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void A_missing_shader_file_is_named_with_its_path()
    {
        var empty = Directory.CreateTempSubdirectory("bd-shaders-").FullName;
        try
        {
            var ex = Assert.Throws<MissingAssetException>(() => new ShaderLibrary(empty));
            Assert.Contains(Path.Combine(empty, "lit.vs.glsl"), ex.Message);
        }
        finally
        {
            Directory.Delete(empty, true);
        }
    }
}
