/*
 * Applies a player upgrade by switching on playerUpgradeType and changing the PlayerDataSO it is
 * given. The magnitudes inherited from UpgradeDataSO are not read, since each branch passes a
 * constant. Branches for fire, lightning and frozen skills also unlock the element through
 * ElementalUnlocks, while three others announce themselves through SkillEvents. The event declared
 * here has no storage of its own.
 */
using Game.core;
using Game.player;

namespace Game.upgrades;

/// <summary>Switches on a skill in the player's record (or adds a fight-back heart); some also unlock an element.</summary>
public sealed class PlayerUpgradeDataSO : UpgradeDataSO
{
    public PlayerUpgradeTypeEnum playerUpgradeType;

    /// <summary>Raised after a special shield, super shoot or lightning storm upgrade set its flag; the running skill restarts.</summary>
    public static event EventHandler<PlayerUpgradeTypeEnum>? OnSkillApplied
    {
        // Subscriptions go straight to SkillEvents, so a handler added here can equally be removed
        // there, and RaiseSkillApplied reaches both kinds of subscriber.
        add => SkillEvents.OnSkillApplied += value;
        remove => SkillEvents.OnSkillApplied -= value;
    }

    public PlayerUpgradeTypeEnum GetPlayerUpgradeType() => playerUpgradeType;

    public override void ApplyUpgrade(PlayerDataSO playerData)
    {
        switch (playerUpgradeType)
        {
            case PlayerUpgradeTypeEnum.FireBallSkill:
                playerData.SetFireBallSkill(true);
                ElementalUnlocks.Fire();
                break;
            case PlayerUpgradeTypeEnum.LightningSkill:
                playerData.SetLightingStrikeSkill(true);
                ElementalUnlocks.Lightning();
                break;
            case PlayerUpgradeTypeEnum.ShieldSkill:
                playerData.SetShieldSkill(true);
                break;
            case PlayerUpgradeTypeEnum.SpecialShieldSkill:
                playerData.SetSpecialShieldSkill(true);
                // Must follow the setter, so that a handler reading the record during the event
                // finds the skill already on.
                SkillEvents.RaiseSkillApplied(this, playerUpgradeType);
                break;
            case PlayerUpgradeTypeEnum.SuperShootSkill:
                playerData.SetSuperShootSkill(true);
                SkillEvents.RaiseSkillApplied(this, playerUpgradeType);
                break;
            case PlayerUpgradeTypeEnum.FrozenAroundSkill:
                playerData.SetFrozenAroundSkill(true);
                ElementalUnlocks.Frozen();
                break;
            case PlayerUpgradeTypeEnum.FightBackHeartSkill:
                // Asks for one more heart on each application, so buying it twice passes 1 twice;
                // the other branches set a flag to true, where a repeat passes the same value.
                playerData.ChangeFightBackHeartNumBy(1);
                break;
            case PlayerUpgradeTypeEnum.BackFireSkill:
                playerData.SetBackFireSkill(true);
                break;
            case PlayerUpgradeTypeEnum.SpiralFireSkill:
                playerData.SetSpiralFireSkill(true);
                break;
            case PlayerUpgradeTypeEnum.LightningStormSkill:
                playerData.SetLightningStormSkill(true);
                SkillEvents.RaiseSkillApplied(this, playerUpgradeType);
                break;
        }
    }
}
