/*
 * Mirrors the shared video service on screen by polling it every frame, so playback state stays in
 * the service. The fields here hold only the values last written, which lets the texts change only
 * when their value does. The close button goes back to the service, and the panel hides once
 * Update sees that playback has ended.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.ads;

namespace Game.ui;

/// <summary>
/// The full-screen placeholder of a rewarded video: what it pays, a countdown and the close
/// button, over everything else so nothing under it takes clicks.
/// </summary>
public sealed class UIRewardedVideo : Component
{
    public GameObject? videoPanel;
    public Text? rewardText;
    public Text? countdownText;
    public Image? progressBar;
    public Button? closeButton;
    public Text? closeLabel;

    private int lastSeconds = -1;
    private string lastReward = "";
    private bool lastCanClose;

    private static LocalRewardedVideoService Service => LocalRewardedVideoService.Shared;

    protected override void OnEnable() => closeButton?.onClick.AddListener(OnCloseButtonClicked);
    protected override void OnDisable() => closeButton?.onClick.RemoveListener(OnCloseButtonClicked);

    /// <summary>Every frame, in real time: follow the service's placeholder.</summary>
    protected override void Update()
    {
        var s = Service;
        bool playing = s.isPlaying;
        if (videoPanel != null && videoPanel.activeSelf != playing)
        {
            videoPanel.SetActive(playing);
            // No countdown rounds up to -1 while the time left is zero or more, so a newly shown
            // panel gets its number written even if it equals the last one of the previous video.
            lastSeconds = -1;
            lastReward = "";
        }
        if (!playing) return;

        string reward = s.playingRewardName;
        if (rewardText != null && reward != lastReward)
        {
            lastReward = reward;
            rewardText.text = RewardCaption(reward);
        }
        // Rounded up, so 0.3 seconds left still reads 1 and the earned text waits until no time is
        // left.
        int seconds = (int)MathF.Ceiling(s.secondsLeft);
        if (countdownText != null && seconds != lastSeconds)
        {
            lastSeconds = seconds;
            countdownText.text = seconds > 0 ? seconds.ToString(CultureInfo.InvariantCulture) : "Reward earned";
        }
        // The floor keeps a zero length from dividing by zero. With 20 seconds in all and 5 left
        // the bar stands at 1 - 5/20 = 0.75, filling as the video runs.
        float total = MathF.Max(0.001f, s.settings.videoSeconds);
        if (progressBar != null) progressBar.fillAmount = 1f - s.secondsLeft / total;
        bool usable = s.canClose || s.canSkip;
        if (closeButton != null) closeButton.interactable = usable;
        if (closeLabel != null && s.canClose != lastCanClose)
        {
            lastCanClose = s.canClose;
            closeLabel.text = s.canClose ? "Close" : "Skip";
        }
    }

    public static string RewardCaption(string rewardName) => rewardName switch
    {
        RewardedAdManager.KeyReward => "Watch to the end to earn 1 key",
        RewardedAdManager.RespawnReward => "Watch to the end to respawn",
        RewardedAdManager.PlayerUpgradeReward => "Watch to the end for a free upgrade",
        _ => "Rewarded video",
    };

    public void OnCloseButtonClicked()
    {
        // The sound plays only when the service accepts the close.
        if (Service.Close()) UiSounds.Cancel();
    }
}
