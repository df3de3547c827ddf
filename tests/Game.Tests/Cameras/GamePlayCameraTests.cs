/*
 * Plays the first level in a headless host and checks who controls the camera and the pointer at a
 * given moment. Input is tapped, moved or held on H, frames are run so the scene can react, and
 * then the state of cameras, panels and pointer is read. The chase camera is the normal owner of
 * the main camera; the photo mode and the free camera disable it while they are in charge.
 * StartLevelOne also closes the opening message, which would otherwise keep the pointer free.
 */
using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game.Tests;

/// <summary>The cameras in the real gameplay scene: mouse look, the pointer, the photo mode, the free camera.</summary>
public class GamePlayCameraTests : GameTestBase
{
    /// <summary>
    /// StartLevelOne fills these fields. A test that calls just OpenLevelOneSettled has to look up
    /// its own objects, since the fields are still null there.
    /// </summary>
    private GamePlayManager _gpm = null!;
    private ThirdPersonController _hero = null!;
    private ChaseCamera _chase = null!;
    private PhotoMode _photo = null!;

    // Level 1 with the tutorial already seen; its first message still up.
    private void OpenLevelOneSettled()
    {
        OpenLevelOne();
        H.Frame();
    }

    private void StartLevelOne()
    {
        OpenLevelOneSettled();
        _gpm = Host.Registry.FindObjectOfType<GamePlayManager>()!;
        _hero = _gpm.player!.GetComponent<ThirdPersonController>()!;
        _chase = _gpm.mainCam!.GetComponent<ChaseCamera>()!;
        _photo = _gpm.GetComponent<PhotoMode>()!;
        // Until this message is closed the pointer is unlocked and the mouse doesn't turn the
        // camera.
        H.Input.Tap(KeyCode.Return); // the level's first message
        H.Frames(2);
    }

    [Fact]
    public void The_pointer_is_held_while_playing_and_freed_for_a_message_the_pause_and_the_photo_mode()
    {
        OpenLevelOneSettled();
        Assert.Equal(CursorLockMode.None, Host.App.cursorLockState); // the level's message wants its OK
        H.Input.Tap(KeyCode.Return);
        H.Frames(2);
        Assert.Equal(CursorLockMode.Locked, Host.App.cursorLockState);

        H.Input.Tap(KeyCode.Escape);
        H.Frames(2);
        Assert.True(Host.Registry.FindObjectOfType<GamePlayManager>()!.pausePanel!.activeSelf);
        Assert.Equal(CursorLockMode.None, Host.App.cursorLockState);
        H.Input.Tap(KeyCode.Escape);
        H.Frames(2);
        Assert.Equal(CursorLockMode.Locked, Host.App.cursorLockState);

        H.Input.Tap(KeyCode.P);
        H.Frames(2);
        Assert.Equal(CursorLockMode.None, Host.App.cursorLockState);

        // The scene is left with the photo mode still open, and the menu must still end up with a
        // free pointer.
        Host.Scenes.LoadSceneNow("MainMenu");
        H.Frames(2);
        Assert.Equal(CursorLockMode.None, Host.App.cursorLockState);
    }

    [Fact]
    public void Moving_a_free_pointer_to_a_messages_button_does_not_swing_the_camera()
    {
        OpenLevelOneSettled();
        var chase = Host.Registry.FindObjectOfType<GamePlayManager>()!.mainCam!.GetComponent<ChaseCamera>()!;
        // Taken before the move, so the comparison shows that a pointer on its way to a button
        // leaves the view alone.
        var yaw = chase.yaw;
        H.Input.MoveMouse(new Vector2(1100, 200));
        H.Frames(3);
        Assert.Equal(CursorLockMode.None, Host.App.cursorLockState);
        Assert.Equal(yaw, chase.yaw, 3);
    }

    [Fact]
    public void In_the_city_the_mouse_turns_the_camera_and_the_player_walks_the_way_it_looks()
    {
        StartLevelOne();
        var yaw = _chase.yaw;
        // 409.1 pixels to the right make 90 degrees, or about 0.22 degrees a pixel. The offset is
        // added to the current position because MoveMouse takes a place on the screen, not a
        // distance.
        H.Input.MoveMouse(H.Host.Input.mousePosition + new Vector2(409.1f, 0));
        H.Frame();
        Assert.Equal(MathUtil.Wrap360(yaw + 90f), _chase.yaw, 0);

        var from = _hero.transform.position;
        H.Input.Hold(KeyCode.W);
        H.RunFor(1f);
        H.Input.Release(KeyCode.W);
        var walked = _hero.transform.position - from;
        // Height is dropped from both vectors: the camera looks down at an angle, and the player
        // may settle on the ground while walking.
        walked.Y = 0;
        var look = _chase.transform.forward;
        look.Y = 0;
        Assert.True(walked.Length() > 1f, $"walked {walked}");
        // A dot product of unit vectors above 0.95 means the two directions are within about 18
        // degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(walked), Vector3.Normalize(look)) > 0.95f, $"walked {walked}, the camera looks along {look}");
    }

