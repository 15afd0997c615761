using Engine.Core;
using Engine.UI;
using Game.player;

namespace Game.ui;

/// <summary>
/// A screen opened from another (settings from the start screen or the pause menu): while it is
/// up the screen it came from and the pause button are hidden, so only one screen shows; back
/// (its button, Escape, Backspace or the gamepad's east button) returns to it.
/// </summary>
public class UISubScreen : Component
{
    public GameObject? root;
    public Button? backButton;
    /// <summary>Hidden while this is up (the HUD's pause button): Escape then reaches this screen only.</summary>
    public GameObject? pauseButton;

    private GameObject? cameFrom;
    private bool pauseButtonWasShown;
    // Keys pressed here (a new binding, say) must not also move, fire or interact in the world.
    private bool playerControlWasOn;
    private int openedFrame = -1;

    public bool isOpen => root != null && root.activeSelf;

    protected override void OnEnable() => backButton?.onClick.AddListener(Back);
    protected override void OnDisable() => backButton?.onClick.RemoveListener(Back);

    /// <summary>Shows this screen in place of <paramref name="from"/> (null: over whatever is up).</summary>
    public void Open(GameObject? from)
    {
        UiSounds.Select();
        cameFrom = from;
        if (from != null) from.SetActive(false);
        if (pauseButton != null) { pauseButtonWasShown = pauseButton.activeSelf; pauseButton.SetActive(false); }
        if (root != null) root.SetActive(true);
        var control = InputManager.Instance?.playerControl;
        playerControlWasOn = control != null && control.asset.enabled;
        if (playerControlWasOn) control!.Disable();
        openedFrame = Time.frameCount;
        OnOpened();
    }

    public void Back()
    {
        if (!isOpen) return;
        UiSounds.Cancel();
        if (root != null) root.SetActive(false);
        if (cameFrom != null) cameFrom.SetActive(true);
        if (pauseButton != null && pauseButtonWasShown) pauseButton.SetActive(true);
        if (playerControlWasOn) InputManager.Instance?.playerControl?.Enable();
        playerControlWasOn = false;
        cameFrom = null;
        OnClosed();
    }

    protected virtual void OnOpened() { }
    protected virtual void OnClosed() { }

    /// <summary>Escape goes back too (the frame that opened it excepted); a subclass may take the key first.</summary>
    protected override void Update()
    {
        if (isOpen && Time.frameCount != openedFrame && !KeepsEscape() && FixedControl.Pause.WasPressedThisFrame()) Back();
    }

    protected virtual bool KeepsEscape() => false;
}
