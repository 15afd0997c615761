using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.combat;
using Game.enemy;

namespace Game.towers;

/// <summary>
/// Rides on a pooled projectile while a tower's shot flies: it hears the projectile's first hit
/// for the tower (the fire-ball tower's feedback) and tells whether that hit killed. The handler
/// joins each pooled projectile once, so steady firing allocates nothing.
/// </summary>
public sealed class TowerProjectile : Component
{
    public DefenseTower? owner;
    /// <summary>The launching tower still waits for this flight's first hit.</summary>
    public bool awaitingFirstHit;

    private Bullet? subscribed;
    private EventHandler<GameObject>? onHit;

    /// <summary>Marks this flight of <paramref name="bullet"/> as the tower's; call after the bullet's own set-up.</summary>
    public static TowerProjectile Launch(GameObject projectile, Bullet bullet, DefenseTower tower)
    {
        var link = projectile.GetComponent<TowerProjectile>() ?? projectile.AddComponent<TowerProjectile>();
        link.owner = tower;
        link.awaitingFirstHit = true;
        if (!ReferenceEquals(link.subscribed, bullet))
        {
            link.onHit ??= link.Bullet_OnProjectileHit;
            // After the bullet's own damage handler, so the hit's outcome is known here.
            bullet.OnProjectileHit += link.onHit;
            link.subscribed = bullet;
        }
        return link;
    }

    private void Bullet_OnProjectileHit(object? sender, GameObject hitObject)
    {
        var tower = owner;
        if (tower == null || !tower) return;
        if (awaitingFirstHit)
        {
            awaitingFirstHit = false;
            if (tower is FireBallDefenseTower fireBall) fireBall.OnProjectileFirstHit();
        }
        if (!hitObject) return;
        var enemy = hitObject.GetComponentInParent<EnemyManager>();
        if (enemy != null && enemy.IsDead()) DefenseTower.RaiseTowerKill(tower);
    }
}
