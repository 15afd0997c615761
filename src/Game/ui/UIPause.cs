using Engine.Core;
using Engine.Input;
using Engine.UI;
using Game.ads;
using Game.flow;
using Game.player;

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
    public Button? settingsButton, howToPlayButton;
    /// <summary>Shown in the menu while it is open for a lost gamepad.</summary>
    public GameObject? lostGamepadHint;

    private Game.flow.GameManager? gameManager;
    private Gamepad? padInUse;

    /// <summary>Set while the menu is open because the gamepad in use went away.</summary>
    public bool pausedForLostGamepad { get; private set; }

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
        if (GamepadWasUnplugged() && !isOpen && CanOpen())
        {
            // A player who loses the controller must not lose the run: stop and wait for them.
            Log.Info("gamepad disconnected during play: pausing");
            pauseButton!.Click();
            pausedForLostGamepad = true;
            if (lostGamepadHint != null) lostGamepadHint.SetActive(true);
            return;
        }
        if (!PauseKeyPressed()) return;
        if (LocalRewardedVideoService.Shared.isPlaying) return;
        if (isOpen) { continueButton?.Click(); return; }
        if (CanOpen()) pauseButton!.Click();
    }

    private bool CanOpen()
    {
        if (LocalRewardedVideoService.Shared.isPlaying) return false;
        var tm = TutorialManager.Instance;
        if (tm != null && tm.IsTutorialOpen) return false;
        return pauseButton != null && pauseButton.gameObject.activeInHierarchy;
    }

    private bool GamepadWasUnplugged()
    {
        var pad = Gamepad.current;
        bool lost = padInUse != null && pad == null;
        padInUse = pad;
        return lost;
    }

    private static bool PauseKeyPressed() => FixedControl.Pause.WasPressedThisFrame();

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
        pausedForLostGamepad = false;
        if (lostGamepadHint != null) lostGamepadHint.SetActive(false);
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
