using System.Numerics;
using Engine.Core;
using Game.enemy;
using Game.flow;
using Game.skills;

namespace Bench;

/// <summary>
/// Stands in for a player using skills (the game bench with LB_SKILLS set): faces the nearest
/// standing enemy and fires four times a second, so the bullets' elements take hold, and lets
/// a bought special skill go once a second, as the special-skill key does.
/// </summary>
public sealed class SkillUser : Component
{
    private readonly List<EnemyManager> alive = new(64);
    private float shotWait, specialWait;

    protected internal override void OnEnable() => EnemyManager.OnEnemySpawned += Spawned;
    protected internal override void OnDisable() => EnemyManager.OnEnemySpawned -= Spawned;
    private void Spawned(object? sender, EventArgs e) { if (sender is EnemyManager m) alive.Add(m); }

    protected internal override void Update()
    {
        var player = GameFlow.Manager?.GetPlayer();
        if (player == null) return;
        float dt = Time.deltaTime;
        shotWait += dt;
        specialWait += dt;
        if (specialWait >= 1f && player.playerSkillManager is PlayerSkillManager skills)
        {
            specialWait = 0f;
            skills.NextReadySpecialSkill()?.Release();
        }
        if (shotWait < 0.25f) return;
        shotWait = 0f;
        EnemyManager? nearest = null;
        float best = float.MaxValue;
        var here = player.transform.position;
        for (int i = alive.Count - 1; i >= 0; i--)
        {
            var m = alive[i];
            if (m == null || !m.isActiveAndEnabled || m.IsDead()) { alive.RemoveAt(i); continue; }
            float d = Vector3.DistanceSquared(m.transform.position, here);
            if (d < best) { best = d; nearest = m; }
        }
        if (nearest == null) return;
        var to = nearest.transform.position - here;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-6f) player.transform.rotation = Quat.LookRotation(Vector3.Normalize(to));
        player.GetComponent<Game.player.PlayerWeaponManager>()?.GetCurrentWeapon()?.Shoot();
    }
}
