using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.combat;
using Game.enemy;

namespace Game.towers;

/// <summary>
/// A stationary tower built on a construction point. Every frame it waits out its level's fire
/// delay, looks for an enemy within its attack radius and attacks it in its own way. All towers
/// of a kind share one level; each tower works on its own clones of the per-level records.
/// </summary>
public abstract class DefenseTower : Component
{
    /// <summary>The attack timer stops growing here, so a long idle spell cannot overflow it.</summary>
    public const float TimerCap = 50f;

    /// <summary>Raised after a successful <see cref="ApplyUpgrade"/>.</summary>
    public event EventHandler? OnLevelUp;
    /// <summary>Raised on every attack, with the enemy attacked (the tower's look and sound follow it).</summary>
    public event EventHandler<EnemyManager>? OnAttack;

    public DefenseTowerTypeEnum defenseTowerType;
    public string towerName = "";
    /// <summary>Sprite path of the kind's icon (under content/ui).</summary>
    public string towerIcon = "";
    public int targetLayerMask;
    public List<DefenseTowerDataSO> defenseTowerDataSOList = new();
    public List<BulletDataSO>? bulletDataSOList;
    public Transform? attackRadiusVFX;

    public int level = 1;
    public List<DefenseTowerDataSO> defenseTowerDataList = new();
    public List<BulletDataSO> bulletDataList = new();
    public float timer;

    /// <summary>Reused by every sphere query: a query per frame allocates nothing.</summary>
    protected readonly Collider[] overlapBuffer = new Collider[32];

    /// <summary>Once, on creation: clone the per-level records.</summary>
    protected override void Awake()
    {
        defenseTowerDataList.Clear();
        for (int i = 0; i < defenseTowerDataSOList.Count; i++) defenseTowerDataList.Add(defenseTowerDataSOList[i].Clone());
        bulletDataList.Clear();
        if (bulletDataSOList != null)
            for (int i = 0; i < bulletDataSOList.Count; i++) bulletDataList.Add(bulletDataSOList[i].Clone());
    }

    /// <summary>Each time enabled: the first attack waits one full fire delay.</summary>
    protected override void OnEnable() => timer = 0f;

    public DefenseTowerTypeEnum GetDefenseTowerType() => defenseTowerType;
    public string GetTowerName() => towerName;
    public int GetDefenseTowerLevel() => level;
    public bool IsMaxLeveled() => level >= defenseTowerDataSOList.Count;
    /// <summary>Sets the level only: no indicator change, no event.</summary>
    public void SetDefenseTowerLevel(int level) => this.level = level;
    public List<DefenseTowerDataSO> GetDefenseTowerDataList() => defenseTowerDataList;

    /// <summary>0 is the current level; below 0 or past the last entry is the last entry.</summary>
    public DefenseTowerDataSO GetDefenseTowerDataOfLevel(int level) => Lookup(defenseTowerDataList, level)!;

    /// <summary>As <see cref="GetDefenseTowerDataOfLevel"/>; null for a tower without projectile records.</summary>
    public BulletDataSO? GetBulletDataOfLevel(int level)
        => bulletDataSOList == null ? null : Lookup(bulletDataList, level);

    private T? Lookup<T>(List<T> list, int wanted) where T : class
    {
        if (list.Count == 0) return null;
        if (wanted == 0) wanted = this.level;
        if (wanted < 0 || wanted > list.Count) wanted = list.Count;
        // A current level of 0 or below (set directly) still names a record.
        if (wanted < 1) wanted = 1;
        return list[wanted - 1];
    }

    /// <summary>Once, when built: take the kind's level and size the radius indicator.</summary>
    public void Setup(int level)
    {
        this.level = level;
        ScaleRadiusIndicator();
    }

    /// <summary>A level outside 1..number of records is ignored, without an event.</summary>
    public virtual void ApplyUpgrade(int level)
    {
        if (level <= 0 || level > defenseTowerDataList.Count) return;
        this.level = level;
        ScaleRadiusIndicator();
        OnLevelUp?.Invoke(this, EventArgs.Empty);
        OnAnyTowerLevelUp?.Invoke(this, this);
    }

    private void ScaleRadiusIndicator()
    {
        if (attackRadiusVFX == null || defenseTowerDataList.Count == 0) return;
        float r = GetDefenseTowerDataOfLevel(0).GetAttackRadius();
        attackRadiusVFX.localScale = new Vector3(r, r, 1f);
    }

    public bool CanFire(DefenseTowerDataSO towerData) => timer >= towerData.GetFireDelay();
    public bool CanFire(float fireDelay) => timer >= fireDelay;

    /// <summary>Every frame: attack when the delay is over and a target is in range; otherwise let the timer run.</summary>
    protected override void Update()
    {
        if (defenseTowerDataList.Count == 0) return;
        var data = GetDefenseTowerDataOfLevel(0);
        if (CanFire(data))
        {
            // No target: the timer stays where it is, so the first enemy in range is attacked at once.
            var target = FindTarget(data);
            if (target == null) return;
            Attack(data, target);
            timer = 0f;
            OnAttack?.Invoke(this, target);
        }
        else if (timer < TimerCap) timer += Time.deltaTime;
    }

    /// <summary>The enemy this kind would attack now, or null.</summary>
    protected abstract EnemyManager? FindTarget(DefenseTowerDataSO data);

    /// <summary>Attacks the target found this frame.</summary>
    protected abstract void Attack(DefenseTowerDataSO data, EnemyManager target);

    /// <summary>Colliders within the level's radius on the target layers, in the query's order.</summary>
    protected int Overlap(DefenseTowerDataSO data)
    {
        int n = Physics.OverlapSphereNonAlloc(transform.position, data.GetAttackRadius(), overlapBuffer, targetLayerMask);
        return n;
    }

    /// <summary>Drops the references the last query left in the buffer.</summary>
    protected void ClearOverlap(int n)
    {
        for (int i = 0; i < n; i++) overlapBuffer[i] = null!;
    }

    /// <summary>Raised after every tower's level-up, with the tower (the run's statistics count them).</summary>
    public static event EventHandler<DefenseTower>? OnAnyTowerLevelUp;

    /// <summary>Raised when one of a tower's hits kills, with the tower's kind.</summary>
    public static event EventHandler<DefenseTowerTypeEnum>? OnAnyTowerKill;

    internal static void RaiseTowerKill(DefenseTower tower) => OnAnyTowerKill?.Invoke(tower, tower.defenseTowerType);
}
