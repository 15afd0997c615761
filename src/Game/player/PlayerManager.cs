using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.audio;
using Game.combat;
using Game.core;

namespace Game.player;

/// <summary>
/// Root component of the player character: health, the runtime copy of the player record,
/// the five-state machine, damage and knock-back, interaction, and the spawn / damage /
/// death / respawn announcements.
/// </summary>
public class PlayerManager : Component, IDamageable, IKnockBack, IPlayerTarget
{
    public const string SpawnedLog = "Player Spawned";
    public const float InteractRadius = 3f;

    public static event EventHandler? OnPlayerSpawned;
    public event EventHandler<int>? OnPlayerDamaged;
    public event EventHandler? OnPlayerDie { add => onPlayerDie.Add(value); remove => onPlayerDie.Remove(value); }
    // Each player state joins this while it is the current one: joining must not allocate.
    private readonly HandlerList<EventHandler> onPlayerDie = new();
    public event EventHandler? OnPlayerRespawn;

    private static PlayerManager? current;

    /// <summary>The live player, or none (bullets listen to its death).</summary>
    public static PlayerManager? Current => current ? current : null;

    public StateMachine playerStateMachine = new();
    public PlayerLocomotionManager? playerLocomotionManager;
    public ISkillSet? playerSkillManager;

    public PlayerDataSO playerDataSO = new();
    public BaseState? playerIdleStateSO, playerRunningStateSO, playerFiringStateSO, playerDashingStateSO, playerDeathStateSO;
    public BaseState? playerIdleState, playerRunningState, playerFiringState, playerDashingState, playerDeathState;

    public bool autoFire;
    public bool canBeKnockedBack = true;

    public PlayerDataSO playerData = new();
    public int currentHealth;
    public bool invincible;
    public bool isInteracting;
    public bool isDashing;
    /// <summary>Seconds of game time a respawned player cannot be hurt or knocked back (0 = none).</summary>
    public float respawnInvulnerableDuration;
    private float respawnInvulnerableTimer;

    private EventHandler? onInteract;
    private Action? onInteractionComplete;
    private static readonly Collider[] interactBuffer = new Collider[32];

    public PlayerDataSO GetPlayerData() => playerData;
    public void SetInvincible(bool value) => invincible = value;
    public void SetIsDashing(bool value) => isDashing = value;
    public int GetCurrentHealth() => currentHealth;
    public bool IsAutoFire() => autoFire;
    public bool IsDead() => currentHealth <= 0;
    /// <summary>True while the short spell after a respawn lasts.</summary>
    public bool IsRespawnInvulnerable() => respawnInvulnerableTimer > 0f;
    /// <summary>Seconds left of the spell after a respawn.</summary>
    public float GetRespawnInvulnerableTimeLeft() => respawnInvulnerableTimer;

    /// <summary>Once, when created: clones the record and the states, wires the components, registers with input.</summary>
    protected override void Awake()
    {
        current = this;
        playerLocomotionManager = GetComponent<PlayerLocomotionManager>();
        playerSkillManager = GetComponent<ISkillSet>();

        playerData = playerDataSO.Clone();
        currentHealth = playerData.GetMaxHealth();
        if (playerLocomotionManager != null) playerLocomotionManager.LoadPlayerData(playerData);
        if (playerSkillManager is IPlayerDataReceiver skills) skills.LoadPlayerData(playerData);

        playerStateMachine = new StateMachine();
        playerIdleState = (playerIdleStateSO ?? new IdleState()).Clone();
        playerRunningState = (playerRunningStateSO ?? new RunningState()).Clone();
        playerFiringState = (playerFiringStateSO ?? (autoFire ? new AutoFiringState() : new FiringState())).Clone();
        playerDashingState = (playerDashingStateSO ?? new DashingState()).Clone();
        playerDeathState = (playerDeathStateSO ?? new DeathState()).Clone();
        playerIdleState.Initialize(gameObject, playerStateMachine);
        playerRunningState.Initialize(gameObject, playerStateMachine);
        playerFiringState.Initialize(gameObject, playerStateMachine);
        playerDashingState.Initialize(gameObject, playerStateMachine);
        playerDeathState.Initialize(gameObject, playerStateMachine);

        onInteract = InputManager_OnInteract;
        onInteractionComplete = () => isInteracting = false;

        var input = InputManager.Instance;
        if (input != null) input.AssignPlayer(transform);
    }

    /// <summary>Each enable: listens for interact presses and starts in idle.</summary>
    protected override void OnEnable()
    {
        var input = InputManager.Instance;
        if (input != null) input.OnInteract += onInteract;
        if (playerIdleState != null) playerStateMachine.Initialize(playerIdleState);
    }

