namespace Game.core;

/// <summary>Where a newly created pooled instance is parented.</summary>
public enum PoolType
{
    ParticleSystem = 0,
    GameObject = 1,
    Test = 2,
    None = 3,
}
