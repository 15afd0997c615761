/*
 * Sends a click on the button and a press of the fixed control down one path: Update calls Click,
 * whose listener plays the sound and asks InputManager for the skill. The component also shows the
 * button when a game starts.
 */
using Engine.Core;
using Engine.UI;
using Game.flow;
using Game.player;

namespace Game.ui;

/// <summary>The on-screen trigger of the bounce-back skill; no input action is bound to it.</summary>
public sealed class UIBounceBackButton : Component
{
    public Button? bounceBackButton;

    /// <summary>
    /// The manager subscribed to in OnEnable, kept so that OnDisable unsubscribes from that same
    /// object.
    /// </summary>
    private GameManager? gameManager;

    protected override void OnEnable()
    {
        gameManager = GameFlow.Manager;
        if (gameManager != null) gameManager.OnGameStart += GameManager_OnGameStart;
        bounceBackButton?.onClick.AddListener(OnBounceBackButtonClicked);
    }

    protected override void OnDisable()
    {
        // This pattern tests the bare reference and bypasses any overloaded equality operator.
        if (gameManager is not null) gameManager.OnGameStart -= GameManager_OnGameStart;
        gameManager = null;
        bounceBackButton?.onClick.RemoveListener(OnBounceBackButtonClicked);
    }

    /// <summary>Every frame: F or the right shoulder button (<see cref="FixedControl.BounceBack"/>) press the on-screen button.</summary>
    protected override void Update()
    {
        // The control is ignored while the button is hidden or time is stopped.
        if (bounceBackButton == null || !bounceBackButton.gameObject.activeInHierarchy || Time.timeScale == 0f) return;
        if (FixedControl.BounceBack.WasPressedThisFrame()) bounceBackButton.Click();
    }

    private void GameManager_OnGameStart(object? sender, EventArgs e)
    {
        if (bounceBackButton != null) bounceBackButton.gameObject.SetActive(true);
    }

    public void OnBounceBackButtonClicked()
    {
        UiSounds.Select();
        var input = InputManager.Instance;
        if (input != null) input.BounceBackBullet();
    }
}
