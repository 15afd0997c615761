using Engine.Core;
using Game.content;
using Game.core;
using Game.player;

namespace Game.flow;

/// <summary>
/// How many objects of each pooled template are built, parked, while a level loads, so the
/// first shots, hits and spawns of every run reuse objects instead of building them mid-fight.
/// Set each count near the most a run has alive at once; more only costs load time and memory.
/// </summary>
public sealed class PoolWarmupData : IValidated
{
    public const string File = "flow/PoolWarmup.json";

    public List<PoolWarmupEntry> pools = new();
    /// <summary>Sound players by the sound they play (their templates are made on first use).</summary>
    public List<PoolWarmupSound> sounds = new();

    /// <summary>Fills every pool the record names to its count; a name no template has is skipped with a warning.</summary>
    public void Prewarm()
    {
        foreach (var e in pools)
        {
            var t = Templates.Find(e.template);
            if (t == null) { Log.Warning(File + ": pools: no template named \"" + e.template + "\"; not warmed"); continue; }
            ObjectPoolManager.Prewarm(t, e.count);
        }
        foreach (var e in sounds) ObjectPoolManager.Prewarm(PlayerTemplates.SoundTemplate(e.sound), e.count);
    }

    public void Validate(Validator v)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < pools.Count; i++)
        {
            v.Validate(nameof(pools) + "[" + i + "]", pools[i]);
            if (!seen.Add(pools[i].template)) v.Fail(nameof(pools) + "[" + i + "].template", "repeats \"" + pools[i].template + "\"");
        }
        seen.Clear();
        for (int i = 0; i < sounds.Count; i++)
        {
            v.Validate(nameof(sounds) + "[" + i + "]", sounds[i]);
            if (!seen.Add(sounds[i].sound)) v.Fail(nameof(sounds) + "[" + i + "].sound", "repeats \"" + sounds[i].sound + "\"");
        }
    }
}

/// <summary>One pooled template and the number of its objects built at load.</summary>
public sealed class PoolWarmupEntry : IValidated
{
    public string template = "";
    public int count;

    public void Validate(Validator v)
    {
        v.Template(nameof(template), template);
        v.Range(nameof(count), count, 0, 500);
    }
}

/// <summary>One sound and the number of its players built at load.</summary>
public sealed class PoolWarmupSound : IValidated
{
    public string sound = "";
    public int count;

    public void Validate(Validator v)
    {
        v.Sound(nameof(sound), sound, optional: false);
        v.Range(nameof(count), count, 0, 500);
    }
}
