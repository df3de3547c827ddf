using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// A trigger on a hazard stretch. Tagged "obstacle", running into it freezes the player, sets the
/// obstacle blinking in its warning material (and stops its animation if it has one) and ends the
/// attempt three seconds later. Tagged "End", reaching it freezes the player, hides the display
/// and completes the level three seconds later.
/// </summary>
public class Obstacles : Behaviour
{
    /// <summary>Seconds from the touch to the end screen.</summary>
    public const float EndDelay = 3f;

    /// <summary>Seconds each material of the blink stays on.</summary>
    public const float BlinkHalf = 0.5f;

    public GamePlayManager? gpm;
    public Material? materialToRender;
    public bool isAnimator;

    private Material? objectMaterial;

    protected override void Start() => objectMaterial = GetComponent<MeshRenderer>()?.material;

    protected override void OnTriggerEnter(Collider other)
    {
        Debug.Log(other.gameObject.name);
        if (!other.CompareTag(GameTags.Player))
        {
            return;
        }

        if (CompareTag(GameTags.Obstacle))
        {
            Debug.Log("player triggered " + (isAnimator ? "True" : "False"));
            Freeze(other);
            changeMaterial();
            if (isAnimator)
            {
                Debug.Log("stop");
                if (GetComponentInParent<Animator>() is { } animator)
                {
                    animator.speed = 0f;
                }
            }

            Invoke(nameof(LevelFail), EndDelay);
        }
        else if (CompareTag(GameTags.End))
        {
            Debug.Log("player triggered");
            Freeze(other);
            gpm?.mainCanvas?.SetActive(false);
            Invoke(nameof(Complete), EndDelay);
        }
    }

    private static void Freeze(Collider other)
    {
        if (other.gameObject.GetComponentInParent<Rigidbody>() is { } body)
        {
            body.isKinematic = true;
        }
    }

    public void changeMaterial()
    {
        if (GetComponent<MeshRenderer>() is { } r)
        {
            r.material = materialToRender;
        }

        Invoke(nameof(changeMaterial2), BlinkHalf);
    }

    public void changeMaterial2()
    {
        if (GetComponent<MeshRenderer>() is { } r)
        {
            r.material = objectMaterial;
        }

        Invoke(nameof(changeMaterial), BlinkHalf);
    }

    public void LevelFail()
    {
        gpm?.mainCanvas?.SetActive(true);
        gpm?.GameOver();
    }

    public void Complete()
    {
        gpm?.mainCanvas?.SetActive(true);
        gpm?.LevelComplete();
    }
}
