using Engine;
using Engine.Input;
using Engine.UI;
using Game.ads;

namespace Game.ui;

/// <summary>
/// The pause button and menu. Escape or the gamepad's Start button opens and closes it too,
/// while the pause button is on screen (the run has started and no end screen is up).
/// </summary>
public sealed class UIPause : Component
{
    public Transform? pauseUITransform;
    public Button? pauseButton;
    public Button? continueButton;
    public Button? exitButton;
    public Button? tutorialButton;

    private Game.flow.GameManager? gameManager;

    public bool isOpen => pauseUITransform != null && pauseUITransform.gameObject.activeSelf;

    protected override void OnEnable()
    {
        gameManager = GameFlow.Manager;
        if (gameManager != null) gameManager.OnGameStart += GameManager_OnGameStart;
        pauseButton?.onClick.AddListener(OnPauseButtonClicked);
        continueButton?.onClick.AddListener(OnContinueButtonClicked);
        exitButton?.onClick.AddListener(OnExitButtonClicked);
    }

    protected override void OnDisable()
    {
        if (gameManager is not null) gameManager.OnGameStart -= GameManager_OnGameStart;
        gameManager = null;
        pauseButton?.onClick.RemoveListener(OnPauseButtonClicked);
        continueButton?.onClick.RemoveListener(OnContinueButtonClicked);
        exitButton?.onClick.RemoveListener(OnExitButtonClicked);
    }

    /// <summary>Every frame, also while paused: the pause keys.</summary>
    protected override void Update()
    {
        if (!PauseKeyPressed()) return;
        if (LocalRewardedVideoService.Shared.isPlaying) return;
        if (isOpen) { continueButton?.Click(); return; }
        var tm = TutorialManager.Instance;
        if (tm != null && tm.IsTutorialOpen) return;
        if (pauseButton != null && pauseButton.gameObject.activeInHierarchy) pauseButton.Click();
    }

    private static bool PauseKeyPressed()
    {
        var pad = Gamepad.current;
        return Keyboard.current[Key.Escape].wasPressedThisFrame || (pad != null && pad.startButton.wasPressedThisFrame);
    }

    private void GameManager_OnGameStart(object? sender, EventArgs e)
    {
        if (pauseButton != null) pauseButton.gameObject.SetActive(true);
    }

    public void OnPauseButtonClicked()
    {
        UiSounds.Select();
        if (pauseUITransform != null) pauseUITransform.gameObject.SetActive(true);
        if (tutorialButton != null) tutorialButton.gameObject.SetActive(false);
        GameFlow.Pause();
    }

    public void OnContinueButtonClicked()
    {
        UiSounds.Select();
        if (pauseUITransform != null) pauseUITransform.gameObject.SetActive(false);
        if (tutorialButton != null) tutorialButton.gameObject.SetActive(true);
        GameFlow.Continue();
    }

    public void OnExitButtonClicked()
    {
        UiSounds.Cancel();
        StartCoroutine(GameFlow.ReloadScene());
        GameFlow.Continue();
    }
}