    [Fact]
    public void Saved_look_settings_reach_both_follow_cameras()
    {
        // The values are stored before the level opens, so the cameras have to take them from the
        // store and not from a settings screen.
        Host.Store.SetFloat(GameConstants.lookSensitivity, 1.75f);
        Host.Store.SetInt(GameConstants.invertLook, 1);
        StartLevelOne();
        var driving = _gpm.carCam!.GetComponent<CarCamera>()!;
        Assert.Equal((1.75f, true), (_chase.lookSensitivity, _chase.invertLook));
        Assert.Equal((1.75f, true), (driving.lookSensitivity, driving.invertLook));
    }

    [Fact]
    public void A_look_change_in_the_pause_settings_reaches_the_cameras_at_once()
    {
        StartLevelOne();
        // Escape opens the pause, O its settings, and the keys 7 and 8 change the look options.
        // Nothing is resumed or reloaded before the check, so the new values must reach the
        // cameras while the game is paused.
        H.Input.Tap(KeyCode.Escape);
        H.Frames(2);
        H.Input.Tap(KeyCode.O);
        H.Frames(2);
        H.Input.Tap(KeyCode.Alpha7);
        H.Frames(2);
        H.Input.Tap(KeyCode.Alpha8);
        H.Frames(2);
        var driving = _gpm.carCam!.GetComponent<CarCamera>()!;
        Assert.Equal((1.25f, true), (_chase.lookSensitivity, _chase.invertLook));
        Assert.Equal((1.25f, true), (driving.lookSensitivity, driving.invertLook));
        Assert.Equal(CursorLockMode.None, Host.App.cursorLockState);
    }

    [Fact]
    public void With_its_back_to_a_building_the_player_stays_in_view_of_a_camera_that_stays_outside()
    {
        StartLevelOne();
        var building = Host.Registry.All().First(g => g && g.name.StartsWith("Building ", StringComparison.Ordinal) && g.GetComponent<BoxCollider>() is not null);
        var box = building.GetComponent<BoxCollider>()!;
        // Half the box's depth toward -Z from the building's position gives the wall the player is
        // put against.
        var face = building.transform.position + new Vector3(0, 0, -(box.size.Z / 2));

        // The player with its back to the wall's south face, the camera looking north at it.
        _hero.GetComponent<Rigidbody>()!.position = new Vector3(face.X, 0.05f, face.Z - 0.42f);
        // The body and the transform are moved together, so that physics and the scene agree on
        // where the player stands.
        _hero.transform.position = new Vector3(face.X, 0.05f, face.Z - 0.42f);
        // Turns the degrees still missing to a yaw of 180 into pixels, the inverse of the look
        // input's scale. The second that follows gives the camera time to settle.
        H.Input.MoveMouse(H.Host.Input.mousePosition + new Vector2((180f - _chase.yaw) / LookInput.MouseDegrees * 10f, 0));
        H.RunFor(1f);

        var cam = _chase.transform.position;
        var focus = _hero.transform.position + new Vector3(0, _chase.lookHeight, 0);
        // A sphere of 0.3 round the camera must not touch the building, which is stricter than
        // testing the camera's centre alone.
        Assert.DoesNotContain(Physics.OverlapSphere(cam, 0.3f, CityLayers.CameraSolidMask, QueryTriggerInteraction.Ignore), c => c.gameObject == building);
        Assert.True(cam.Z < face.Z, $"camera at {cam} is inside the building whose face is at z {face.Z}");
        // The ray stops half a metre short of the focus, so a wall right behind the player's head
        // doesn't count as hiding it. The mask limits the test to the buildings layer.
        Assert.False(Physics.Raycast(cam, focus - cam, Vector3.Distance(cam, focus) - 0.5f, 1 << CityLayers.Buildings), "the building hides the player");
    }

