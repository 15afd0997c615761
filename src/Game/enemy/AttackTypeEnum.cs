/*
 * Selects whether the attack clip's hit frame deals a direct blow or fires a projectile.
 */
namespace Game.enemy;

public enum AttackTypeEnum
{
    Melee = 0,
    Shoot = 1,
}
