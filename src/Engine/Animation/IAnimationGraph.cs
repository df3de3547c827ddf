namespace BladeDistrict.Engine;

/// <summary>
/// What turns an animator's parameters into a pose each frame: the game's procedural rigs
/// (walk and run cycles, strikes, flinches, falls) implement it.
/// </summary>
public interface IAnimationGraph
{
    /// <summary>Poses the animator's object for this frame; <paramref name="dt"/> already includes the animator's speed.</summary>
    void Evaluate(Animator animator, float dt);

    /// <summary>Forgets the motion so far (gait, phase, a fall under way), as a freshly built graph has none.</summary>
    void Rebind()
    {
    }
}
