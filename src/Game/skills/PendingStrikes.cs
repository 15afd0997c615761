using System.Numerics;
using Engine.Core;
using Game.combat.effects;
using Game.core;

namespace Game.skills;

/// <summary>
/// Lightning that has fallen and lands its damage a moment later: the skill's own waiting
/// strikes, stepped in its frame update so a strike allocates nothing.
/// </summary>
public sealed class PendingStrikes
{
    /// <summary>Time from the bolt to the damage.</summary>
    public const float Delay = 0.2f;

    private struct Strike
    {
        public GameObject victim;
        public float elapsed;
        public int startFrame;
    }

    private readonly List<Strike> strikes = new(8);

    public int Count => strikes.Count;

    public void Add(GameObject victim) => strikes.Add(new Strike { victim = victim, startFrame = Time.frameCount });

    public void Clear() => strikes.Clear();

    /// <summary>
    /// Every frame: strikes whose wait is over deal the scene's current lightning damage, with
    /// <paramref name="dealer"/> as dealer, and burst. A victim destroyed meanwhile takes nothing.
    /// </summary>
    public void Step(GameObject dealer, Template? burst)
    {
        float dt = Time.deltaTime;
        int frame = Time.frameCount;
        for (int i = 0; i < strikes.Count; i++)
        {
            var s = strikes[i];
            if (s.startFrame == frame) continue;
            s.elapsed += dt;
            if (s.elapsed + 1e-5f < Delay)
            {
                strikes[i] = s;
                continue;
            }
            strikes.RemoveAt(i--);
            if (!s.victim) continue;
            var manager = ElementalDamageManager.Instance;
            int damage = manager != null ? manager.GetLightningDamage() : 0;
            var damageable = s.victim.GetComponent<IDamageable>();
            if (damageable != null) damageable.TakeDamage(dealer, damage);
            if (burst != null) ObjectPoolManager.SpawnObject(burst, s.victim.transform.position, Quaternion.Identity, PoolType.None);
        }
    }
}
