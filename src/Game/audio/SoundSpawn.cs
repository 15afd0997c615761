using Engine.Audio;
using Engine.Core;
using Game.core;

namespace Game.audio;

/// <summary>Each time it is enabled, spawns a pooled one-shot sound object that goes back when the clip ends.</summary>
public sealed class SoundSpawn : Component
{
    public Template? prefabSound;
    public bool destroyWhenDone = true;
    public bool soundPrefabIsChild;
    public float pitchRandomMultiplier = 1f;
    /// <summary>Most copies of this sound playing at once from every spawner that caps it; 0 is no cap.</summary>
    public int maxVoices;
    private SoundVoices? voices;

    protected override void OnEnable()
    {
        if (prefabSound == null) return;
        if (maxVoices > 0)
        {
            voices ??= SoundVoices.Of(prefabSound);
            if (voices.playing >= maxVoices)
            {
                // Unheard, but it still draws its pitch: the game's random numbers run as if every copy played.
                SoundVoices.skipped++;
                PitchFactor();
                return;
            }
        }
        var spawned = ObjectPoolManager.SpawnObject(prefabSound, transform.position, System.Numerics.Quaternion.Identity, PoolType.None);
        var source = spawned.GetComponent<AudioSource>();
        if (soundPrefabIsChild) spawned.transform.SetParent(transform, true);
        if (source == null) return;

        source.pitch *= PitchFactor();

        if (destroyWhenDone)
        {
            var tool = spawned.GetComponent<ReturnObjectToPoolTool>();
            if (tool != null)
            {
                if (maxVoices > 0) tool.HoldVoice(voices!);
                float length = source.clip != null ? source.clip.length : 0f;
                // A silent or reversed pitch would never finish: keep the clip's own length then.
                float pitch = MathF.Abs(source.pitch);
                tool.SetLifeTime(pitch > 1e-4f ? length / pitch : length);
            }
        }

        if (source.clip != null && !source.isPlaying) source.Play();
    }

    private float PitchFactor()
    {
        if (pitchRandomMultiplier == 1f || !(pitchRandomMultiplier > 0f)) return 1f;
        float m = pitchRandomMultiplier;
        float lo = MathF.Min(m, 1f / m), hi = MathF.Max(m, 1f / m);
        return Rand.value < 0.5f ? Rand.Range(lo, 1f) : Rand.Range(1f, hi);
    }
}
