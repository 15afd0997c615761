using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.core;

namespace Game.enemy;

/// <summary>
/// Shows that a shot landed: the whole body glows for a moment after each hit; where the enemy
/// dies a burst of bits flies out.
/// </summary>
public sealed class EnemyHitFlash : Component, IReservesBuffers
{
    /// <summary>The enemy whose hits and death this shows.</summary>
    public EnemyManager? enemy
    {
        get => watched;
        set
        {
            watched = value;
            if (value != null) value.hitFlash = this;
            // The next update looks whether the new enemy has already died.
            updateIdle = false;
        }
    }
    private EnemyManager? watched;
    public Color flashColor = Color.White;
    public float flashSeconds = 0.08f;
    public Template? deathBurst;

    private MeshRenderer[] renderers = Array.Empty<MeshRenderer>();
    private Color[] rest = Array.Empty<Color>();
    private float timer;
    private bool flashing, wasDead;
    private readonly EventHandler<int> onDamaged;
    private bool collected;

    // The handler is made with the component (at load for a pooled enemy), not on its first spawn.
    public EnemyHitFlash() => onDamaged = Enemy_OnDamaged;

    protected override void Awake() => ReserveBuffers();

    /// <summary>The model's renderers and their resting glow, found once (at load for a pooled enemy).</summary>
    public void ReserveBuffers()
    {
        if (collected) return;
        collected = true;
        var model = transform.Find("Model");
        renderers = model != null ? model.gameObject.GetComponentsInChildren<MeshRenderer>(true) : Array.Empty<MeshRenderer>();
        rest = new Color[renderers.Length];
        for (int i = 0; i < renderers.Length; i++) rest[i] = renderers[i].emission;
    }

    /// <summary>Each enable, also when a pooled enemy comes back: unlit, alive, listening.</summary>
    protected override void OnEnable()
    {
        Restore();
        timer = 0f;
        wasDead = false;
        if (enemy != null) enemy.OnDamaged += onDamaged;
        updateIdle = enemy == null || !enemy.IsDead();
    }

    protected override void OnDisable()
    {
        if (enemy != null) enemy.OnDamaged -= onDamaged;
    }

    private void Enemy_OnDamaged(object? sender, int amount)
    {
        if (amount <= 0) return;
        timer = flashSeconds;
        updateIdle = false;
        if (!flashing)
        {
            flashing = true;
            for (int i = 0; i < renderers.Length; i++) renderers[i].emission = flashColor;
        }
    }

    /// <summary>Every frame while a flash glows or a death is yet to burst; asleep otherwise.</summary>
    protected override void Update()
    {
        if (flashing)
        {
            timer -= Time.deltaTime;
            if (timer <= 0f) Restore();
        }
        if (!wasDead && enemy != null && enemy.IsDead())
        {
            wasDead = true;
            if (deathBurst != null) ObjectPoolManager.SpawnObject(deathBurst, transform.position + new Vector3(0f, 1f, 0f), Quaternion.Identity, PoolType.None);
        }
        if (!flashing && (wasDead || enemy == null || !enemy.IsDead())) updateIdle = true;
    }

    /// <summary>The enemy was marked dead: the next update looks at it.</summary>
    internal void Wake() => updateIdle = false;

    private void Restore()
    {
        flashing = false;
        for (int i = 0; i < renderers.Length; i++) renderers[i].emission = rest[i];
    }
}
