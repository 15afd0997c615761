using Engine.Core;

namespace Game.combat;

/// <summary>
/// Hears the hits of one flight of a bullet, after the bullet has dealt its damage. A shooter
/// sets it per flight (<see cref="Bullet.hitListener"/>), which allocates nothing where joining
/// and leaving <see cref="Bullet.OnProjectileHit"/> on every flight would.
/// </summary>
public interface IBulletHitListener
{
    void OnBulletHit(Bullet bullet, GameObject hitObject);
}
