using Game.audio;

namespace Game.ui;

/// <summary>The interface sounds buttons play; silent when the scene has no sound manager.</summary>
public static class UiSounds
{
    public static void Select() { var s = UISoundManager.Instance; if (s != null) s.PlayNormalButtonSelectSND(); }
    public static void Cancel() { var s = UISoundManager.Instance; if (s != null) s.PlayNormalButtonCancelSND(); }
    public static void StartButton() { var s = UISoundManager.Instance; if (s != null) s.PlayStartButtonClickedSND(); }
}
