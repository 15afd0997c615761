using Engine.Core;
using Game.combat;
using Game.enemy;

namespace Game.towers;

/// <summary>
/// Rides on a pooled projectile while a tower's shot flies: it hears the flight's hits for the
/// tower (the fire-ball tower's feedback on the first one) and tells whether a hit killed.
/// </summary>
public sealed class TowerProjectile : Component, IBulletHitListener
{
    public DefenseTower? owner;
    /// <summary>The launching tower still waits for this flight's first hit.</summary>
    public bool awaitingFirstHit;

    /// <summary>Marks this flight of <paramref name="bullet"/> as the tower's; call after the bullet's own set-up.</summary>
    public static TowerProjectile Launch(GameObject projectile, Bullet bullet, DefenseTower tower)
    {
        var link = projectile.GetComponent<TowerProjectile>() ?? projectile.AddComponent<TowerProjectile>();
        link.owner = tower;
        link.awaitingFirstHit = true;
        bullet.hitListener = link;
        return link;
    }

    public void OnBulletHit(Bullet bullet, GameObject hitObject)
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