    [Fact]
    public void The_photo_mode_pauses_hides_the_hud_orbits_zooms_saves_a_picture_and_gives_play_back_as_it_was()
    {
        StartLevelOne();
        var hud = _photo.hud!;
        Assert.True(hud.activeSelf);
        H.Input.Tap(KeyCode.P);
        H.Frames(2);
        Assert.True(_photo.isActive);
        // With the time scale at zero the frames below still run, but game time doesn't advance.
        // The wheel and the drag must therefore work without it.
        Assert.Equal(0f, Time.timeScale);
        Assert.False(hud.activeSelf);
        // The chase camera has to let go, or it would pull the same camera back from the orbit.
        Assert.False(_chase.enabled);

        // The wheel zooms in; a drag turns the orbit while the game stands still.
        var orbit = _photo.orbit!;
        // Zoom is measured as the distance from camera to target, which doesn't depend on the
        // orbit's angle.
        var far = Vector3.Distance(orbit.transform.position, orbit.target!.position);
        H.Input.Scroll(2);
        H.Frames(3);
        var near = Vector3.Distance(orbit.transform.position, orbit.target.position);
        Assert.True(near < far - 2f, $"the wheel does not zoom in: {far} -> {near}");

        var yaw = orbit.yawDegrees;
        var heroAt = _hero.transform.position;
        H.Input.HoldMouse(0);
        // The button is held for a frame before the pointer moves, so that the movement happens
        // within a drag.
        H.Frame();
        H.Input.MoveMouse(H.Host.Input.mousePosition + new Vector2(200, 0));
        H.Frame();
        H.Input.ReleaseMouse(0);
        H.Frames(30);
        Assert.True(orbit.yawDegrees > yaw + 20f, $"yaw {yaw} -> {orbit.yawDegrees}");
        // Exact equality is meant: the player must not move at all while the game stands still.
        Assert.Equal(heroAt, _hero.transform.position);

        // The picture goes to the data folder here: the test host has no pictures folder.
        H.Input.Tap(KeyCode.F12);
        H.Frame();
        // The test plays the part of the window here: it takes the pending request, then reports
        // the outcome. A null error means the picture was saved, and the notice must then name its
        // path.
        Assert.True(Host.App.TryTakeScreenshotRequest(out var path));
        Assert.Equal(Path.Combine(H.DataDirectory, "photos"), Path.GetDirectoryName(path));
        Assert.StartsWith(PhotoFolder.Prefix, Path.GetFileName(path), StringComparison.Ordinal);
        Host.App.ReportScreenshot(path, null);
        H.Frame();
        var notice = _photo.notice!;
        Assert.True(notice.gameObject.activeInHierarchy);
        Assert.Contains(path, notice.text, StringComparison.Ordinal);

        H.Input.Tap(KeyCode.P);
        H.Frames(2);
        Assert.False(_photo.isActive);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(hud.activeSelf);
        Assert.True(_chase.enabled);
        // Leaving must also remove the orbit component from the main camera, not just disable it,
        // so that the scene is as it was before.
        Assert.Null(_gpm.mainCam!.GetComponent<OrbitCam>());
    }

    [Fact]
    public void The_photo_mode_does_not_open_over_the_pause_and_a_failed_picture_says_why()
    {
        StartLevelOne();
        H.Input.Tap(KeyCode.Escape);
        H.Frames(2);
        // The pause already holds the game, so P must be ignored until a second Escape closes it.
        H.Input.Tap(KeyCode.P);
        H.Frames(2);
        Assert.False(_photo.isActive);
        H.Input.Tap(KeyCode.Escape);
        H.Frames(2);

        H.Input.Tap(KeyCode.P);
        H.Frames(2);
        // The failure is reported directly, without taking a request, because the test is about
        // the message: the given error text must appear after a fixed beginning.
        Host.App.ReportScreenshot("/nowhere/x.png", "could not write the screenshot /nowhere/x.png");
        H.Frame();
        Assert.Equal("Could not save the picture: could not write the screenshot /nowhere/x.png", _photo.notice!.text);
        // Converts the notice's time into frames at 60 a second, with five to spare. The photo
        // mode still has game time stopped, so the notice must run out without it.
        H.Frames((int)(PhotoMode.NoticeSeconds * 60) + 5);
        Assert.False(_photo.notice.gameObject.activeSelf);
    }

    [Fact]
    public void The_photo_mode_ends_by_itself_when_its_subject_goes_and_play_resumes()
    {
        StartLevelOne();
        H.Input.Tap(KeyCode.P);
        H.Frames(2);
        Assert.True(_photo.isActive);
        // The player is what the photo mode looks at. Once it is inactive, the mode must close
        // without a key press and restore both the time scale and the HUD.
        _hero.gameObject.SetActive(false); // as when the player gets into a car
        H.Frames(2);
        Assert.False(_photo.isActive);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(_photo.hud!.activeSelf);
    }

    [Fact]
    public void The_free_camera_takes_the_main_camera_and_the_player_stands_still()
    {
        StartLevelOne();
        var fly = FreeCameraMode.Attach(Host)!;
        H.Frame();
        // The free camera sits on the existing main camera object and doesn't bring one of its
        // own, so the chase camera must be off to leave the position alone.
        Assert.Same(_gpm.mainCam, fly.gameObject);
        Assert.False(_chase.enabled);
        Assert.False(_hero.inputEnabled);
        Assert.Equal(CursorLockMode.None, Host.App.cursorLockState);

        var at = fly.transform.position;
        var heroAt = _hero.transform.position;
        H.Input.Hold(KeyCode.UpArrow);
        H.RunFor(1f);
        // One second at speed units a second along world Z, compared to one decimal.
        Assert.Equal(at.Z + fly.speed, fly.transform.position.Z, 1);
        var moved = _hero.transform.position - heroAt;
        moved.Y = 0; // settling onto the ground is not walking
        // The free camera and the player share the keyboard; a small drift is allowed, but a
        // second of walking would go well beyond it.
        Assert.True(moved.Length() < 0.05f, $"the player went from {heroAt} to {_hero.transform.position}, input {_hero.inputEnabled}");
    }
}
