using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Game.combat;
using Game.combat.effects;
using Game.core;
using Game.flow;

namespace Game.enemy;

/// <summary>
/// Root of an enemy: health, the per-life data clone, the state machine (Idle, Move, Attack,
/// Frozen), hits, knock-back, coins and score on death. Enemies come from the pool, so a life
/// is set up on every enabling and torn down on every disabling.
/// </summary>
public sealed class EnemyManager : Component, IDamageable, IKnockBack, IStatusEffectTarget, IEnemyTarget, IReservesBuffers, IStateListener
{
    /// <summary>Fight-back pushes every enemy with this power for this long.</summary>
    public const float FightBackPower = 6f;
    public const float FightBackDuration = 0.1f;

    /// <summary>How long the elements a bullet carries hold (set from content by the template).</summary>
    public float fireEffectDuration = 3f;
    public float frozenEffectDuration = 3f;
    public float curseEffectDuration = 1.7f;

    public static event EventHandler? OnEnemySpawned;
    public static event EventHandler? OnEnemyDead { add => onEnemyDead.Add(value); remove => onEnemyDead.Remove(value); }
    // Every enemy's audio joins this for its life.
    private static readonly HandlerList<EventHandler> onEnemyDead = new();
    /// <summary>Raised on every hit with its amount. A handler list: the health bar and the model pose join it, and a pooled enemy's re-joins allocate nothing.</summary>
    public event EventHandler<int>? OnDamaged { add => onDamaged.Add(value); remove => onDamaged.Remove(value); }
    private readonly HandlerList<EventHandler<int>> onDamaged = new(4);

    /// <summary>The enemy's state machine; the manager follows its state changes (it is the machine's listener).</summary>
    public StateMachine? enemyStateMachine
    {
        get => machine;
        set
        {
            machine = value;
            if (value != null) value.listener = this;
            Follow(value?.currentState);
        }
    }
    private StateMachine? machine;
    // The machine's current state, kept here: the frame update then reads one object fewer per enemy.
    private BaseState? frameState;
    // True while the effect manager holds any effect: a crowd that holds none learns "not frozen" without looking there.
    private bool effectsHeld;
    public EnemyDataSO enemyDataSO = new();
    public BaseState enemyIdleStateSO = new EnemyIdleState();
    public BaseState enemyMoveStateSO = new EnemyMoveState();
    public BaseState enemyAttackStateSO = new EnemyAttackState();
    public BaseState enemyFrozenStateSO = new EnemyFrozenState();
    public BaseState? enemyIdleState, enemyMoveState, enemyAttackState, enemyFrozenState;
    public Template? spawnVFXPrefab;
    public EnemyAnimationEvent? enemyAnimationEvent;

    public EnemyLocomotionManager? enemyLocomotionManager;
    public EnemyAnimatorManager? enemyAnimatorManager;
    public EnemyAttackManager? enemyAttackManager;
    public BulletEffectManager? bulletEffectManager;
    public NavMeshAgent? navMeshAgent;

    public EnemyDataSO? enemyData;
    public int currentHealth;

    public bool isDead
    {
        get => dead;
        set
        {
            dead = value;
            // The hit flash sleeps until a hit or a death gives it something to show.
            if (value && hitFlash != null) hitFlash.Wake();
        }
    }
    private bool dead;
    internal EnemyHitFlash? hitFlash;

    private EnemyAnimationEvent? subscribedAnimationEvent;
    private GameManager? subscribedGameManager;
    // Handlers made once: subscribing a method group anew would allocate on every spawn.
    private EventHandler? onDeathAnimationFinished, onGameWin;
    private EventHandler<DefensePoint>? onPointArrived;
    private EventHandler<int>? onFightBack;

    // A pooled enemy comes back many times: a life refills the state records of the life
    // before last from the templates instead of allocating new ones. Two sets take turns, so
    // whatever still holds a state of the life just ended never sees the new life's.
    private StateMachine? spareMachine;
    private readonly BaseState?[] spareStates = new BaseState?[8];
    private readonly BaseState?[] spareStatesFrom = new BaseState?[8];
    private int lifeParity;
    private EnemyDataSO? spareData;