    /// <summary>Each disable: stops listening; the running state is left so it drops its own subscriptions.</summary>
    protected override void OnDisable()
    {
        var input = InputManager.Instance;
        if (input != null) input.OnInteract -= onInteract;
        playerStateMachine.currentState?.OnExitState();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this)) current = null;
    }

    /// <summary>First frame: announces the player.</summary>
    protected override void Start()
    {
        Log.Info(SpawnedLog);
        OnPlayerSpawned?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Every frame: the state's update, then the character is held at ground height unless dashing.</summary>
    protected override void Update()
    {
        playerStateMachine.currentState?.OnFrameUpdate();
        if (respawnInvulnerableTimer > 0f) respawnInvulnerableTimer = MathF.Max(0f, respawnInvulnerableTimer - Time.deltaTime);
        var p = transform.position;
        if (p.Y != 0f && !isDashing)
            transform.position = new Vector3(p.X, Mathx.Clamp(p.Y, -0.01f, 0.01f), p.Z);
    }

    /// <summary>Every physics step: the state's physics update.</summary>
    protected override void FixedUpdate() => playerStateMachine.currentState?.OnPhysicsUpdate();

    private void InputManager_OnInteract(object? sender, EventArgs e)
    {
        if (isInteracting) return;
        var interactable = InteractableNear(transform.position, out _);
        if (interactable == null) return;
        // Only the first interactable answers, even when it completes at once.
        isInteracting = true;
        interactable.Interact(onInteractionComplete!, gameObject);
    }

    /// <summary>
    /// The first interactable within reach of <paramref name="position"/>, in the overlap's order
    /// (what the interact control would use, and so what its prompt names), or null.
    /// </summary>
    public static IInteractable? InteractableNear(Vector3 position, out GameObject? owner)
    {
        owner = null;
        IInteractable? found = null;
        int n = Physics.OverlapSphereNonAlloc(position, InteractRadius, interactBuffer, Layers.InteractableMask);
        for (int i = 0; i < n; i++)
        {
            var col = interactBuffer[i];
            interactBuffer[i] = null!;
            if (found != null || col == null) continue;
            found = col.gameObject.GetComponent<IInteractable>();
            if (found != null) owner = col.gameObject;
        }
        return found;
    }

    public virtual void TakeDamage(GameObject damageDealer, int damageAmount)
    {
        if (invincible || IsRespawnInvulnerable() || SpecialShieldPerforming()) return;

        var shield = playerSkillManager != null ? playerSkillManager.GetSkill<IShieldSkill>() : null;
        if (playerData.GetFightBackHeartNum() > 0 || (shield != null && shield.HasShield()))
            damageAmount = 0;

        // A negative amount must not heal past the maximum either.
        currentHealth = Math.Clamp(currentHealth - damageAmount, 0, Math.Max(currentHealth, playerData.GetMaxHealth()));
        OnPlayerDamaged?.Invoke(this, damageAmount);

        var sounds = UISoundManager.Instance;
        if (sounds != null) sounds.PlayPlayerDamagedSND();

        if (currentHealth <= 0)
        {
            RaisePlayerDie();
            // Last, as the bullets' own listener used to be: the field clears of every shot.
            Bullet.ReturnAllToPool();
        }
    }

    private void RaisePlayerDie()
    {
        var handlers = onPlayerDie.Begin(out int n);
        try { for (int i = 0; i < n; i++) handlers[i](this, EventArgs.Empty); }
        finally { onPlayerDie.End(handlers, n); }
    }

    public virtual void KnockBack(Vector3 direction, float power, float duration)
    {
        if (!canBeKnockedBack || IsRespawnInvulnerable() || SpecialShieldPerforming()) return;
        if (playerLocomotionManager == null) return;
        if (!playerLocomotionManager.IsKnockedBack() && currentHealth > 0)
            playerLocomotionManager.KnockBack(direction, power, duration);
    }

    /// <summary>
    /// Full health again; the death state pushes enemies back and returns to idle, and a short
    /// spell keeps the player from being hurt again before it can move away.
    /// </summary>
    public virtual void RespawnPlayer()
    {
        currentHealth = playerData.GetMaxHealth();
        respawnInvulnerableTimer = respawnInvulnerableDuration;
        OnPlayerRespawn?.Invoke(this, EventArgs.Empty);
    }

    private bool SpecialShieldPerforming()
    {
        var skill = playerSkillManager != null ? playerSkillManager.GetSkill<ISpecialShieldSkill>() : null;
        return skill != null && skill.IsPerformingSkill();
    }
}
