using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using BladeDistrict.Engine;
using BladeDistrict.Game;

namespace BladeDistrict.Desktop.Tests;

/// <summary>What a PC player meets: the set-up step, the frame cap, and rebinding a key in the real window.</summary>
public sealed partial class WindowTests
{
    private const ulong Return = 0xff0d;
    private const ulong Space = 0x20;

    private string Store => Path.Combine(_dir, "store");

    private static ulong Letter(char c) => c;

    /// <summary>Held for half a second: a frame of the first seconds can take a few hundred milliseconds.</summary>
    private static void Tap(ulong keysym) => XDisplay.Tap(keysym, 500);

    [Fact]
    public void The_frame_cap_holds_the_window_loop_near_30_frames_a_second()
    {
        XDisplay.Require();
        Directory.CreateDirectory(Store);
        File.WriteAllText(Path.Combine(Store, PreferenceStore.FileName), $$$"""{"version":1,"int":{"{{{PlayerSettings.frameCap}}}":30}}""");
        var (code, output, err) = GameProcess.Run(Flags("--scene", "AxisCheck", "--frames", "100"));
        Assert.True(code == 0, $"exit {code}: {string.Join(" | ", err)}");
        var line = Assert.Single(output, l => l.StartsWith("frame rate:", StringComparison.Ordinal));
        var fps = double.Parse(FrameRate().Match(line).Groups["fps"].Value, CultureInfo.InvariantCulture);
        Assert.InRange(fps, 27.0, 33.0);
        Assert.Contains("(cap 30)", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Strike_rebound_to_K_in_the_settings_then_K_strikes_in_play_and_J_does_not()
    {
        XDisplay.Require();

        // First launch: accept the consent card, open Settings, Controls, click the strike's key and press K.
        using (var menu = GameProcess.Start(Flags("--scene", "MainMenu", "--frames", "100000")))
        {
            var ready = ReadyLine().Match(menu.WaitForLine("window: ready", TimeSpan.FromSeconds(60)));
            Assert.True(ready.Success);

            // The first seconds build the menu's city batches and run slowly under software GL.
            Thread.Sleep(3000);
            Tap(Return);
            Tap(Letter('s'));
            Tap(Letter('e'));
            var at = StrikeSlotOnScreen(ready);
            XDisplay.Click(at.X, at.Y);

            // The page starts waiting when the click is released; the key comes after that frame.
            Thread.Sleep(300);
            Tap(Letter('k'));

            // Leave as a player would: Quit to desktop, then Yes.
            Tap(Letter('x'));
            Tap(Letter('q'));
            Tap(Letter('y'));
            Assert.Equal(0, menu.WaitForExit());
        }

        var saved = new PreferenceStore(Store, new GameHost().Log);
        Assert.Equal((int)KeyCode.K, saved.GetInt(InputBindings.StoreKey(GameControls.Strike, 0), -1));

        // Second launch, in play: J no longer strikes, K does.
        using var play = GameProcess.Start(Flags("--scene", "GamePlay", "--level", "1", "--frames", "100000", "--trace"));
        play.WaitForLine("window: ready", TimeSpan.FromSeconds(60));
        Thread.Sleep(2000);
        Tap(Space);
        Tap(Letter('j'));
        Thread.Sleep(1000);
        Assert.DoesNotContain(play.Out, l => l.Contains("Player: strike", StringComparison.Ordinal));
        Tap(Letter('k'));
        play.WaitForLine("Player: strike 1", TimeSpan.FromSeconds(20));
    }

    /// <summary>The centre of the strike's first key slot, laid out as the menu lays it out for this window.</summary>
    private static (int X, int Y) StrikeSlotOnScreen(Match ready)
    {
        int N(string g) => int.Parse(ready.Groups[g].Value, CultureInfo.InvariantCulture);
        using var h = new HeadlessHost();
        GameScenes.Register(h.Host.Scenes);
        h.Host.Scenes.LoadSceneNow(FrontEndScenes.MainMenu);
        h.Frames(2);
        var page = h.Host.Registry.All().First(g => g && g.name == "Controls Page");
        page.SetActive(true);
        h.Host.GetSystem<UiSystem>().Layout(new Vector2(N("w"), N("h")));
        var rect = page.transform.Find("Card/" + GameControls.Strike + " 0")!.GetComponent<RectTransform>()!.rect;
        return (N("x") + (int)rect.center.X, N("y") + (int)rect.center.Y);
    }

    [Fact]
    public void The_readme_and_ci_install_through_one_script_which_exits_0_when_nothing_is_missing()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "BladeDistrict.slnx")))
        {
            root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("no repository root above the tests");
        }

        var readme = File.ReadAllText(Path.Combine(root, "README.md"));
        Assert.Contains("sh tools/install-deps game && dotnet run", readme, StringComparison.Ordinal);
        Assert.Contains("sh tools/install-deps tests && xvfb-run", readme, StringComparison.Ordinal);
        Assert.DoesNotContain("sudo apt-get", readme, StringComparison.Ordinal);
        Assert.Contains("sh tools/install-deps tests", File.ReadAllText(Path.Combine(root, ".ci", "run")), StringComparison.Ordinal);

        // This machine runs the tests, so it has the test packages: the step is silent and asks nothing.
        var (code, output, error) = Shell(root, "tools/install-deps", "tests");
        Assert.True(code == 0, error);
        Assert.Equal(string.Empty, output + error);
        (code, _, error) = Shell(root, "tools/install-deps", "everything");
        Assert.Equal(2, code);
        Assert.Contains("unknown set 'everything'", error, StringComparison.Ordinal);
    }

    private static (int Code, string Out, string Err) Shell(string dir, params string[] args)
    {
        var info = new ProcessStartInfo("sh") { WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info)!;
        p.StandardInput.Close();
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output, error);
    }

    [GeneratedRegex(@"frame rate: (?<fps>[\d.]+) fps")]
    private static partial Regex FrameRate();
}
