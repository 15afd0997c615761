/*
 * Stores one weapon reference, which BuildPlayer sets through SetCurrentWeapon; it is null until
 * then.
 */
using Engine.Core;
using Game.combat;

namespace Game.player;

/// <summary>Holds the player's current weapon.</summary>
public sealed class PlayerWeaponManager : Component
{
    public Weapon? currentWeapon;

    public Weapon? GetCurrentWeapon() => currentWeapon;
    public void SetCurrentWeapon(Weapon weapon) => currentWeapon = weapon;
}
