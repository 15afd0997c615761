/*
 * Opening shows the tutorial, hides the open button and pauses play; closing undoes these three
 * steps in the same order.
 */
using Engine.Core;
using Engine.UI;
using Game.flow;

namespace Game.ui;

/// <summary>The tutorial's two buttons: the one that opens it again, and the close button of its panel.</summary>
public sealed class UITutorial : Component
{
    public Button? tutorialButton;
    public Button? closeButton;

    protected override void OnEnable()
    {
        tutorialButton?.onClick.AddListener(OnTutorialButtonClicked);
        closeButton?.onClick.AddListener(OnCloseButtonClicked);
    }

    protected override void OnDisable()
    {
        // OnEnable adds the handlers again, so clearing them here keeps one click from running
        // them twice after a re-enable.
        tutorialButton?.onClick.RemoveAllListeners();
        closeButton?.onClick.RemoveAllListeners();
    }

    public void OnTutorialButtonClicked()
    {
        UiSounds.Select();
        var tm = TutorialManager.Instance;
        if (tm != null) tm.ShowTutorial(TutorialEnum.BounceBackTutorial, true);
        // Runs even without a manager, as does the pause; only the tutorial call depends on one.
        if (tutorialButton != null) tutorialButton.gameObject.SetActive(false);
        GameFlow.Pause();
    }

    public void OnCloseButtonClicked()
    {
        UiSounds.Cancel();
        var tm = TutorialManager.Instance;
        if (tm != null) tm.CloseTutorial();
        if (tutorialButton != null) tutorialButton.gameObject.SetActive(true);
        GameFlow.Continue();
    }
}
