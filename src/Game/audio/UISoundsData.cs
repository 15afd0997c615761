using Game.content;

namespace Game.audio;

/// <summary>Names of the nine interface sounds in the sound library; an empty name means silence.</summary>
public sealed class UISoundsData : IValidated
{
    public const string File = "audio/UISounds.json";

    public string startButtonClicked = "ui_start";
    public string normalButtonSelect = "ui_select";
    public string normalButtonCancel = "ui_cancel";
    public string normalButtonError = "ui_error";
    public string upgradeSelected = "ui_upgrade_selected";
    public string upgradeCanceled = "ui_upgrade_canceled";
    public string gameWin = "game_win";
    public string gameOver = "game_over";
    public string playerDamaged = "player_damaged";
    public float volume = 1f;

    public void Validate(Validator v) => v.Range(nameof(volume), volume, 0f, 1f);
}
