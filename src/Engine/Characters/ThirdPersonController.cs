using System.Numerics;

namespace BladeDistrict.Engine;

/// <summary>
/// The player on foot: walks and runs from the movement axes relative to the camera, turns to face
/// the way it goes, and strikes with its swords. The weapon's volume is the child object named
/// "hitBox", active only in the middle of a strike. The animator gets "InputMagnitude" (0 standing,
/// 0.5 walking, 1 running), "isStrike" and "strikeSide" while striking, "isImpact" on a staggering
/// hit and "isDead". Moves its <see cref="Rigidbody"/> when it has one (rotation frozen), else the
/// transform; a kinematic body holds it where it stands.
/// </summary>
public sealed class ThirdPersonController : Component
{
    public const string HitBoxName = "hitBox";

    public float walkSpeed = CharacterSettings.WalkSpeed;
    public float runSpeed = CharacterSettings.RunSpeed;
    public float acceleration = CharacterSettings.Acceleration;
    public float turnSpeed = CharacterSettings.TurnSpeed;
    public float maxHealth = CharacterSettings.MaxHealth;

    /// <summary>Movement is relative to this camera's heading; null means world axes.</summary>
    public Transform? cameraTransform;

    /// <summary>The sword's hit volume; found by name among the children when not wired.</summary>
    public GameObject? hitBox;

    /// <summary>Off while the player drives, sits in a menu or is dead.</summary>
    public bool inputEnabled = true;

    /// <summary>The controls-table actions it reads: the strike (besides a left click off the UI) and running.</summary>
    public string strikeAction = "strike";
    public string runAction = "run";

    /// <summary>Held by the on-screen run button (the keyboard's Shift does the same).</summary>
    public bool runHeld;

    /// <summary>Set by the on-screen stick each frame; added to the keyboard's axes.</summary>
    public Vector2 stick;

    private Rigidbody? _body;
    // Every animator of the body: a player can carry one look per character, only one shown.
    private Animator[] _animators = [];
    private float _strikeTime = -1f;
    private float _flinch;
    private Vector3 _velocity;

    public float currentHealth { get; private set; }

    public bool isDead { get; private set; }

    public bool isStriking => _strikeTime >= 0f;

    /// <summary>Strikes started so far; alternates the sword that leads.</summary>
    public int strikeCount { get; private set; }

    /// <summary>0 standing, 0.5 walking, 1 running: what the animator reads as "InputMagnitude".</summary>
    public float inputMagnitude { get; private set; }

    public Vector3 planarVelocity => _velocity;

    /// <summary>Hits <see cref="damageTaken"/> keeps; a character healed again and again takes hits without end.</summary>
    public const int DamageHistory = 64;

    /// <summary>The latest hits taken, oldest first, at most <see cref="DamageHistory"/> of them, for the HUD and for tests.</summary>
    public List<Damage> damageTaken { get; } = new(DamageHistory);

    /// <summary>Every hit taken since the character was made.</summary>
    public int hitsTaken { get; private set; }

    public event Action<Damage>? damaged;

    public event Action? died;

    protected internal override void Awake()
    {
        currentHealth = maxHealth;
        _body = GetComponent<Rigidbody>();
        _animators = GetComponentsInChildren<Animator>(includeInactive: true);
        hitBox ??= FindChild(transform, HitBoxName);
        hitBox?.SetActive(false);
    }