    /// <summary>
    /// Made when the pool builds this enemy at load: the handlers and both lives' records, so
    /// the first spawns of a run allocate nothing.
    /// </summary>
    public void ReserveBuffers()
    {
        onDeathAnimationFinished ??= EnemyAnimationEvent_OnDeathAnimationFinished;
        onGameWin ??= GameManager_OnGameWin;
        onPointArrived ??= DefensePoint_OnAnyMoveableDefensePointReachedDestination;
        onFightBack ??= SkillFightBackHeart_OnFightBack;
        spareMachine ??= new StateMachine();
        for (int parity = 0; parity <= 4; parity += 4)
        {
            Fresh(enemyIdleStateSO, parity);
            Fresh(enemyMoveStateSO, parity + 1);
            Fresh(enemyAttackStateSO, parity + 2);
            Fresh(enemyFrozenStateSO, parity + 3);
        }
        spareData ??= enemyDataSO.Clone();
        // Each kind of state is asked once whether it has a physics step: here, not at its first
        // change in play; & rather than && so that none is skipped.
        _ = enemyIdleStateSO.hasPhysicsStep & enemyMoveStateSO.hasPhysicsStep & enemyAttackStateSO.hasPhysicsStep & enemyFrozenStateSO.hasPhysicsStep;
    }

    /// <summary>Once, on creation: the companions on this object.</summary>
    protected override void Awake()
    {
        enemyLocomotionManager = GetComponent<EnemyLocomotionManager>();
        enemyAnimatorManager = GetComponent<EnemyAnimatorManager>();
        enemyAttackManager = GetComponent<EnemyAttackManager>();
        bulletEffectManager = GetComponent<BulletEffectManager>();
        navMeshAgent = GetComponent<NavMeshAgent>();
        if (enemyAnimationEvent == null) enemyAnimationEvent = GetComponentInChildren<EnemyAnimationEvent>(true);
    }

    /// <summary>Each time enabled (first creation and every pool reuse): a fresh life.</summary>
    protected override void OnEnable()
    {
        if (enemyAnimationEvent != null)
        {
            subscribedAnimationEvent = enemyAnimationEvent;
            subscribedAnimationEvent.OnDeathAnimationFinished += onDeathAnimationFinished ??= EnemyAnimationEvent_OnDeathAnimationFinished;
        }
        subscribedGameManager = GameManager.Instance;
        if (subscribedGameManager != null) subscribedGameManager.OnGameWin += onGameWin ??= GameManager_OnGameWin;
        DefensePoint.OnAnyMoveableDefensePointReachedDestination += onPointArrived ??= DefensePoint_OnAnyMoveableDefensePointReachedDestination;
        SkillEvents.OnFightBack += onFightBack ??= SkillFightBackHeart_OnFightBack;

        enemyStateMachine = spareMachine ??= new StateMachine();
        lifeParity ^= 4;
        enemyIdleState = Fresh(enemyIdleStateSO, lifeParity);
        enemyMoveState = Fresh(enemyMoveStateSO, lifeParity + 1);
        enemyAttackState = Fresh(enemyAttackStateSO, lifeParity + 2);
        enemyFrozenState = Fresh(enemyFrozenStateSO, lifeParity + 3);
        enemyIdleState.Initialize(gameObject, enemyStateMachine);
        enemyMoveState.Initialize(gameObject, enemyStateMachine);
        enemyAttackState.Initialize(gameObject, enemyStateMachine);
        enemyFrozenState.Initialize(gameObject, enemyStateMachine);
        enemyStateMachine.Initialize(enemyIdleState);

        if (spareData != null) spareData.CopyFrom(enemyDataSO);
        else spareData = enemyDataSO.Clone();
        enemyData = spareData;
        currentHealth = enemyData.maxHealth;
        if (navMeshAgent != null) navMeshAgent.speed = enemyData.moveSpeed;
        if (enemyAttackManager != null) enemyAttackManager.LoadEnemyData(enemyData);

        isDead = false;
        OnEnemySpawned?.Invoke(this, EventArgs.Empty);

        if (spawnVFXPrefab != null) ObjectPoolManager.SpawnObject(spawnVFXPrefab, transform.position, Quaternion.Identity, PoolType.None);
    }

