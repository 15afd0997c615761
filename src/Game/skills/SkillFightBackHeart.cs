using System.Numerics;
using Game.core;
using Game.player;

namespace Game.skills;

/// <summary>
/// Each fight-back heart absorbs one hit (the player takes none while a heart remains) and
/// answers it: every enemy is pushed away and hurt.
/// </summary>
public sealed class SkillFightBackHeart : SkillBase
{
    public int fightBackDamage = 10;

    /// <summary>Raised per fight-back with its damage; every enabled enemy answers it.</summary>
    public static event EventHandler<int>? OnFightBack { add => SkillEvents.OnFightBack += value; remove => SkillEvents.OnFightBack -= value; }

    private PlayerManager? subscribed;
    private EventHandler<int>? onDamaged;

    protected override void OnEnable()
    {
        timer = 0f;
        onDamaged ??= PlayerManager_OnPlayerDamaged;
        subscribed = playerManager;
        if (subscribed != null) subscribed.OnPlayerDamaged += onDamaged;
    }

    protected override void OnDisable()
    {
        if (subscribed != null) subscribed.OnPlayerDamaged -= onDamaged;
        subscribed = null;
    }

    private void PlayerManager_OnPlayerDamaged(object? sender, int damage)
    {
        if (playerData == null || playerData.GetFightBackHeartNum() <= 0) return;
        playerData.ChangeFightBackHeartNumBy(-1);
        PlaySoundFX(activeSoundFX);
        if (skillVFXTemplate != null)
            ObjectPoolManager.SpawnObject(skillVFXTemplate, transform.position, Quaternion.Identity, PoolType.None);
        SkillStats.heartsUsed++;
        SkillEvents.RaiseFightBack(this, fightBackDamage);
    }
}
