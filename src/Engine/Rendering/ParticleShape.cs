namespace Engine.Rendering;

/// <summary>Where particles are born and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>Inside a ball of <c>shapeRadius</c>, flying outward in every direction.</summary>
    Sphere,
    /// <summary>Like a sphere, but only the half on the side of <c>shapeAxis</c>.</summary>
    Hemisphere,
    /// <summary>On a disc of <c>shapeRadius</c> across <c>shapeAxis</c>, flying within <c>coneAngle</c> of it.</summary>
    Cone,
}
