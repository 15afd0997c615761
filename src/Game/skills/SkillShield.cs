using Engine.Core;
using Game.core;
using Game.player;

namespace Game.skills;

/// <summary>
/// A shield that absorbs one hit. The first one rises as soon as the skill is on, with its
/// sound; every later one grows back silently some seconds after the last was lost.
/// </summary>
public sealed class SkillShield : SkillBase, IShieldSkill
{
    public bool hasShield;
    public bool isFirstTimeActive = true;

    private PlayerManager? subscribed;
    private EventHandler<int>? onDamaged;

    public bool HasShield() => hasShield;

    protected override void OnEnable()
    {
        timer = 0f;
        onDamaged ??= PlayerManager_OnPlayerDamaged;
        subscribed = playerManager;
        if (subscribed != null) subscribed.OnPlayerDamaged += onDamaged;
        hasShield = false;
        isFirstTimeActive = true;
        SetVFX(false);
    }

    protected override void OnDisable()
    {
        if (subscribed != null) subscribed.OnPlayerDamaged -= onDamaged;
        subscribed = null;
    }

    /// <summary>Every frame while switched on and without a shield: raise one now (the first) or after the delay.</summary>
    protected override void Update()
    {
        if (!IsActive || hasShield) return;
        if (isFirstTimeActive)
        {
            hasShield = true;
            isFirstTimeActive = false;
            PlaySoundFX(activeSoundFX);
            SetVFX(true);
            return;
        }
        timer += Time.deltaTime;
        if (timer >= playerData!.GetGenerateShieldDelay())
        {
            timer = 0f;
            hasShield = true;
            SetVFX(true);
        }
    }

    // Every hit notification takes the shield, held or not; the player saw it before raising this.
    private void PlayerManager_OnPlayerDamaged(object? sender, int damage)
    {
        if (hasShield) SkillStats.shieldBlocks++;
        hasShield = false;
        PlaySoundFX(deactiveSoundFX);
        SetVFX(false);
    }
}
