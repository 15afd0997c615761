using Engine.Audio;
using Engine.Core;

namespace Game.core;

/// <summary>Returns its own object to the pool after a lifetime of game time.</summary>
public sealed class ReturnObjectToPoolTool : Component
{
    public float lifeTime = 3f;
    public AudioSource? audioSource;
    public float timer;
    // The capped sound this object plays, counted while it is out of the pool.
    private SoundVoices? voice;

    protected override void Awake() => audioSource = GetComponent<AudioSource>();

    public void SetLifeTime(float lifeTime) => this.lifeTime = lifeTime;

    /// <summary>Counts this object among the copies of its sound playing until it goes back to the pool.</summary>
    public void HoldVoice(SoundVoices voices)
    {
        if (voice != null) voice.playing--;
        voice = voices;
        voice.playing++;
    }

    protected override void OnEnable() => timer = 0f;

    protected override void Update()
    {
        if (timer < lifeTime) timer += Time.deltaTime;
        else ObjectPoolManager.ReturnObjectToPool(gameObject);
    }

    protected override void OnDisable()
    {
        timer = 0f;
        if (audioSource != null) audioSource.pitch = 1f;
        if (voice != null) { voice.playing--; voice = null; }
    }
}