    private static GameObject? FindChild(Transform t, string name)
    {
        foreach (var child in t.Children())
        {
            if (child.name == name)
            {
                return child.gameObject;
            }

            var deeper = FindChild(child, name);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>Starts a strike unless one is under way; the on-screen strike button calls this.</summary>
    public void Attack()
    {
        if (isDead || isStriking || !inputEnabled)
        {
            return;
        }

        _strikeTime = 0f;
        strikeCount++;
        Host.Log.Info($"{name}: strike {strikeCount}");
        SetBool("isStrike", true);
        SetInteger("strikeSide", strikeCount % 2);
    }

    /// <summary>A hit on the player: lowers health, may stagger, and kills at 0.</summary>
    public void TakeDamage(Damage damage)
    {
        ArgumentNullException.ThrowIfNull(damage);
        if (isDead)
        {
            return;
        }

        if (damageTaken.Count == DamageHistory)
        {
            damageTaken.RemoveAt(0);
        }

        damageTaken.Add(damage);
        hitsTaken++;
        currentHealth = MathF.Max(0f, currentHealth - damage.damageValue);
        if (damage.hitReaction)
        {
            _flinch = CharacterSettings.FlinchTime;
            SetBool("isImpact", true);
        }

        damaged?.Invoke(damage);
        if (currentHealth <= 0f)
        {
            isDead = true;
            inputEnabled = false;
            EndStrike();
            SetBool("isDead", true);
            died?.Invoke();
        }
    }

    public void Heal(float amount) => currentHealth = Math.Clamp(currentHealth + amount, 0f, maxHealth);

    protected internal override void Update()
    {
        var dt = Time.deltaTime;
        if (inputEnabled)
        {
            var input = Host.Input;
            if (input.GetActionDown(strikeAction) || (input.GetMouseButtonDown(0) && !(Host.FindSystem<UiSystem>()?.PointerOverUi ?? false)))
            {
                Attack();
            }
        }

        if (_flinch > 0f)
        {
            _flinch -= dt;
            if (_flinch <= 0f)
            {
                SetBool("isImpact", false);
            }
        }

        if (isStriking)
        {
            _strikeTime += dt;
            var inWindow = _strikeTime >= CharacterSettings.HitWindowStart && _strikeTime <= CharacterSettings.HitWindowEnd;
            if (hitBox is not null && hitBox.activeSelf != inWindow)
            {
                hitBox.SetActive(inWindow);
            }

            if (_strikeTime >= CharacterSettings.StrikeDuration)
            {
                EndStrike();
            }
        }

        // A held (kinematic) body stands where it is: that is how the player is held still (a touched
        // obstacle, the reached flag, a dump bay's job), and a transform moved meanwhile would walk
        // on through walls, out of reach of the collisions.
        var held = _body is { isKinematic: true };
        var strength = 0f;
        var running = false;
        var wish = held ? Vector3.Zero : WishDirection(out strength, out running);
        inputMagnitude = strength < CharacterSettings.DeadZone ? 0f : running ? 1f : 0.5f;
        SetFloat("InputMagnitude", inputMagnitude);

        var targetSpeed = inputMagnitude == 0f ? 0f : running ? runSpeed : walkSpeed;
        if (isStriking || _flinch > 0f)
        {
            targetSpeed *= 0.3f; // committed to the swing
        }

        _velocity = MathUtil.MoveTowards(_velocity, wish * targetSpeed, acceleration * dt);
        if (wish.LengthSquared() > 0.01f && dt > 0f)
        {
            var face = MathUtil.LookRotation(wish, Vector3.UnitY);
            transform.rotation = MathUtil.RotateTowards(transform.rotation, face, turnSpeed * dt);
        }

        if (held)
        {
            _velocity = Vector3.Zero;
        }
        else if (_body is null)
        {
            transform.position += _velocity * dt;
        }
    }

    protected internal override void FixedUpdate()
    {
        if (_body is null || _body.isKinematic)
        {
            return;
        }

        // Only the ground-plane speed is ours; gravity and collisions keep the vertical.
        var v = _body.velocity;
        _body.velocity = new Vector3(_velocity.X, v.Y, _velocity.Z);
    }

    private Vector3 WishDirection(out float strength, out bool running)
    {
        strength = 0f;
        running = false;
        if (!inputEnabled)
        {
            return Vector3.Zero;
        }

        var input = Host.Input;
        var axes = new Vector2(input.GetAxisRaw("Horizontal"), input.GetAxisRaw("Vertical")) + stick;
        if (axes.LengthSquared() > 1f)
        {
            axes = Vector2.Normalize(axes);
        }

        strength = axes.Length();
        running = runHeld || input.GetAction(runAction);
        if (strength < CharacterSettings.DeadZone)
        {
            return Vector3.Zero;
        }

        var fwd = cameraTransform?.forward ?? Vector3.UnitZ;
        fwd.Y = 0;
        fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        var dir = (fwd * axes.Y) + (right * axes.X);
        return dir.LengthSquared() > 1e-6f ? Vector3.Normalize(dir) : Vector3.Zero;
    }

    private void SetBool(string name, bool value)
    {
        foreach (var a in _animators)
        {
            a.SetBool(name, value);
        }
    }

    private void SetInteger(string name, int value)
    {
        foreach (var a in _animators)
        {
            a.SetInteger(name, value);
        }
    }

    private void SetFloat(string name, float value)
    {
        foreach (var a in _animators)
        {
            a.SetFloat(name, value);
        }
    }

    private void EndStrike()
    {
        _strikeTime = -1f;
        hitBox?.SetActive(false);
        SetBool("isStrike", false);
    }
}
