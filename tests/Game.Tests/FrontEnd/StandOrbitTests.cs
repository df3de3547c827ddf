/*
 * Turns the selection screens' camera with a simulated mouse and compares its angles and distance
 * before and after. Drag plays a whole gesture, from pointer placement to release, and returns
 * after the view has had time to settle, so callers can read the result at once.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

public sealed class StandOrbitTests : FrontEndTestBase
{
    /// <summary>
    /// Placing, pressing and moving get a frame each, so the press is seen at the starting point
    /// and the move counts as dragging.
    /// </summary>
    private void Drag(Vector2 from, Vector2 by)
    {
        H.Input.MoveMouse(from);
        H.Frame();
        H.Input.HoldMouse(0);
        H.Frame();
        H.Input.MoveMouse(from + by);
        H.Frame();
        H.Input.ReleaseMouse(0);
        H.Frames(60);
    }

    [Theory]
    [InlineData(FrontEndScenes.CharacterSelection)]
    [InlineData(FrontEndScenes.VehicleSelection)]
    public void A_drag_across_the_stand_turns_the_view_round_the_model_and_the_stand_then_holds_still(string scene)
    {
        OpenMenuPastConsent();
        Open(scene);
        var orbit = The<OrbitCam>();
        var stand = The<TurningStand>();
        var yaw = orbit.yawDegrees;
        var distance = Vector3.Distance(orbit.transform.position, orbit.target!.position);

        Drag(new Vector2(640, 400), new Vector2(160, 0));
        // DeltaAngle measures the short way round, so a turn from 350 to 20 degrees counts as 30
        // and not 330.
        Assert.True(MathF.Abs(MathUtil.DeltaAngle(yaw, orbit.yawDegrees)) > 20f, $"yaw {yaw} -> {orbit.yawDegrees}");
        Assert.Equal(distance, Vector3.Distance(orbit.transform.position, orbit.target.position), 2);
        Assert.InRange(orbit.pitchDegrees, orbit.yMinLimit, orbit.yMaxLimit);

        var standYaw = stand.transform.eulerAngles.Y;
        H.RunFor(2f);
        Assert.Equal(standYaw, stand.transform.eulerAngles.Y, 2);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_is_that_buttons_click_not_a_turn()
    {
        OpenMenuPastConsent();
        Open(FrontEndScenes.CharacterSelection);
        var orbit = The<OrbitCam>();
        var next = Obj("Character Canvas", "Next").GetComponent<RectTransform>()!.rect;
        var yaw = orbit.yawDegrees;
        // Starts at the centre of the Next button, where the press belongs to the button, and then
        // moves far enough that a turn would be noticed.
        Drag(new Vector2(next.x + (next.width / 2), next.y + (next.height / 2)), new Vector2(-200, 0));
        Assert.Equal(yaw, orbit.yawDegrees, 3);
        Assert.False(orbit.wasDragged);
    }
}
