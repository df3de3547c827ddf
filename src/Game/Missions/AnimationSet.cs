using BladeDistrict.Engine;

namespace BladeDistrict.Game;

/// <summary>
/// Keeps a moving hazard going: "goBack" turns on and off every <see cref="time"/> seconds for the
/// hazard's life, and a "pole" hazard raises "goUp" for good when the player comes into it.
/// </summary>
public class AnimationSet : Behaviour
{
    public Animator? animator;
    public float time = 4f;

    protected override void Start() => Invoke(nameof(goBack), time);

    public void goBack()
    {
        animator?.SetBool(AnimatorParameters.goBack, true);
        Invoke(nameof(goBackAgain), time);
    }

    public void goBackAgain()
    {
        animator?.SetBool(AnimatorParameters.goBack, false);
        Invoke(nameof(goBack), time);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Debug.Log(other.gameObject.name);
        if (CompareTag(GameTags.Pole) && other.CompareTag(GameTags.Player))
        {
            animator?.SetBool(AnimatorParameters.goUp, true);
        }
    }
}
