using System.Numerics;
using Engine.Core;
using Game.core;

namespace Game.combat.effects;

/// <summary>
/// The status effects on one enemy: runs them every frame, removes finished ones, and shows
/// each element's look while it holds (burning, cursed, frosted; a bolt and a burst for
/// lightning). At most one unfinished effect of each kind.
/// </summary>
public sealed class BulletEffectManager : Component
{
    /// <summary>How long after its bolt a lightning proc deals its damage.</summary>
    public const float LightningDelay = 0.2f;

    public List<BulletEffect> bulletEffectList = new(4);
    public GameObject? fireVFX, curseVFX, frozenVFX;
    public Template? lightningVFX;
    public Template? lightningExplosionVFX;

    private IStatusEffectTarget? self;
    // Made with the component (at load for a pooled enemy), not on its first spawn.
    private readonly EventHandler<BulletEffectTypeEnum> onStarted, onEnded;

    // Lightning damage waiting for its bolt to land; dropped with the enemy when it is disabled.
    private struct PendingStrike
    {
        public IStatusEffectTarget target;
        public int damage;
        public float elapsed;
        public int startFrame;
    }
    private readonly List<PendingStrike> pending = new(2);

    /// <summary>Once, when created: the enemy this manager belongs to.</summary>
    public BulletEffectManager()
    {
        onStarted = BulletEffect_OnEffectStarted;
        onEnded = BulletEffect_OnEffectEnded;
    }

    protected override void Awake()
    {
        self = GetComponent<IStatusEffectTarget>();
    }

    /// <summary>Each time enabled (every life of a pooled enemy): an empty list.</summary>
    protected override void OnEnable()
    {
        bulletEffectList.Clear();
        pending.Clear();
        updateIdle = true;
        HeldChanged();
    }

    /// <summary>Each time disabled: every effect ends (visuals off), the list empties, strikes in flight are dropped.</summary>
    protected override void OnDisable()
    {
        for (int i = 0; i < bulletEffectList.Count; i++) bulletEffectList[i].EndingEffect();
        for (int i = 0; i < bulletEffectList.Count; i++) Recycle(bulletEffectList[i]);
        bulletEffectList.Clear();
        pending.Clear();
        updateIdle = true;
        HeldChanged();
        SetVisual(fireVFX, false);
        SetVisual(curseVFX, false);
        SetVisual(frozenVFX, false);
    }

    /// <summary>Attaches and starts the effect, unless one of its kind still holds: that one is neither stacked nor refreshed.</summary>
    public void ApplyingEffect(BulletEffect bulletEffect)
    {
        if (HasEffect(bulletEffect.bulletEffectType))
        {
            Recycle(bulletEffect);
            return;
        }
        bulletEffectList.Add(bulletEffect);
        updateIdle = false;
        HeldChanged();
        bulletEffect.OnEffectStarted += onStarted;
        bulletEffect.OnEffectEnded += onEnded;
        ElementalStats.CountApplied(bulletEffect.bulletEffectType);
        bulletEffect.StartingEffect();
    }

    /// <summary>True while an unfinished effect of the kind is on this enemy.</summary>
    public bool HasEffect(BulletEffectTypeEnum effectType)
    {
        var list = bulletEffectList;
        for (int i = 0; i < list.Count; i++)
            if (list[i].bulletEffectType == effectType && !list[i].IsFinished()) return true;
        return false;
    }

    /// <summary>Every frame while an effect holds or a strike is on its way: drop finished effects, run the others in order, land strikes whose bolt has struck.</summary>
    protected override void Update()
    {
        var list = bulletEffectList;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!list[i].IsFinished()) continue;
            var done = list[i];
            list.RemoveAt(i);
            Recycle(done);
            HeldChanged();
        }
        for (int i = 0; i < list.Count; i++) list[i].TakingEffect();
        UpdateStrikes();
        // Nothing held and nothing on its way: asleep until the next effect or strike.
        if (list.Count == 0 && pending.Count == 0) updateIdle = true;
    }

    // The enemy keeps a copy of "holds any effect": its every-frame frost check then needs no look at this list.
    // Every change of the list's length passes here.
    private void HeldChanged()
    {
        bool any = bulletEffectList.Count > 0;
        if (any != heldTold) { heldTold = any; self?.EffectsHeld(any); }
    }
    private bool heldTold;

    private void UpdateStrikes()
    {
        float dt = Time.deltaTime;
        int frame = Time.frameCount;
        for (int i = 0; i < pending.Count; i++)
        {
            var s = pending[i];
            // A wait never ends in the frame it began.
            if (s.startFrame == frame) continue;
            s.elapsed += dt;
            if (s.elapsed + 1e-5f < LightningDelay)
            {
                pending[i] = s;
                continue;
            }
            pending.RemoveAt(i--);
            s.target.TakeDamage(s.damage);
            if (lightningExplosionVFX != null)
                ObjectPoolManager.SpawnObject(lightningExplosionVFX, transform.position, Quaternion.Identity, PoolType.None);
        }
    }

    private void BulletEffect_OnEffectStarted(object? sender, BulletEffectTypeEnum type)
    {
        switch (type)
        {
            case BulletEffectTypeEnum.FireEffect: SetVisual(fireVFX, true); break;
            case BulletEffectTypeEnum.CurseEffect: SetVisual(curseVFX, true); break;
            case BulletEffectTypeEnum.FrozenEffect: SetVisual(frozenVFX, true); break;
            case BulletEffectTypeEnum.LightningEffect:
                if (sender is LightningEffect lightning) StartLightning(lightning);
                break;
        }
    }

    private void BulletEffect_OnEffectEnded(object? sender, BulletEffectTypeEnum type)
    {
        switch (type)
        {
            case BulletEffectTypeEnum.FrozenEffect: SetVisual(frozenVFX, false); break;
            case BulletEffectTypeEnum.CurseEffect: SetVisual(curseVFX, false); break;
            case BulletEffectTypeEnum.FireEffect: SetVisual(fireVFX, false); break;
        }
    }

    // The bolt falls now and the proc is over at once, so a second proc may follow within the
    // delay; the damage lands when the bolt has struck.
    private void StartLightning(LightningEffect effect)
    {
        var target = effect.enemyManager;
        if (target == null || (target is Component c && !c) || !gameObject.activeInHierarchy)
        {
            effect.EndingEffect();
            return;
        }
        if (lightningVFX != null)
            ObjectPoolManager.SpawnObject(lightningVFX, transform.position, Quaternion.Identity, PoolType.ParticleSystem);
        effect.EndingEffect();
        pending.Add(new PendingStrike { target = target, damage = effect.damage, startFrame = Time.frameCount });
        updateIdle = false;
    }

    private static void SetVisual(GameObject? vfx, bool on)
    {
        if (vfx != null && vfx.activeSelf != on) vfx.SetActive(on);
    }

    private void Recycle(BulletEffect effect)
    {
        effect.OnEffectStarted -= onStarted;
        effect.OnEffectEnded -= onEnded;
        switch (effect)
        {
            case FireEffect f: EffectPool<FireEffect>.Give(f); break;
            case FrozenEffect f: EffectPool<FrozenEffect>.Give(f); break;
            case CurseEffect c: EffectPool<CurseEffect>.Give(c); break;
            case LightningEffect l: EffectPool<LightningEffect>.Give(l); break;
        }
    }
}
