using Game.content;

namespace Game.player;

/// <summary>How a dash looks and sounds: a stream of particles in the dash colour, a streak behind, a whoosh.</summary>
public sealed class DashEffectData : IValidated
{
    public ParticleData particles = new() { looping = true, rateOverTime = 60f, startLifetime = 0.35f, startSpeed = 0.6f, startSize = 0.25f };
    /// <summary>Height of the effect as a share of the character's height.</summary>
    public float heightShare = 0.45f;
    public float trailTime = 0.25f;
    public float trailWidth = 0.7f;
    public float trailAlpha = 0.6f;
    /// <summary>How far the whoosh's pitch may vary (1 keeps it).</summary>
    public float pitchRandom = 1.1f;

    public void Validate(Validator v)
    {
        v.Validate(nameof(particles), particles);
        v.Range(nameof(heightShare), heightShare, 0f, 2f);
        v.Range(nameof(trailTime), trailTime, 0f, 5f);
        v.Range(nameof(trailWidth), trailWidth, 0f, 10f);
        v.Range(nameof(trailAlpha), trailAlpha, 0f, 1f);
        v.Range(nameof(pitchRandom), pitchRandom, 1f, 4f);
    }
}
