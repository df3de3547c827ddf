/*
 * Builds a HUD and a set of looping voices on one headless host, runs 300 unmeasured frames to
 * warm up, then measures 2,000 frames and prints the figures beside their targets. BuildHud has to
 * run first, because its objects are part of each measured frame and its return value is the
 * element count reported. The sound bank is timed on its own afterwards, so its cost stays out of
 * the frame statistics.
 */
using System.Diagnostics;
using System.Numerics;
using BladeDistrict.Engine;
using BladeDistrict.Game;

namespace BladeDistrict.Bench;

/// <summary>
/// The UI and audio systems' share of a frame: a busy HUD (bars, stars, texts with plates, a
/// dozen buttons, the joystick, two hidden panels) laid out and hit-tested every frame with the
/// mouse moving over it, 32 tweens and 48 playing voices; plus the time to synthesise the sound bank.
/// </summary>
public static class UiAudioBench
{
    public const int Frames = 2_000;
    public const int Tweens = 32;
    public const int Voices = 48;

    public static void Run()
    {
        using var h = new HeadlessHost(rethrow: false);
        var host = h.Host;
        var elements = BuildHud(host);
        var clip = AudioClip.Create("bench", new float[22050 * 3], 1, 22050);
        for (var i = 0; i < Voices; i++)
        {
            var s = new GameObject(host, "speaker" + i).AddComponent<AudioSource>();
            s.clip = clip;
            // The clip is three seconds of silence; looping keeps a voice from ending with it and
            // thinning the load.
            s.loop = true;
            // Even voices get a blend of 0 and odd ones 1, so the 48 split into 24 of each.
            s.spatialBlend = i % 2;
            s.Play();
        }

        h.Frames(300);
        var stats = new FrameStats();
        for (var i = 0; i < Frames; i++)
        {
            // At most one tween is added per frame, before the measured call, so the count builds
            // up during the first measured frames and finished half-second tweens are replaced
            // later.
            if (host.GetSystem<Tweener>().Count < Tweens)
            {
                Tween.Value(null, 0f, 1f, 0.5f, _ => { }).SetUnscaled();
            }

            // Sweeps x over 40 to 1239 and y over 40 to 679, wrapping separately; frame 200 puts
            // the mouse at (240, 640).
            h.Input.MoveMouse(new Vector2(40 + (i * 7 % 1200), 40 + (i * 3 % 640)));
            stats.Measure(h.Frame);
        }

        var sw = Stopwatch.StartNew();
        var bank = new SoundBank();
        // Read before the sum below, so only the construction is timed.
        var bankMs = sw.Elapsed.TotalMilliseconds;
        var seconds = bank.All.Sum(c => c.length);

        FrameStats.Print("ui_elements", elements, "count", "informational");
        FrameStats.Print("ui_audio_frame_median_ms", stats.Median, "ms", "< 0.1");
        FrameStats.Print("ui_audio_frame_p99_ms", stats.P99, "ms", "< 0.5");
        FrameStats.Print("ui_audio_alloc_per_frame_bytes", stats.MeanBytes, "bytes", "< 64");
        FrameStats.Print("sound_bank_build_ms", bankMs, "ms", "< 500");
        FrameStats.Print("sound_bank_seconds_of_audio", seconds, "s", "informational");
    }

    private static int BuildHud(GameHost host)
    {
        var hud = UiFactory.CreateCanvas(host, "Hud");
        var health = UiFactory.CreateSlider(hud.transform, "Health", 0, 100, 80, Anchors.TopLeft, new Vector2(20, 20), new Vector2(300, 28));
        health.interactable = false;
        for (var i = 0; i < 5; i++)
        {
            UiFactory.CreateImage(hud.transform, "Star" + i, Sprite.Shape(SpriteShape.Star), UiPalette.Title, Anchors.TopLeft, new Vector2(100 + (i * 36), 76), new Vector2(32, 32));
        }

        var ring = UiFactory.CreateImage(hud.transform, "Ring", Sprite.Ring(), Color.white, Anchors.Center, Vector2.Zero, new Vector2(120, 120));
        ring.type = ImageType.Filled;
        for (var i = 0; i < 6; i++)
        {
            UiFactory.CreateText(hud.transform, "Line" + i, "Objective text number " + i, 22, Anchors.Top, new Vector2(0, 20 + (i * 30)), new Vector2(600, 28)).plate = true;
        }

        for (var i = 0; i < 12; i++)
        {
            // Four columns by three rows at a 120 pitch, growing left and up from the corner:
            // button 7 is column 3, row 1, at (-380, -140).
            UiFactory.CreateButton(hud.transform, "Action" + i, "A" + i, KeyCode.J, null, Anchors.BottomRight, new Vector2(-20 - (i % 4 * 120), -20 - (i / 4 * 120)), new Vector2(100, 100));
        }

        UiFactory.CreateRect(hud.transform, "Stick", Anchors.BottomLeft, new Vector2(60, -60), new Vector2(180, 180)).gameObject.AddComponent<OnScreenJoystick>();
        var panels = UiFactory.CreateCanvas(host, "Panels", 10);
        foreach (var name in new[] { "Pause", "Complete" })
        {
            var p = UiFactory.CreatePanel(panels.transform, name, name, new Vector2(520, 420));
            UiFactory.CreateButton(p.transform, "Ok", "OK", KeyCode.Return, null, Anchors.Center, Vector2.Zero);
            p.SetActive(false);
        }

        // A step of zero time lets the host take in the new objects before the elements are
        // counted.
        host.Step(0f);
        return host.GetSystem<UiSystem>().Elements.Count;
    }
}
