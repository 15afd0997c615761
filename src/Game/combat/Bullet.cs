using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.core;

namespace Game.combat;

/// <summary>
/// A pooled projectile. It flies by physics; every physics step it sweeps a sphere along its
/// velocity, damages and knocks back what it hits (one target or an area), spawns the impact
/// effect, may pierce enemies, and returns to the pool on its last hit, at the end of its life
/// or when the player dies.
/// </summary>
public sealed class Bullet : Component
{
    public const string TrailFragment = "Trail";
    public const float ReversedBulletDamageFactor = 20f;

    public Template? impactParticle;
    public Template? projectileParticle;
    public Template? muzzleParticle;
    /// <summary>Names of the projectile effect's children that form trails.</summary>
    public List<string> trailParticles = new();
    public float colliderRadius = 1f;
    public float collideOffset = 0.15f;
    public float lastDestroyTime = 10f;

    /// <summary>Raised with the scene object a sweep hit.</summary>
    public event EventHandler<GameObject>? OnProjectileHit;
    /// <summary>Hears this flight's hits after the damage; cleared by every <see cref="Setup"/>.</summary>
    public IBulletHitListener? hitListener;

    public BulletDataSO? bulletData;
    public Transform? bulletSpawnPoint;
    public Rigidbody? rb;
    public float timer;
    public GameObject? impactP;
    public GameObject? projectileP;
    public GameObject? muzzleP;
    public int goThroughEnemyCount;
    public bool isBouncedBack;

    private EventHandler<GameObject>? onHit;
    private SphereCollider? sphere;
    private bool subscribedHit;
    private static readonly Collider[] areaBuffer = new Collider[64];
    private static readonly RaycastHit[] sweepBuffer = new RaycastHit[16];
    private readonly List<Collider> pierced = new(4);
    private static readonly List<ParticleSystem> particleScratch = new(8);

    // Bullets in flight, so a player's death can send them all back to the pool at once.
    // Swap-removed by index: hundreds return a frame in a storm, and a search would be quadratic.
    private static readonly List<Bullet> active = new(128);
    private int activeIndex = -1;

