using Engine.Core;
using Engine.UI;

namespace Game.ui;

/// <summary>
/// Asks before a step that cannot be undone: the visible button only opens a question over the
/// card; its "yes" is the real button (with its own handler), "no" closes the question.
/// </summary>
public sealed class UIConfirm : Component
{
    public Button? askButton;
    public GameObject? question;
    public Button? noButton;

    public bool isAsking => question != null && question.activeSelf;

    protected override void OnEnable()
    {
        askButton?.onClick.AddListener(Ask);
        noButton?.onClick.AddListener(Close);
        Close();
    }

    protected override void OnDisable()
    {
        askButton?.onClick.RemoveListener(Ask);
        noButton?.onClick.RemoveListener(Close);
    }

    public void Ask()
    {
        UiSounds.Select();
        if (question != null) question.SetActive(true);
    }

    public void Close()
    {
        if (question != null) question.SetActive(false);
    }
}
