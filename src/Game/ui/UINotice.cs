using Engine.Core;
using Engine.UI;
using Game.core;

namespace Game.ui;

/// <summary>
/// Shows the player's notices one at a time (a save that could not be read or written, progress
/// not being kept). The game goes on underneath; a notice goes when dismissed, or by itself after
/// a while of real time, and the next one waiting follows.
/// </summary>
public sealed class UINotice : Component
{
    public GameObject? panel;
    public Text? messageText;
    public Button? dismissButton;
    /// <summary>Real seconds a notice stays when nobody dismisses it (content/ui/Notice.json).</summary>
    public float showSeconds = 15f;

    /// <summary>The notice on screen, or null.</summary>
    public string? shown { get; private set; }
    private float shownFor;
    private Action? postedHandler;

    protected override void OnEnable()
    {
        postedHandler ??= PlayerNotices_OnPosted;
        PlayerNotices.OnPosted += postedHandler;
        dismissButton?.onClick.AddListener(Dismiss);
        if (shown == null) ShowNext();
    }

    protected override void OnDisable()
    {
        if (postedHandler != null) PlayerNotices.OnPosted -= postedHandler;
        dismissButton?.onClick.RemoveListener(Dismiss);
    }

    /// <summary>Every frame: a notice left alone goes after <see cref="showSeconds"/> of real time.</summary>
    protected override void Update()
    {
        if (shown == null) return;
        shownFor += Time.unscaledDeltaTime;
        if (shownFor >= showSeconds) Dismiss();
    }

    private void PlayerNotices_OnPosted()
    {
        if (shown == null) ShowNext();
    }

    public void Dismiss()
    {
        shown = null;
        ShowNext();
    }

    private void ShowNext()
    {
        shownFor = 0f;
        if (PlayerNotices.TryTake(out string text))
        {
            shown = text;
            Log.Info("Notice shown: " + text);
        }
        if (messageText != null) messageText.text = shown ?? "";
        if (panel != null) panel.SetActive(shown != null);
    }
}
