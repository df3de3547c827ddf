namespace BladeDistrict.Engine;

/// <summary>
/// What turns an animator's parameters into a pose each frame: the game's procedural rigs
/// (walk and run cycles, strikes, flinches, falls) implement it.
/// </summary>
public interface IAnimationGraph
{
    /// <summary>Poses the animator's object for this frame; <paramref name="dt"/> already includes the animator's speed.</summary>
    void Evaluate(Animator animator, float dt);

    /// <summary>Forgets what earlier frames left (a fall under way, the last position), as a graph just made has nothing.</summary>
    void Reset()
    {
    }
}
