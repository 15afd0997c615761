/*
 * Follows the current weapon of the player that spawned last and writes its ammunition count
 * whenever the weapon reports a change. Enabling subscribes to the static spawn event and also
 * runs its handler directly for a player that already exists, whose spawn would otherwise be
 * missed. That handler moves the ammunition subscription to the new weapon, and disabling drops
 * both subscriptions.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.combat;
using Game.flow;
using Game.player;

namespace Game.ui;

/// <summary>The ammunition left of the player's weapon, as "12 / 30".</summary>
public sealed class UIWeapon : Component
{
    public Text? ammoText;
    public Weapon? currentWeapon;

    private int lastAmmo = int.MinValue, lastCapacity = int.MinValue;
    private NumberTexts? texts;
    private int textsCapacity = int.MinValue;

    protected override void OnEnable()
    {
        PlayerManager.OnPlayerSpawned += PlayerManager_OnPlayerSpawned;
        var gm = GameFlow.Manager;
        var player = gm != null ? gm.GetPlayer() : null;
        if (player != null) PlayerManager_OnPlayerSpawned(player, EventArgs.Empty);
    }

    protected override void OnDisable()
    {
        PlayerManager.OnPlayerSpawned -= PlayerManager_OnPlayerSpawned;
        if (currentWeapon is not null) currentWeapon.OnAmmoAmountChange -= Weapon_OnAmmoAmountChange;
    }

    private void PlayerManager_OnPlayerSpawned(object? sender, EventArgs e)
    {
        if (sender is not PlayerManager player) return;
        var weapons = player.GetComponentInChildren<PlayerWeaponManager>(true);
        var weapon = weapons != null ? weapons.GetCurrentWeapon() : null;
        if (weapon == null) return;
        // Detaching first keeps a single subscription when the same weapon arrives again, as after
        // a disable and enable; removing a handler that is not attached does nothing.
        if (currentWeapon is not null) currentWeapon.OnAmmoAmountChange -= Weapon_OnAmmoAmountChange;
        currentWeapon = weapon;
        weapon.OnAmmoAmountChange += Weapon_OnAmmoAmountChange;
        Write(weapon.GetCurrentAmmo());
    }

    private void Weapon_OnAmmoAmountChange(object? sender, int ammo) => Write(ammo);

    private void Write(int ammo)
    {
        if (ammoText == null || currentWeapon == null) return;
        int capacity = currentWeapon.GetWeaponData().GetAmmoCapacity();
        // Capacity counts too, because it is in the label: going from "12 / 30" to "12 / 40" must
        // rewrite the text.
        if (ammo == lastAmmo && capacity == lastCapacity) return;
        lastAmmo = ammo;
        lastCapacity = capacity;
        // One label per count of this capacity, kept: firing allocates nothing.
        if (texts == null || capacity != textsCapacity)
        {
            texts = NumberTexts.For("", " / " + capacity.ToString(CultureInfo.InvariantCulture));
            textsCapacity = capacity;
            // The cap limits only the labels prepared ahead: a capacity of 2000 passes 0 and 999,
            // while the suffix still reads 2000.
            texts.Warm(0, Math.Min(capacity, 999));
        }
        ammoText.text = texts.Get(ammo);
    }
}
