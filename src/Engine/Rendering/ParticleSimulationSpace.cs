namespace BladeDistrict.Engine;

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the object (a torch flame on a moving car).</summary>
    Local,

    /// <summary>Particles stay where they were emitted (a smoke trail).</summary>
    World,
}