    // The copy kept in this slot when it came from the same template and is wholly reset by
    // Initialize; otherwise a new clone.
    private BaseState Fresh(BaseState template, int slot)
    {
        var spare = spareStates[slot];
        if (spare != null && ReferenceEquals(spareStatesFrom[slot], template) && spare.GetType() == template.GetType() && template.InitializeSetsEveryField)
            return spare;
        spareStatesFrom[slot] = template;
        return spareStates[slot] = template.Clone();
    }

    /// <summary>Each time disabled: stop listening and let go of this life's records.</summary>
    protected override void OnDisable()
    {
        if (subscribedAnimationEvent is not null)
        {
            subscribedAnimationEvent.OnDeathAnimationFinished -= onDeathAnimationFinished;
            subscribedAnimationEvent = null;
        }
        if (subscribedGameManager is not null)
        {
            subscribedGameManager.OnGameWin -= onGameWin;
            subscribedGameManager = null;
        }
        DefensePoint.OnAnyMoveableDefensePointReachedDestination -= onPointArrived;
        SkillEvents.OnFightBack -= onFightBack;
        enemyData = null;
        enemyIdleState = enemyMoveState = enemyAttackState = null;
    }

    /// <summary>Every frame: the current state's frame step (also while dying).</summary>
    protected override void Update() => frameState?.OnFrameUpdate();

    /// <summary>Every physics step: the current state's physics step.</summary>
    protected override void FixedUpdate() => frameState?.OnPhysicsUpdate();

    // A crowd's states mostly have no physics step: the runtime then need not call this one.
    void IStateListener.StateSet(StateMachine machine)
    {
        if (ReferenceEquals(machine, this.machine)) Follow(machine.currentState);
    }

    private void Follow(BaseState? state)
    {
        frameState = state;
        // A walking enemy's frame reads its locomotion right after its state.
        SetFramePeers(state, state is EnemyMoveState ? enemyLocomotionManager : null);
        fixedUpdateIdle = state is null || !state.hasPhysicsStep;
    }

    public void TakeDamage(GameObject damageDealer, int damageAmount)
    {
        if (isDead) return;
        ApplyDamage(damageAmount);
        if (currentHealth <= 0)
        {
            Die(giveScore: true);
            return;
        }
        if (damageDealer != null && bulletEffectManager != null)
        {
            var bullet = damageDealer.GetComponent<Bullet>();
            var record = bullet != null ? bullet.GetBulletData() : null;
            if (record != null) ApplyBulletEffects(record);
        }
    }

    /// <summary>
    /// The elements a bullet that did not kill carries, in a fixed order (fire, frost, curse, then
    /// lightning on its chance), each with its damage as the scene's elemental record holds it now.
    /// A kind already holding is left as it is, so nothing is made for it.
    /// </summary>
    public void ApplyBulletEffects(BulletDataSO record)
    {
        var effects = bulletEffectManager;
        if (effects == null) return;
        var damage = ElementalDamageManager.Instance;
        if (record.CanCauseFireEffect() && !effects.HasEffect(BulletEffectTypeEnum.FireEffect))
            effects.ApplyingEffect(FireEffect.Create(fireEffectDuration, damage != null ? damage.GetFireDamage() : 0, this));
        if (record.CanCauseFrozenEffect() && !effects.HasEffect(BulletEffectTypeEnum.FrozenEffect))
            effects.ApplyingEffect(FrozenEffect.Create(frozenEffectDuration, damage != null ? damage.GetFrozenDamage() : 0, this));
        if (record.CanCauseCurseEffect() && !effects.HasEffect(BulletEffectTypeEnum.CurseEffect))
            effects.ApplyingEffect(CurseEffect.Create(curseEffectDuration, damage != null ? damage.GetCurseDamage() : 0, this));
        if (record.CanCauseLightningEffect() && Rand.value <= record.GetLightningEffectPercentage())
            effects.ApplyingEffect(LightningEffect.Create(damage != null ? damage.GetLightningDamage() : 0, this));
    }

