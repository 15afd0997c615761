using Engine;

namespace Game.combat;

/// <summary>A pooled effect starts its particles afresh every time it is taken from the pool.</summary>
public sealed class ParticleRestartOnEnable : Component
{
    public ParticleSystem? particles;

    protected override void Awake()
    {
        if (particles == null) particles = GetComponent<ParticleSystem>();
    }

    protected override void OnEnable()
    {
        if (particles == null) return;
        particles.Clear();
        particles.Play();
    }
}
