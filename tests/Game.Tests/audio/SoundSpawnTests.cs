/*
 * Tests SoundSpawn together with the object pool: where a sound appears, which pitch it gets, and
 * when it returns. SoundObject describes the sound to spawn and Spawner activates a component that
 * spawns it at once, so the tests look the spawned object up in the scene afterwards. The
 * constructor creates the pool manager before any spawner exists and seeds the random numbers,
 * which keeps the statistical test repeatable.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Game.audio;
using Game.core;

namespace Game.Tests.audio;

public sealed class SoundSpawnTests : GameTestFixture
{
    private readonly HeadlessHost host;

    public SoundSpawnTests()
    {
        Rand.InitState(5);
        new GameObject("ObjectPoolManager").AddComponent<ObjectPoolManager>();
        host = new HeadlessHost(1f / 60f);
    }

    private static Template SoundObject(string name, AudioClip clip, float pitch) => new(name, go =>
    {
        var s = go.AddComponent<AudioSource>();
        s.clip = clip;
        s.pitch = pitch;
        s.playOnAwake = true;
        go.AddComponent<ReturnObjectToPoolTool>();
    });

    /// <summary>
    /// The default multiplier of 1 leaves no room for variation, as 1/1 and 1 are the same bound,
    /// so the sound keeps its template's pitch.
    /// </summary>
    private static SoundSpawn Spawner(Template sound, float pitchRandomMultiplier = 1f, bool child = false)
    {
        // Inactive until the fields are set, because activation triggers the spawn.
        var go = new GameObject("Spawner", false);
        go.transform.position = new Vector3(3f, 0f, 4f);
        var s = go.AddComponent<SoundSpawn>();
        s.prefabSound = sound;
        s.pitchRandomMultiplier = pitchRandomMultiplier;
        s.soundPrefabIsChild = child;
        go.SetActive(true);
        return s;
    }

    [Fact]
    public void A_slowed_clip_goes_back_to_the_pool_when_it_has_played_once()
    {
        var sound = SoundObject("Hum", AudioTestClips.Make("hum", 2f), 0.5f);
        Spawner(sound);
        var spawned = GameObject.FindObjectsOfType<ReturnObjectToPoolTool>().Single();
        // At pitch 0.5 a 2 s clip takes 2 / 0.5 = 4 s to play. The two advances below check just
        // before that, at 3.9 s, and just after, at 4.1 s.
        Assert.Equal(4f, spawned.lifeTime, 4);
        Assert.Equal(new Vector3(3f, 0f, 4f), spawned.transform.position);
        host.Advance(3.9f);
        Assert.True(spawned.gameObject.activeSelf);
        host.Advance(0.2f);
        Assert.False(spawned.gameObject.activeSelf);
    }

    /// <summary>
    /// The bounds are 1/multiplier and the multiplier: 2 gives 0.5 to 2, and 1.5 gives about 0.667
    /// to 1.5.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f, 2f)]
    [InlineData(1.5f, 1f / 1.5f, 1.5f)]
    public void Random_pitch_stays_within_the_multiplier_both_ways(float multiplier, float lo, float hi)
    {
        var sound = SoundObject("Pop", AudioTestClips.Make("pop", 0.1f), 1f);
        float min = float.MaxValue, max = float.MinValue;
        int below = 0;
        for (int i = 0; i < 200; i++)
        {
            var spawner = Spawner(sound, multiplier);
            var src = GameObject.FindObjectsOfType<AudioSource>().Last(a => a.gameObject.name.StartsWith("Pop"));
            min = MathF.Min(min, src.pitch);
            max = MathF.Max(max, src.pitch);
            if (src.pitch < 1f) below++;
            EngineObject.Destroy(spawner.gameObject);
            // Returning the sound lets the pool use it again. A pitch built on the last one
            // instead of the template's would then drift out of the range within 200 passes.
            ObjectPoolManager.ReturnObjectToPool(src.gameObject);
        }
        // The 1e-4 allows for float rounding; the 0.1 demands that the draws come close to both
        // ends.
        Assert.InRange(min, lo - 1e-4f, lo + 0.1f);
        Assert.InRange(max, hi - 0.1f, hi + 1e-4f);
        // About 100 of 200 are expected below 1. An even draw between 0.5 and 2 would put only a
        // third there, about 67, and fail.
        Assert.InRange(below, 70, 130); // lower and higher are equally likely
    }

    [Fact]
    public void A_child_sound_follows_its_spawner()
    {
        var sound = SoundObject("Engine", AudioTestClips.Make("engine", 1f), 1f);
        var spawner = Spawner(sound, child: true);
        var spawned = GameObject.FindObjectsOfType<ReturnObjectToPoolTool>().Single();
        // The spawner was made with child set to true, so the sound must hang under its transform
        // and not only start at its position.
        Assert.Same(spawner.transform, spawned.transform.parent);
    }
}
