/*
 * Builds the video screen hidden under the canvas and gives UIRewardedVideo the parts that change
 * while it plays. The reward text and countdown start blank, whereas the tag and title keep the
 * wording set here, as the component gets no reference to them. Nothing is timed or paid out in
 * this builder.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Game.ui.UiKit;
using Color = Engine.Rendering.Color;

namespace Game.ui;

/// <summary>The full-screen placeholder of a rewarded video: what it pays, the countdown, its bar, skip.</summary>
public static class RewardedVideoBuilder
{
    public static UIRewardedVideo Build(Canvas canvas)
    {
        // Alpha 1 makes the panel fully opaque, so the game behind it does not show through.
        var panel = FullScreen(canvas.transform, "Video", new Color(0.02f, 0.02f, 0.04f, 1f));
        Label(panel.transform, "Tag", "ADVERTISEMENT", 16, TextAnchor.MiddleLeft, UiTheme.MutedText, new Vector2(0, 0), new Vector2(28, 24), new Vector2(300, 24)).bold = true;
        var title = Label(panel.transform, "Title", "Rewarded video", 40, TextAnchor.MiddleCenter, UiTheme.Text, Centre, new Vector2(0, -110), new Vector2(1000, 56));
        title.bold = true;
        var rewardText = Label(panel.transform, "Reward", "", 22, TextAnchor.MiddleCenter, UiTheme.MutedText, Centre, new Vector2(0, -60), new Vector2(1000, 32));
        var countdown = Label(panel.transform, "Countdown", "", 72, TextAnchor.MiddleCenter, UiTheme.Gold, Centre, new Vector2(0, 30), new Vector2(600, 96));
        countdown.bold = true;
        var barBack = UiFactory.CreateImage(panel.transform, "Progress Back", UiTheme.BarBack);
        barBack.rectTransform.Place(Centre, new Vector2(0, 110), new Vector2(600, 14));
        barBack.raycastTarget = false;
        var bar = UiFactory.CreateImage(barBack.transform, "Progress", UiTheme.Accent);
        // Stretched over its background, the bar starts at full size until the component changes
        // it.
        bar.rectTransform.Stretch();
        bar.raycastTarget = false;
        var close = MenuButton(panel.transform, "Close Button", "Skip", UiTheme.Secondary, UiTheme.Text, new Vector2(1, 0), new Vector2(-28, 20), new Vector2(150, 48), new Vector2(1, 0), 20);
        close.clickOnCancel = true;
        panel.gameObject.SetActive(false);

        // Added to the canvas object, so it stays active while the panel is hidden.
        var ui = canvas.gameObject.AddComponent<UIRewardedVideo>();
        ui.videoPanel = panel.gameObject;
        ui.rewardText = rewardText;
        ui.countdownText = countdown;
        ui.progressBar = bar;
        ui.closeButton = close;
        // The panel is already inactive at this point, so the search has to include inactive
        // objects (true) to find the label.
        ui.closeLabel = close.GetComponentInChildren<Text>(true);
        return ui;
    }
}
