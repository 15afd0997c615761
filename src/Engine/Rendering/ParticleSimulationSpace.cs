namespace Engine.Rendering;

/// <summary>Whether live particles stay where they were born or move along with their emitter.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Particles live in the emitter's space and follow it when it moves or turns.</summary>
    Local,
    /// <summary>Particles live in the world: a moving emitter leaves them behind.</summary>
    World,
}
