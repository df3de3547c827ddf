using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// Makes the ridden goat's body follow its rider. Every frame, unless a run, a ram or a howl is
/// playing, it reads the forward stick: from 0.1 forwards it walks (body free, top speed 50, run
/// button shown), from -0.01 backwards it walks backwards (body free), and between them it stands
/// (body held, run button hidden). The buttons run (top speed 80), ram and howl.
/// </summary>
public class AnimationLoader : Behaviour
{
    public const string Walk = "Horse_Walk";
    public const string Run = "Horse_Run";
    public const string Idle = "Horse_Idle";
    public const string Ram = "ramAttack";
    public const string HowlClip = "howl";

    public const float WalkTopSpeed = 50f;
    public const float RunTopSpeed = 80f;
    public const float RunClipSpeed = 1.5f;
    public const float RamSeconds = 0.75f;
    public const float HowlSeconds = 2.75f;

    public GameObject? goat;
    public bool updateCheck = true;
    public GameObject? runbutton;
    public bool isAttacking;
    public bool ishowling;
    public GamePlayManager? gpm;

    /// <summary>The on-screen stick, if the HUD has one; its vertical axis also carries the keys.</summary>
    public OnScreenJoystick? joystick;

    private Animation? Clips => goat == null ? null : goat.GetComponent<Animation>();

    private CarController? Controller => goat == null ? null : goat.GetComponentInParent<CarController>();

    private Rigidbody? Body => goat == null ? null : goat.GetComponentInParent<Rigidbody>();

    private float Stick()
    {
        var axis = CarControllerSettings.verticalInput;
        if (joystick != null && joystick.isActiveAndEnabled)
        {
            return joystick.GetAxis(axis);
        }

        try
        {
            return Input.GetAxisRaw(axis);
        }
        catch (ArgumentException)
        {
            return 0f;
        }
    }

    protected override void Update()
    {
        if (!updateCheck || goat == null)
        {
            return;
        }

        if (Stick() >= 0.1f && Stick() <= 1.0f)
        {
            PlayAt(Walk, 1f);
            Hold(false);
            SetTopSpeed(WalkTopSpeed);
            runbutton?.SetActive(true);
        }
        else if (Stick() >= -1.0f && Stick() <= -0.01f)
        {
            PlayAt(Walk, -1f);
            Hold(false);
        }
        else
        {
            Clips?.Play(Idle);
            Hold(true);
            runbutton?.SetActive(false);
        }
    }

    private void PlayAt(string clip, float speed)
    {
        if (Clips is not { } clips || !clips.HasClip(clip))
        {
            return;
        }

        // A change of direction restarts the walk from the end it now runs from.
        if (clips.IsPlaying(clip) && MathF.Sign(clips[clip].speed) != MathF.Sign(speed))
        {
            clips.Stop();
        }

        clips[clip].speed = speed;
        clips.Play(clip);
    }

    private void Hold(bool still)
    {
        if (Body is { } body)
        {
            body.isKinematic = still;
        }
    }

    private void SetTopSpeed(float kmh)
    {
        if (Controller is { } c)
        {
            c.maxspeed = kmh;
        }
    }

    public void run()
    {
        updateCheck = false;
        if (Clips is { } clips && clips.HasClip(Run))
        {
            clips[Run].speed = RunClipSpeed;
            clips.Play(Run);
        }

        SetTopSpeed(RunTopSpeed);
    }

    public void idle()
    {
        Clips?.Play(Idle);
        updateCheck = true;
    }

    public void attacking()
    {
        isAttacking = true;
        updateCheck = false;
        Clips?.Play(Ram);
        Invoke(nameof(restore), RamSeconds);
    }

    public void notAttacking() => isAttacking = false;

    public void Howl()
    {
        ishowling = true;
        updateCheck = false;
        Clips?.Play(HowlClip);
        Invoke(nameof(restore), HowlSeconds);
    }

    public void notHowl() => ishowling = false;

    public void restore() => updateCheck = true;

    public void levelcomplete() => gpm?.LevelComplete();
}
