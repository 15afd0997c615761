using Game.core;

namespace Game.skills;

/// <summary>While it runs, the gun spends no ammunition and fires at double rate.</summary>
public sealed class SkillSuperShoot : TimedSpecialSkill, ISuperShootSkill
{
    protected override PlayerUpgradeTypeEnum UpgradeType => PlayerUpgradeTypeEnum.SuperShootSkill;

    protected override void StartActions()
    {
        SetVFX(true);
        PlaySoundFX(activeSoundFX);
    }

    protected override void EndActions()
    {
        SetVFX(false);
        PlaySoundFX(deactiveSoundFX);
    }

    protected override void ClearFlag() => playerData!.SetSuperShootSkill(false);
}
