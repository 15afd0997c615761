/*
 * Reacts to the game manager's game-over event by showing the panel, hiding the pause button and
 * pausing play. From there the run goes on in one of two ways. With a key in the active save, a
 * press spends it, saves and respawns the player at once; without one, the press only requests a
 * video, and the respawn waits for the reward callback. Exit, or a video that was not verified,
 * reloads the scene instead.
 */
using Engine.Core;
using Engine.UI;
using Game.ads;
using Game.flow;
using Game.save;

namespace Game.ui;

/// <summary>
/// The game-over screen: respawn by spending a key, or, with none left, by watching a
/// "RespawnReward" video; or leave the run.
/// </summary>
public sealed class UIGameOver : Component
{
    public Transform? gameOverContainer;
    public Button? respawnButton;
    public Button? exitButton;
    public Button? pauseButton;
    /// <summary>Shows whether the respawn costs a key or a video.</summary>
    public Text? respawnHintText;
    /// <summary>The respawn button's own label: it says what a press costs.</summary>
    public Text? respawnButtonText;
    public const string RespawnWithKey = "RESPAWN (use 1 key)", RespawnWithVideo = "RESPAWN (watch video)";

    private GameManager? gameManager;

    public bool isShown => gameOverContainer != null && gameOverContainer.gameObject.activeSelf;

    protected override void OnEnable()
    {
        gameManager = GameFlow.Manager;
        if (gameManager != null) gameManager.OnGameOver += GameManager_OnGameOver;
        respawnButton?.onClick.AddListener(OnRespawnButtonClicked);
        exitButton?.onClick.AddListener(OnExitButtonClicked);
    }

    protected override void OnDisable()
    {
        // The test is on the field kept since OnEnable, so the handler comes off the same manager
        // it was added to, even if GameFlow.Manager has changed meanwhile.
        if (gameManager is not null) gameManager.OnGameOver -= GameManager_OnGameOver;
        gameManager = null;
        respawnButton?.onClick.RemoveListener(OnRespawnButtonClicked);
        exitButton?.onClick.RemoveListener(OnExitButtonClicked);
        // A pause begun by the game-over event must not outlast this screen, so disabling it
        // resumes play.
        GameFlow.Continue();
    }

    private void GameManager_OnGameOver(object? sender, EventArgs e)
    {
        if (gameOverContainer != null) gameOverContainer.gameObject.SetActive(true);
        if (pauseButton != null) pauseButton.gameObject.SetActive(false);
        WriteRespawnHint();
        GameFlow.Pause();
    }

    private static SaveData? ActiveSave()
    {
        var sm = SaveManager.Instance;
        return sm != null ? sm.GetActiveSaveData() : null;
    }

    /// <summary>
    /// A missing save counts as zero keys, the same test the button press makes, so the label
    /// matches what a press will do. The count shown is the one before spending: with 1 key the
    /// hint reads "(1 key left)".
    /// </summary>
    private void WriteRespawnHint()
    {
        var data = ActiveSave();
        int keys = data != null ? data.keyNum : 0;
        if (respawnButtonText != null) respawnButtonText.text = keys > 0 ? RespawnWithKey : RespawnWithVideo;
        if (respawnHintText == null) return;
        respawnHintText.text = keys > 0
            ? "Spend 1 key to respawn (" + keys + (keys == 1 ? " key left)" : " keys left)")
            : "No keys left: watch a video to respawn";
    }

    public void OnRespawnButtonClicked()
    {
        UiSounds.Select();
        var sm = SaveManager.Instance;
        var data = sm != null ? sm.GetActiveSaveData() : null;
        if (data == null || data.keyNum <= 0)
        {
            var ads = RewardedAdManager.Instance;
            if (ads == null) { Log.Warning("No rewarded-ad manager: a respawn needs a key"); return; }
            // Cleared first, so that this request carries no upgrade data set earlier.
            ads.upgradeRewardData = null;
            ads.LoadRewardVideoAd(RewardedAdManager.RespawnReward, false);
            // Nothing is respawned yet: the panel stays up and play stays paused until one of the
            // two reward callbacks below runs.
            return;
        }
        data.keyNum -= 1;
        // Data can only be non-null here if sm was too, hence the "!". The lower count is saved
        // before the respawn: a last key goes from 1 to 0, and the next game over offers the
        // video.
        sm!.SaveGame(data, 0);
        Respawn();
        GameFlow.Continue();
    }

    /// <summary>The rewarded-ad manager confirmed a respawn video; it resumes the game when the video closes.</summary>
    public void OnRespawnRewardVerified() => Respawn();

    /// <summary>
    /// Without a verified reward there is no second offer: the run ends just as if exit had been
    /// pressed.
    /// </summary>
    public void OnRespawnRewardNotVerified() => OnExitButtonClicked();

    /// <summary>
    /// Shared by the key and video paths. It restores the player and the buttons but does not
    /// resume time; the key path does that itself after the call.
    /// </summary>
    private void Respawn()
    {
        var gm = GameFlow.Manager;
        var player = gm != null ? gm.GetPlayer() : null;
        if (player != null) player.RespawnPlayer();
        else Log.Warning("Respawn without a player to respawn");
        if (pauseButton != null) pauseButton.gameObject.SetActive(true);
        if (gameOverContainer != null) gameOverContainer.gameObject.SetActive(false);
    }

    public void OnExitButtonClicked()
    {
        StartCoroutine(GameFlow.ReloadScene());
        if (pauseButton != null) pauseButton.gameObject.SetActive(true);
        GameFlow.Continue();
        UiSounds.Cancel();
    }
}
