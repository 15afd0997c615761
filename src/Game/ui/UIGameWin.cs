/*
 * Waits for the game manager's win event, then shows the panel, hides the pause button, writes the
 * final score and pauses play. The score is read once, at that moment, and goes to both the plain
 * text and the digit display. Continuing reloads the scene and resumes play.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.flow;

namespace Game.ui;

/// <summary>The win screen: the final score as text and as digits; continuing starts a new run.</summary>
public sealed class UIGameWin : Component
{
    public Transform? gameWinContainer;
    public Button? continueButton;
    public Text? scoreText;
    public ShowNumbers? showNumbers;
    public Button? pauseButton;

    private GameManager? gameManager;

    public bool isShown => gameWinContainer != null && gameWinContainer.gameObject.activeSelf;

    protected override void OnEnable()
    {
        gameManager = GameFlow.Manager;
        if (gameManager != null) gameManager.OnGameWin += GameManager_OnGameWin;
        continueButton?.onClick.AddListener(OnContinueButtonClicked);
    }

    protected override void OnDisable()
    {
        if (gameManager is not null) gameManager.OnGameWin -= GameManager_OnGameWin;
        gameManager = null;
        continueButton?.onClick.RemoveListener(OnContinueButtonClicked);
    }

    private void GameManager_OnGameWin(object? sender, EventArgs e)
    {
        if (gameWinContainer != null) gameWinContainer.gameObject.SetActive(true);
        if (pauseButton != null) pauseButton.gameObject.SetActive(false);
        // Read from the manager subscribed to in OnEnable; with none, the score shown is 0.
        int score = gameManager != null ? gameManager.GetScore() : 0;
        if (scoreText != null) scoreText.text = score.ToString(CultureInfo.InvariantCulture);
        if (showNumbers != null) showNumbers.Show(score);
        GameFlow.Pause();
    }

    /// <summary>
    /// The panel is not hidden here, as the scene reload replaces it. Play must be resumed as well,
    /// since the win handler paused it.
    /// </summary>
    public void OnContinueButtonClicked()
    {
        StartCoroutine(GameFlow.ReloadScene());
        if (pauseButton != null) pauseButton.gameObject.SetActive(true);
        GameFlow.Continue();
        UiSounds.Select();
    }
}
