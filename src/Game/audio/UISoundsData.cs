/*
 * Holds the interface sounds' library names and their volume as plain data, with defaults that
 * stand until something overwrites them. Validate hands the volume and each name to the given
 * Validator and returns nothing, so any outcome is left with that object.
 */
using Game.content;

namespace Game.audio;

/// <summary>Names of the nine interface sounds in the sound library; an empty name means silence.</summary>
public sealed class UISoundsData : IValidated
{
    public const string File = "audio/UISounds.json";

    public string startButtonClicked = "StartButton";
    public string normalButtonSelect = "ButtonSelect";
    public string normalButtonCancel = "ButtonCancel";
    public string normalButtonError = "ButtonError";
    public string upgradeSelected = "UpgradeSelected";
    public string upgradeCanceled = "UpgradeCanceled";
    public string gameWin = "GameWin";
    public string gameOver = "GameOver";
    public string playerDamaged = "PlayerDamaged";
    public float volume = 1f;

    /// <summary>
    /// Labels come from nameof, so renaming a field renames its label too. A sound field added
    /// above needs its own line here, or it goes unchecked.
    /// </summary>
    public void Validate(Validator v)
    {
        v.Range(nameof(volume), volume, 0f, 1f);
        v.Sound(nameof(startButtonClicked), startButtonClicked);
        v.Sound(nameof(normalButtonSelect), normalButtonSelect);
        v.Sound(nameof(normalButtonCancel), normalButtonCancel);
        v.Sound(nameof(normalButtonError), normalButtonError);
        v.Sound(nameof(upgradeSelected), upgradeSelected);
        v.Sound(nameof(upgradeCanceled), upgradeCanceled);
        v.Sound(nameof(gameWin), gameWin);
        v.Sound(nameof(gameOver), gameOver);
        v.Sound(nameof(playerDamaged), playerDamaged);
    }
}
