using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Game.core;
using Game.upgrades;

namespace Game.flow;

/// <summary>
/// An objective the player switches on and must protect. A moveable one walks to the next of
/// the level's destinations when switched on.
/// </summary>
public sealed class DefensePoint : Component, IInteractable, IDamageable, IInteractionPrompt
{
    public const float ArrivalDistance = 0.1f;

    public static event EventHandler<DefensePoint>? OnAnyDefensePointActive;
    public static event EventHandler<DefensePoint>? OnAnyMoveableDefensePointReachedDestination
    {
        add => onAnyMoveableArrived.Add(value);
        remove => onAnyMoveableArrived.Remove(value);
    }
    // Every enemy joins this for its life.
    private static readonly HandlerList<EventHandler<DefensePoint>> onAnyMoveableArrived = new();
    public static event EventHandler<DefensePoint>? OnAnyDefensePointDestroyed;
    /// <summary>For the upgrade panel: raised with the interacting object. No flow raises it yet.</summary>
    public static event EventHandler<GameObject>? OnInteractAnyLaunchedDefensePoint;

    public int health = 100;
    public bool moveable;
    /// <summary>Elemental upgrades tied to this point (authored).</summary>
    public List<ElementalDamageUpgradeDataSO> elementalDamageUpgradeDataList = new();
    public NavMeshAgent? navMeshAgent;
    public bool isActive;
    /// <summary>A pending callback run once when any upgrade is selected.</summary>
    public Action? onUpgradeSelected;

    private Coroutine? arrivalCheck;

    /// <summary>Once, on creation: take the navigation agent of this object, if any.</summary>
    protected override void Awake() => navMeshAgent = GetComponent<NavMeshAgent>();

    /// <summary>Each time enabled: hear every upgrade purchase, then register with the game manager (listed once per enabling).</summary>
    protected override void OnEnable()
    {
        UpgradeSelection.OnAnyUpgradeSelected += UIUpgradeSingle_OnAnyUpgradeSelected;
        if (GameManager.Instance != null) GameManager.Instance.AddDefensePoint(this);
        else Log.Warning("DefensePoint " + name + " enabled without a GameManager");
    }

    /// <summary>Each time disabled: stop hearing purchases (the game manager keeps the point in its list).</summary>
    protected override void OnDisable() => UpgradeSelection.OnAnyUpgradeSelected -= UIUpgradeSingle_OnAnyUpgradeSelected;

    /// <summary>Any purchase: runs a pending upgrade callback, then clears the slot.</summary>
    public void UIUpgradeSingle_OnAnyUpgradeSelected(object? sender, EventArgs e)
    {
        onUpgradeSelected?.Invoke();
        onUpgradeSelected = null;
    }

    public void Interact(Action onInteractionComplete, GameObject interactor)
    {
        if (!isActive)
        {
            if (moveable && !CanWalk())
            {
                // Without a destination a moveable point would stand active forever and stall the run.
                Log.Warning("Moveable Defense Point has no destination left");
                onInteractionComplete?.Invoke();
                return;
            }
            isActive = true;
            if (moveable) SendToDestination();
            OnAnyDefensePointActive?.Invoke(this, this);
            Log.Info("Defense Point is Active !!!");
        }
        onInteractionComplete?.Invoke();
    }

    /// <summary>Sets the flag; a moveable point switched on walks as on activation, silently.</summary>
    public void SetActive(bool value)
    {
        isActive = value;
        if (moveable && value && CanWalk()) SendToDestination();
    }

    private bool CanWalk()
    {
        var gm = GameManager.Instance;
        if (gm == null || !gm.HasMoveableDefensePointDestinationLeft()) return false;
        if (navMeshAgent == null)
        {
            Log.Error("Moveable Defense Point " + name + " has no navigation agent");
            return false;
        }
        return true;
    }

    private void SendToDestination()
    {
        var destination = GameManager.Instance!.GetMoveableDefensePointDestination()!;
        navMeshAgent!.isStopped = false;
        navMeshAgent.SetDestination(destination.position);
        if (arrivalCheck != null) StopCoroutine(arrivalCheck);
        arrivalCheck = StartCoroutine(ArrivalCheck());
    }

    private IEnumerator ArrivalCheck()
    {
        while (Vector3.Distance(transform.position, navMeshAgent!.destination) >= ArrivalDistance)
            yield return null;
        arrivalCheck = null;
        if (GameManager.Instance != null) GameManager.Instance.AddRetrievedMoveableDefensePointNumBy(1);
        var coll = GetComponent<Collider>();
        if (coll != null) coll.enabled = false;
        var arrived = onAnyMoveableArrived.Begin(out int n);
        try { for (int i = 0; i < n; i++) arrived[i](this, this); }
        finally { onAnyMoveableArrived.End(arrived, n); }
    }

    public const string SwitchOnPrompt = "Switch on", EscortPrompt = "Start the escort";

    /// <summary>While it waits to be switched on between waves: what switching it on does.</summary>
    public string? GetInteractionPrompt()
    {
        if (isActive || health <= 0) return null;
        var procedure = ProcedureManager.Instance;
        if (procedure == null || procedure.CurrentStateName != nameof(WaitState)) return null;
        return moveable ? EscortPrompt : SwitchOnPrompt;
    }

    public bool IsActive() => isActive;
    public bool IsMoveable() => moveable;
    public int GetHealth() => health;
    public List<ElementalDamageUpgradeDataSO> GetElementalDamageUpgrade() => elementalDamageUpgradeDataList;

    /// <summary>Health never drops below 0; every hit at 0 announces the destruction again.</summary>
    public void TakeDamage(GameObject damageDealer, int damageAmount)
    {
        // Wide arithmetic: an extreme amount must not wrap around into the opposite result.
        long computed = (long)health - damageAmount;
        health = (int)Math.Clamp(computed, 0L, int.MaxValue);
        if (computed <= 0)
        {
            Log.Info("Defense Point Destroyed");
            OnAnyDefensePointDestroyed?.Invoke(this, this);
        }
        Log.Info("Defense Point Health: ", health);
    }

    /// <summary>For the upgrade panel's hook (no flow calls it yet).</summary>
    internal void RaiseInteractLaunched(GameObject interactor) => OnInteractAnyLaunchedDefensePoint?.Invoke(this, interactor);
}