    /// <summary>Bullets currently enabled (out of the pool).</summary>
    public static int ActiveCount => active.Count;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        sphere = GetComponent<SphereCollider>();
        onHit = Bullet_OnProjectileHit;
        // Each step reads the body's velocity and the sphere first: thousands of shots in
        // flight lie all over the heap, so the runtime asks for both a few shots ahead.
        SetFramePeers(rb, sphere);
    }

    /// <summary>Each enable (taken from the pool): counts as in flight.</summary>
    protected override void OnEnable()
    {
        activeIndex = active.Count;
        active.Add(this);
    }

    /// <summary>Each disable (back in the pool): drops the hit handler, stops and parks the body.</summary>
    protected override void OnDisable()
    {
        if (activeIndex >= 0 && activeIndex < active.Count && active[activeIndex] == this)
        {
            int last = active.Count - 1;
            var moved = active[last];
            active[activeIndex] = moved;
            moved.activeIndex = activeIndex;
            active.RemoveAt(last);
        }
        else active.Remove(this);
        activeIndex = -1;
        if (subscribedHit)
        {
            OnProjectileHit -= onHit;
            subscribedHit = false;
        }
        if (rb != null) rb.velocity = Vector3.Zero;
        transform.position = Vector3.Zero;
        transform.rotation = Quaternion.Identity;
        goThroughEnemyCount = 0;
        pierced.Clear();
    }

    private static void ClearSweep(int n)
    {
        for (int i = 0; i < n; i++) sweepBuffer[i] = default;
    }

    /// <summary>Sends every bullet in flight back to the pool (the player died: the field clears).</summary>
    public static void ReturnAllToPool()
    {
        for (int i = active.Count - 1; i >= 0; i--)
        {
            if (i >= active.Count) continue;
            var b = active[i];
            if (b) b.ReturnToPool();
        }
    }

    /// <summary>Launches the bullet along its forward axis with the record's numbers.</summary>
    public void Setup(BulletDataSO bulletData, Transform? bulletSpawnPoint, Transform? muzzleSpawnPoint = null)
    {
        this.bulletData = bulletData;
        this.bulletSpawnPoint = bulletSpawnPoint;
        hitListener = null;
        timer = 0f;
        goThroughEnemyCount = 0;
        isBouncedBack = false;
        pierced.Clear();

        if (projectileParticle != null)
        {
            // The glow, once taken from its pool, stays the bullet's child and is parked with it:
            // a storm relaunches hundreds of bullets a frame, and each would move its glow out of
            // one pool, under the bullet and back.
            if (projectileP != null && projectileP && projectileP.transform.parent == transform)
            {
                projectileP.transform.localPosition = Vector3.Zero;
                projectileP.transform.localRotation = Quaternion.Identity;
                projectileP.SetActive(true);
            }
            else
            {
                if (projectileP != null && projectileP && projectileP.activeSelf) ObjectPoolManager.ReturnObjectToPool(projectileP);
                projectileP = ObjectPoolManager.SpawnObject(projectileParticle, transform.position, transform.rotation, PoolType.ParticleSystem);
                projectileP.transform.SetParent(transform, true);
            }
        }
        // A flash skipped for the frame's cap leaves no stale one behind to be moved.
        muzzleP = null;
        if (muzzleParticle != null && EffectBudget.TryStartMuzzleFlash())
        {
            muzzleP = ObjectPoolManager.SpawnObject(muzzleParticle, transform.position, transform.rotation, PoolType.ParticleSystem);
            if (bulletSpawnPoint != null) muzzleP.transform.SetParent(bulletSpawnPoint, true);
        }

        if (rb == null) rb = GetComponent<Rigidbody>();
        if (rb != null)
        {
            rb.velocity = Vector3.Zero;
            rb.AddForce(transform.forward * bulletData.GetFlyingSpeed());
        }

        if (!subscribedHit)
        {
            OnProjectileHit += onHit;
            subscribedHit = true;
        }
    }

    /// <summary>The record of the current flight (enemies read its effect switches).</summary>
    public BulletDataSO? GetBulletData() => bulletData;

    /// <summary>Reverses an enemy bullet once per flight.</summary>
    public void BounceBack()
    {
        if (isBouncedBack) return;
        isBouncedBack = true;
        if (rb != null) rb.velocity = Vector3.Zero;
        var back = -transform.forward;
        if (back != Vector3.Zero) transform.rotation = Quat.LookRotation(back, transform.up);
        if (rb != null && bulletData != null) rb.AddForce(transform.forward * bulletData.GetFlyingSpeed());
    }

    /// <summary>Every physics step: life time, then one sphere sweep along the flight.</summary>
    protected override void FixedUpdate()
    {
        float dt = Time.fixedDeltaTime;
        if (timer >= lastDestroyTime)
        {
            ReturnToPool();
            return;
        }
        timer += dt;

        if (rb == null) return;
        float radius = sphere != null ? sphere.radius : colliderRadius;
        var v = rb.velocity;
        var dir = rb.useGravity ? v + Physics.gravity * dt : v;
        dir = Mathx.SafeNormalize(dir);
        float distance = v.Length() * dt;
        // A bullet that is not moving (yet) has nothing to sweep.
        if (dir == Vector3.Zero || !(distance > 0f)) return;

        // The first hit that is not an enemy this flight has already passed through: a sweep that
        // starts inside a collider reports it, and a pierced enemy must not use up the next pierce.
        // (The pierced list grows with the pierce count, so a shot that pierced none skips it.)
        int n = Physics.SphereCastNonAlloc(transform.position, radius, dir, sweepBuffer, distance);
        int pick = -1;
        for (int i = 0; i < n && pick < 0; i++)
            if (sweepBuffer[i].collider != null && (goThroughEnemyCount == 0 || !pierced.Contains(sweepBuffer[i].collider))) pick = i;
        if (pick < 0) { ClearSweep(n); return; }
        var hit = sweepBuffer[pick];
        ClearSweep(n);
        var col = hit.collider;
        var hitObject = col.gameObject;
        int hitLayer = hitObject.layer;
        if (hitLayer == Layers.Bullet || hitLayer == Layers.EnemyBullet) return;
        if (hitLayer == Layers.Enemy && gameObject.layer == Layers.EnemyBullet && !isBouncedBack) return;
        var enemy = hitObject.GetComponentInParent<IEnemyTarget>();
        if (enemy != null && enemy.IsDead()) return;

        OnProjectileHit?.Invoke(this, hitObject);
        hitListener?.OnBulletHit(this, hitObject);

        transform.position = hit.point + hit.normal * collideOffset;
        impactP = null;
        if (impactParticle != null && EffectBudget.TryStartImpact())
        {
            var up = hit.normal == Vector3.Zero ? Vector3.UnitY : hit.normal;
            impactP = ObjectPoolManager.SpawnObject(impactParticle, transform.position, UpAlong(up), PoolType.ParticleSystem);
        }

        if (hitObject.CompareTag("Destructible")) Destroy(hitObject);

        DetachTrailPieces();

        if (hitLayer == Layers.Enemy && bulletData != null && goThroughEnemyCount < bulletData.GetGoThroughEnemy())
        {
            goThroughEnemyCount++;
            pierced.Add(col);
        }
        else
            ReturnToPool();

        if (gameObject.activeSelf) DetachTrailParticleSystems();
    }

    private void Bullet_OnProjectileHit(object? sender, GameObject hitObject)
    {
        if (bulletData == null || !hitObject) return;
        int hitLayer = hitObject.layer;
        if (hitLayer == Layers.Obstacle || (hitLayer != Layers.Enemy && hitLayer != Layers.Player)) return;

        bool enemyBullet = gameObject.layer == Layers.EnemyBullet;
        int amount = bulletData.GetDamage();
        if (enemyBullet && hitLayer == Layers.Enemy) amount = (int)Math.Clamp(ReversedBulletDamageFactor * amount, int.MinValue, int.MaxValue);

        var direction = Mathx.SafeNormalize(hitObject.transform.position - transform.position);
        float power = bulletData.GetKnockBackPower();
        float delay = bulletData.GetKnockBackDelay();

        if (!bulletData.IsMultiDamage())
        {
            var damageable = hitObject.GetComponentInParent<IDamageable>();
            damageable?.TakeDamage(gameObject, amount);
            if (!enemyBullet)
            {
                var push = hitObject.GetComponentInParent<IKnockBack>();
                push?.KnockBack(direction, power, delay);
            }
            return;
        }

        int n = Physics.OverlapSphereNonAlloc(hitObject.transform.position, bulletData.GetDamageRadius(), areaBuffer, bulletData.GetTargetLayerMask());
        for (int i = 0; i < n; i++)
        {
            var col = areaBuffer[i];
            areaBuffer[i] = null!;
            if (col == null) continue;
            var target = col.gameObject;
            target.GetComponent<IDamageable>()?.TakeDamage(gameObject, amount);
            target.GetComponent<IKnockBack>()?.KnockBack(direction, power, delay);
        }
    }

    /// <summary>Sends the projectile effect (parked inside the bullet, switched off) and the bullet back to the pool.</summary>
    public void ReturnToPool()
    {
        if (projectileP != null)
        {
            if (projectileP && projectileP.transform.parent == transform) projectileP.SetActive(false);
            else projectileP = null;
        }
        if (gameObject.activeSelf) ObjectPoolManager.ReturnObjectToPool(gameObject);
    }

    private void DetachTrailPieces()
    {
        if (trailParticles.Count == 0 || projectileParticle == null) return;
        for (int i = 0; i < trailParticles.Count; i++)
        {
            var piece = transform.Find(projectileParticle.name + "/" + trailParticles[i]);
            if (piece == null) continue;
            piece.SetParent(null, true);
            Destroy(piece.gameObject, 3f);
        }
    }

    private void DetachTrailParticleSystems()
    {
        particleScratch.Clear();
        CollectParticles(transform, particleScratch);
        for (int i = 1; i < particleScratch.Count; i++)
        {
            var ps = particleScratch[i];
            if (!ps.gameObject.name.Contains(TrailFragment, StringComparison.Ordinal)) continue;
            ps.transform.SetParent(null, true);
            Destroy(ps.gameObject, 2f);
        }
        particleScratch.Clear();
    }

    private static void CollectParticles(Transform t, List<ParticleSystem> into)
    {
        if (!t.gameObject.activeSelf) return;
        var ps = t.gameObject.GetComponent<ParticleSystem>();
        if (ps != null) into.Add(ps);
        for (int i = 0; i < t.childCount; i++) CollectParticles(t.GetChild(i), into);
    }

    /// <summary>An orientation whose up axis is <paramref name="up"/>.</summary>
    private static Quaternion UpAlong(Vector3 up)
    {
        var q = Quaternion.Identity;
        float d = Vector3.Dot(Vector3.UnitY, up);
        if (d > 0.99999f) return q;
        if (d < -0.99999f) return Quat.AngleAxis(180f, Vector3.UnitX);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, up));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(Mathx.Clamp(d, -1f, 1f)));
    }
}
