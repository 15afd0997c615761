using Engine.Audio;
using Engine.Core;
using Game.core;
using Game.player;

namespace Game.skills;

/// <summary>
/// One of the player's skills, on a child object of the player. It does nothing until the
/// player's record says it is active; upgrades switch those flags on.
/// </summary>
public abstract class SkillBase : Component, IPlayerSkill
{
    public SkillType skillType;
    public string skillName = "";
    /// <summary>The skill's look when it is a child object switched on and off.</summary>
    public GameObject? skillVFX;
    /// <summary>The skill's look when it is a pooled template spawned where it acts.</summary>
    public Template? skillVFXTemplate;
    public AudioClip? activeSoundFX, deactiveSoundFX;
    public PlayerManager? playerManager;

    /// <summary>Raised by every skill when it starts; sender = the skill.</summary>
    public static event EventHandler? OnSkillStarted;
    /// <summary>Raised when this skill ends; sender = the skill.</summary>
    public event EventHandler? OnSkillEnded;

    public PlayerDataSO? playerData;
    public float timer;
    public AudioSource? audioSource;

    /// <summary>
    /// Set by the skill manager when special skills wait for the special-skill button: a bought
    /// special skill then holds until the button releases it.
    /// </summary>
    public bool waitsForInput;
    protected bool released;

    /// <summary>Once, when created: the skill's own audio source and its player.</summary>
    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>();
        if (playerManager == null) playerManager = GetComponentInParent<PlayerManager>();
    }

    /// <summary>Each time enabled.</summary>
    protected override void OnEnable() => timer = 0f;

    public virtual float GetSkillDurationTimer() => 0f;
    public virtual float GetSkillDuration() => 0f;

    public void LoadPlayerData(PlayerDataSO playerData) => this.playerData = playerData;
    public SkillType GetSkillType() => skillType;
    public string GetSkillName() => skillName;

    /// <summary>True while the player's record has this skill switched on.</summary>
    protected bool IsActive => playerData != null && playerData.IsSkillActive(skillType);

    /// <summary>A bought special skill that waits for the button (and is not running).</summary>
    public virtual bool IsReadyForInput() => waitsForInput && IsActive && !released && !IsRunning();

    /// <summary>The special-skill button lets this skill go on its next frame step.</summary>
    public void Release() => released = true;

    /// <summary>Whether a bought flag may act now: at once, or once the button has released it.</summary>
    protected bool MayStart => !waitsForInput || released;

    /// <summary>A timed skill in its run.</summary>
    public virtual bool IsRunning() => false;

    protected void SkillStarted()
    {
        released = false;
        SkillStats.CountSpecial(skillType);
        OnSkillStarted?.Invoke(this, EventArgs.Empty);
    }

    protected void SkillEnded() => OnSkillEnded?.Invoke(this, EventArgs.Empty);

    /// <summary>Stops whatever the skill's source plays and plays the clip; no clip, no sound.</summary>
    protected void PlaySoundFX(AudioClip? clip)
    {
        if (clip == null || audioSource == null) return;
        audioSource.Stop();
        audioSource.clip = clip;
        audioSource.Play();
    }

    protected void SetVFX(bool on)
    {
        if (skillVFX != null && skillVFX.activeSelf != on) skillVFX.SetActive(on);
    }
}
