namespace BladeDistrict.Engine;

public abstract partial class Component
{
    /// <summary>The IK pass of the object's animator, after its pose for the frame: set hand and foot goals here.</summary>
    protected internal virtual void OnAnimatorIK(int layerIndex)
    {
    }
}
