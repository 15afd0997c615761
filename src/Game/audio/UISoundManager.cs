using Engine.Audio;
using Game.core;

namespace Game.audio;

/// <summary>The nine interface sounds. A missing clip plays nothing and leaves the current sound alone.</summary>
public sealed class UISoundManager : AudioPlayer
{
    private static UISoundManager? instance;

    /// <summary>The live manager; a destroyed one reads as none, so a reloaded scene's manager takes over.</summary>
    public static UISoundManager? Instance => instance ? instance : null;

    public AudioClip? startButtonClickedSND;
    public AudioClip? normalButtonSelectSND;
    public AudioClip? normalButtonCancelSND;
    public AudioClip? normalButtonErrorSND;
    public AudioClip? upgradeSelectedSND;
    public AudioClip? upgradeCanceledSND;
    public AudioClip? gameWinSND;
    public AudioClip? gameOverSND;
    public AudioClip? playerDamagedSND;

    /// <summary>Once, when created: the singleton check. The source is found by the enable step.</summary>
    protected override void Awake()
    {
        if (!Singleton.Claim(ref instance, this)) return;
    }

    protected override void OnDestroy()
    {
        Singleton.Release(ref instance, this);
    }

    public void PlayStartButtonClickedSND() => PlayIfSet(startButtonClickedSND);
    public void PlayNormalButtonSelectSND() => PlayIfSet(normalButtonSelectSND);
    public void PlayNormalButtonCancelSND() => PlayIfSet(normalButtonCancelSND);
    public void PlayNormalButtonErrorSND() => PlayIfSet(normalButtonErrorSND);
    public void PlayUpgradeSelectedSND() => PlayIfSet(upgradeSelectedSND);
    public void PlayUpgradeCanceledSND() => PlayIfSet(upgradeCanceledSND);
    public void PlayGameWinSND() => PlayIfSet(gameWinSND);
    public void PlayGameOverSND() => PlayIfSet(gameOverSND);
    public void PlayPlayerDamagedSND() => PlayIfSet(playerDamagedSND);

    private void PlayIfSet(AudioClip? clip)
    {
        if (clip == null) return;
        PlayClip(clip);
    }
}
