using Engine.Audio;
using Game.audio;

namespace Game.enemy;

/// <summary>An enemy's spawn and death sounds. Each enemy sounds only its own death.</summary>
public sealed class EnemyAudioPlayer : AudioPlayer
{
    public AudioClip? spawnClip;
    public AudioClip? deadClip;

    private EnemyManager? enemyManager;
    // Made with the component (at load for a pooled enemy): subscribing a method group anew would allocate on every spawn.
    private readonly EventHandler onEnemyDead;

    public EnemyAudioPlayer() => onEnemyDead = EnemyManager_OnEnemyDead;

    /// <summary>Each time enabled (creation and every pool reuse): listen for deaths, then the spawn sound.</summary>
    protected override void OnEnable()
    {
        if (audioSource == null) audioSource = GetComponent<AudioSource>();
        enemyManager = GetComponent<EnemyManager>();
        EnemyManager.OnEnemyDead += onEnemyDead;
        PlaySpawnSound();
    }

    /// <summary>Each time disabled: stop listening.</summary>
    protected override void OnDisable() => EnemyManager.OnEnemyDead -= onEnemyDead;

    public void PlaySpawnSound() { if (spawnClip != null) PlayClip(spawnClip); }
    public void PlayDeadSound() { if (deadClip != null) PlayClip(deadClip); }

    private void EnemyManager_OnEnemyDead(object? sender, EventArgs e)
    {
        // A horde would otherwise play one death per enemy alive for every kill.
        if (enemyManager is not null && !ReferenceEquals(sender, enemyManager)) return;
        PlayDeadSound();
    }
}
