/*
 * Gives the UI tests a ready layout and records which buttons fire, in order, in Clicks. The
 * constructor builds both canvases and runs a frame so that everything has its place before the
 * first click. A test disposes the fixture, which disposes the host.
 */
using System.Numerics;

namespace BladeDistrict.Engine.Tests.UI;

/// <summary>A 1280x720 screen with two canvases whose buttons overlap at the centre.</summary>
public sealed class OverlapFixture : IDisposable
{
    public OverlapFixture()
    {
        Host = new HeadlessHost();
        Back = UiFactory.CreateCanvas(Host.Host, "Back", sortingOrder: 0);
        Front = UiFactory.CreateCanvas(Host.Host, "Front", sortingOrder: 5);
        Lower = Make(Back.transform, "Lower", new Vector2(0, 0));
        // Buttons are 300 px wide, so Lower spans x from 490 to 790 and Upper from 590 to 890. The
        // centre at 640 is in both, and 520 is in Lower alone.
        Upper = Make(Front.transform, "Upper", new Vector2(100, 0));
        Host.Frame();
    }

    public static Vector2 Centre => new(640, 360);

    /// <summary>Inside Lower only (left of Upper).</summary>
    public static Vector2 LowerOnly => new(520, 360);

    public HeadlessHost Host { get; }

    public Canvas Back { get; }

    public Canvas Front { get; }

    public Button Lower { get; }

    public Button Upper { get; }

    public List<string> Clicks { get; } = new();

    private Button Make(Transform parent, string name, Vector2 offset) =>
        UiFactory.CreateButton(parent, name, name, KeyCode.None, () => Clicks.Add(name), Anchors.Center, offset, new Vector2(300, 100));

    public void Click(Vector2 at)
    {
        Host.Input.Click(at);
        // Runs on past the press, since buttons fire on release, so Clicks is up to date on
        // return.
        Host.Frame();
        Host.Frame();
    }

    public void Dispose() => Host.Dispose();
}