    /// <summary>A hit without a dealer (status effects, fight-back): a kill gives coins but no score.</summary>
    public void TakeDamage(int damageAmount)
    {
        if (isDead) return;
        ApplyDamage(damageAmount);
        if (currentHealth <= 0) Die(giveScore: false);
    }

    private void ApplyDamage(int damageAmount)
    {
        int max = enemyData != null ? enemyData.maxHealth : currentHealth;
        // Wide arithmetic so extreme amounts cannot wrap; health stays within 0..max.
        long h = (long)currentHealth - damageAmount;
        currentHealth = (int)Math.Clamp(h, 0L, Math.Max(max, currentHealth));
        if (onDamaged.Count == 0) return;
        var damagedHandlers = onDamaged.Begin(out int n);
        try { for (int i = 0; i < n; i++) damagedHandlers[i](this, damageAmount); }
        finally { onDamaged.End(damagedHandlers, n); }
    }

    private void Die(bool giveScore)
    {
        isDead = true;
        if (navMeshAgent != null && navMeshAgent.isActiveAndEnabled) navMeshAgent.isStopped = true;
        if (enemyAnimatorManager != null) enemyAnimatorManager.SetDieParameter();
        var gm = GameManager.Instance;
        if (gm != null && enemyData != null)
        {
            gm.ChangeCoinAmountBy(enemyData.coinReward, "kill");
            if (giveScore) gm.ChangeScoreBy(enemyData.score);
        }
        var deadHandlers = onEnemyDead.Begin(out int n);
        try { for (int i = 0; i < n; i++) deadHandlers[i](this, EventArgs.Empty); }
        finally { onEnemyDead.End(deadHandlers, n); }
    }

    public void KnockBack(Vector3 direction, float power, float duration)
    {
        if (enemyLocomotionManager == null || enemyLocomotionManager.IsKnockedBack()) return;
        enemyLocomotionManager.KnockBack(direction, power, duration);
    }

    public float GetHealthNormalized()
    {
        if (enemyData == null || enemyData.maxHealth <= 0) return 0f;
        return (float)currentHealth / enemyData.maxHealth;
    }

    public EnemyDataSO? GetEnemyData() => enemyData;
    public EnemyAnimationEvent? GetEnemyAnimationEvent() => enemyAnimationEvent;
    public bool IsDead() => isDead;
    public bool HasActiveFrozenEffect() => effectsHeld && bulletEffectManager != null && bulletEffectManager.HasEffect(BulletEffectTypeEnum.FrozenEffect);

    void IStatusEffectTarget.EffectsHeld(bool any) => effectsHeld = any;

    /// <summary>The player the states look at: the game manager's, or the one in the scene.</summary>
    public IPlayerTarget? FindPlayer()
    {
        var gm = GameManager.Instance;
        IPlayerTarget? player = gm != null ? gm.GetPlayer() : null;
        if (Alive.Is(player)) return player;
        var all = GameObject.FindObjectsOfType<IPlayerTarget>();
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>The fight-back skill hurts every enabled enemy, wherever it is; the push plays even for a dead one.</summary>
    public void SkillFightBackHeart_OnFightBack(object? sender, int damage)
    {
        var gm = GameManager.Instance;
        IPlayerTarget? player = gm != null ? gm.GetPlayer() : null;
        var direction = Vector3.Zero;
        if (Alive.Is(player))
        {
            var d = transform.position - player.transform.position;
            if (d.Length() > 0.00001f) direction = Vector3.Normalize(d);
        }
        KnockBack(direction, FightBackPower, FightBackDuration);
        TakeDamage(damage);
    }

    private void DefensePoint_OnAnyMoveableDefensePointReachedDestination(object? sender, DefensePoint e)
    {
        if (isDead) return;
        currentHealth = 0;
        Die(giveScore: false);
    }

    private void GameManager_OnGameWin(object? sender, EventArgs e) => Destroy(gameObject);

    private void EnemyAnimationEvent_OnDeathAnimationFinished(object? sender, EventArgs e)
        => ObjectPoolManager.ReturnObjectToPool(gameObject);
}
