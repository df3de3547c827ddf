using System.Numerics;
using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// The photo mode: its key pauses the game, hides the HUD and hands the camera to an orbit round
/// the player (or the car being driven); a drag turns it, the wheel zooms, and the screenshot key
/// asks the window to save the scene as a PNG in the pictures folder (or the data folder). The
/// zoom stops short of anything in the way, as the follow cameras do. The key again goes back to
/// play exactly as it was.
/// </summary>
public sealed class PhotoMode : Behaviour
{
    /// <summary>The overlay's line; the keys come from the controls table.</summary>
    public const string Hint = "Photo mode  ·  drag to turn  ·  wheel to zoom  ·  {screenshot} save a picture  ·  {photo} back to play";
    public const string NoFolderText = "No folder to save pictures in.";
    public const float MinZoom = 1.5f;
    public const float MaxZoom = 25f;

    /// <summary>Metres of zoom per "Mouse ScrollWheel" unit (ten notches).</summary>
    public const float ZoomPerUnit = 20f;

    /// <summary>Real seconds a saved-picture notice stays up.</summary>
    public const float NoticeSeconds = 3f;

    public GamePlayManager? gpm;

    /// <summary>The gameplay canvas, hidden while the mode is on.</summary>
    public GameObject? hud;

    /// <summary>The mode's own overlay (the hint line), shown while it is on.</summary>
    public GameObject? overlay;

    public Text? notice;

    private OrbitCam? _orbit;
    private FollowCamera? _follow;
    private GameObject? _focus;
    private Transform? _subject;
    private float _zoom;
    private float _savedScale = 1f;
    private bool _hudWasShown;
    private float _noticeUntil;
    private readonly CameraBoom _boom = new();

    public bool isActive => _orbit is not null;

    /// <summary>The orbit in use while the mode is on.</summary>
    public OrbitCam? orbit => _orbit;

    protected override void Start()
    {
        overlay?.SetActive(false);
        Host.App.screenshotWritten += Written;
    }

    protected override void OnDestroy()
    {
        Host.App.screenshotWritten -= Written;
        if (isActive)
        {
            Time.timeScale = _savedScale;
        }
    }

    protected override void Update()
    {
        if (notice is not null && notice.gameObject.activeSelf && Time.unscaledTime >= _noticeUntil)
        {
            notice.gameObject.SetActive(false);
        }

        if (!isActive)
        {
            if (Input.GetActionDown(GameControls.PhotoMode) && CanEnter())
            {
                Enter();
            }

            return;
        }

        // A subject removed meanwhile (the car blown up) ends the mode as the key would.
        if (Input.GetActionDown(GameControls.PhotoMode) || _subject is null || !_subject.gameObject || !_subject.gameObject.activeInHierarchy || _orbit is null || !_orbit)
        {
            Exit();
            return;
        }

        var scroll = Input.GetAxis("Mouse ScrollWheel");
        if (float.IsFinite(scroll))
        {
            _zoom = Math.Clamp(_zoom - (scroll * ZoomPerUnit), MinZoom, MaxZoom);
        }

        // The orbit places the camera after this; keep its arm clear of what stands in the way.
        var back = -_orbit.transform.forward;
        _orbit.distance = MathF.Max(0.3f, _boom.Reach(_focus!.transform.position, back, _zoom, _subject, Time.unscaledDeltaTime));

        if (Input.GetActionDown(GameControls.Screenshot))
        {
            Capture();
        }
    }

    /// <summary>Only from play: not over a pause, an end screen or a panel that stopped the game.</summary>
    public bool CanEnter() =>
        gpm is not null && Time.timeScale > 0f && !gpm.endScreenShown && !(gpm.pausePanel?.activeSelf ?? false) && ActiveFollow() is not null;

    public void Enter()
    {
        var follow = ActiveFollow();
        var subject = follow?.followedTarget;
        if (follow is null || subject is null || !subject.gameObject)
        {
            return;
        }

        _follow = follow;
        _subject = subject;
        _savedScale = Time.timeScale;
        Time.timeScale = 0f;
        _hudWasShown = hud?.activeSelf ?? false;
        hud?.SetActive(false);
        overlay?.SetActive(true);

        _focus = new GameObject("Photo Focus");
        _focus.transform.SetParent(subject, false);
        _focus.transform.localPosition = new Vector3(0f, follow.lookHeight, 0f);
        var cam = follow.transform;
        _zoom = Math.Clamp(Vector3.Distance(cam.position, _focus.transform.position), MinZoom, MaxZoom);
        follow.enabled = false;
        _boom.obstructionMask = follow.boom.obstructionMask;
        _boom.volumeMask = follow.boom.volumeMask;
        _boom.Reset();

        _orbit = cam.gameObject.AddComponent<OrbitCam>();
        _orbit.target = _focus.transform;
        _orbit.distance = Vector3.Distance(cam.position, _focus.transform.position);
        _orbit.dragButton = 0;
        _orbit.xSpeed = 40f;
        _orbit.ySpeed = 40f;
        _orbit.yMinLimit = -10f;
        _orbit.yMaxLimit = 85f;
        _orbit.unscaledTime = true;
    }

    public void Exit()
    {
        if (_orbit is not null)
        {
            // Off at once: the removal lands at the frame's end, and the follow camera places the camera now.
            _orbit.enabled = false;
            Destroy(_orbit);
        }

        if (_focus is not null)
        {
            Destroy(_focus);
        }

        if (_follow is not null)
        {
            _follow.enabled = true;
        }

        _orbit = null;
        _focus = null;
        _follow = null;
        _subject = null;
        overlay?.SetActive(false);
        if (_hudWasShown)
        {
            hud?.SetActive(true);
        }

        Time.timeScale = _savedScale;
    }

    /// <summary>Asks the window for a picture of the scene; the notice says where it went.</summary>
    public void Capture()
    {
        var path = PhotoFolder.NextPath(Host.App.picturesPath, Host.App.dataPath, DateTime.Now);
        if (path is null)
        {
            Show(NoFolderText);
            return;
        }

        Host.App.RequestScreenshot(path);
    }

    private void Written(string path, string? error) => Show(error is null ? "Saved " + path : "Could not save the picture: " + error);

    private void Show(string text)
    {
        if (notice is null)
        {
            return;
        }

        notice.text = text;
        notice.gameObject.SetActive(true);
        _noticeUntil = Time.unscaledTime + NoticeSeconds;
    }

    // The camera drawing the game now: the driving one while a car is driven.
    private FollowCamera? ActiveFollow()
    {
        foreach (var cam in new[] { gpm?.carCam, gpm?.mainCam })
        {
            if (cam && cam!.activeInHierarchy && cam.GetComponent<FollowCamera>() is { enabled: true } f && f.followedTarget is { } t && t.gameObject && t.gameObject.activeInHierarchy)
            {
                return f;
            }
        }

        return null;
    }
}
