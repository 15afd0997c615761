/*
 * Builds the wave display at the top of the HUD and hands its changing texts to a UIWave added to
 * the host. The clock box parents the caption, the time and the readouts, so they show and hide
 * with it. The enemies-left line hangs from the outer panel instead and can stay visible without
 * the clock.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Game.ui.UiKit;

namespace Game.ui;

/// <summary>The wave clock, top centre, with the enemies-left line and the wave's readouts.</summary>
public static class WaveHudBuilder
{
    public static UIWave Build(Transform hud, GameObject host)
    {
        var wavePanel = UiFactory.CreateRect(hud, "Wave").Place(new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(300, 96), new Vector2(0.5f, 0));
        // Inside its 62 units the caption takes 4 to 22 and the time 22 to 58, measured from the
        // top.
        var clock = UiFactory.CreateImage(wavePanel.transform, "Count Down", UiTheme.Panel);
        clock.rectTransform.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(220, 62), new Vector2(0.5f, 0));
        var caption = Label(clock.transform, "Caption", UIWave.SurvivalCaption, 14, TextAnchor.MiddleCenter, UiTheme.MutedText, new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(200, 18), new Vector2(0.5f, 0));
        caption.bold = true;
        var countDownText = Label(clock.transform, "Clock", "", 30, TextAnchor.MiddleCenter, UiTheme.Text, new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(210, 36), new Vector2(0.5f, 0));
        countDownText.bold = true;
        // The readouts sit over the scene: a backing keeps them readable on any floor.
        var readoutsBack = UiFactory.CreateImage(clock.transform, "Readouts", UiTheme.Panel);
        readoutsBack.raycastTarget = false;
        // The anchor is the clock's bottom edge and the pivot the strip's top, so it hangs 4 units
        // below the clock. At 290 wide it reaches 35 past the clock on each side.
        var readouts = readoutsBack.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, 4), new Vector2(290, 22), new Vector2(0.5f, 0));
        // Serves as both anchor and pivot, so each x below is the distance from the strip's left
        // edge to the box's left edge.
        var left = new Vector2(0, 0.5f);
        Label(readouts.transform, "Max Caption", "Max enemies", 14, TextAnchor.MiddleRight, UiTheme.MutedText, left, new Vector2(4, 0), new Vector2(96, 20), left);
        var maxText = Label(readouts.transform, "Max In Scene", "", 14, TextAnchor.MiddleLeft, UiTheme.Text, left, new Vector2(106, 0), new Vector2(26, 20), left);
        // The box runs from 124 to 236; right alignment holds the words against the value at 240.
        Label(readouts.transform, "Delay Caption", "Spawn every (s)", 14, TextAnchor.MiddleRight, UiTheme.MutedText, left, new Vector2(124, 0), new Vector2(112, 20), left);
        var delayText = Label(readouts.transform, "Spawn Delay", "", 14, TextAnchor.MiddleLeft, UiTheme.Text, left, new Vector2(240, 0), new Vector2(40, 20), left);
        var enemyNum = Label(wavePanel.transform, "Enemies Left", "", 18, TextAnchor.MiddleCenter, UiTheme.Text, new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(200, 24), new Vector2(0.5f, 1));

        var ui = host.AddComponent<UIWave>();
        // The clock itself is the container, so switching it off takes the readouts along.
        ui.countDownContainer = clock.transform;
        ui.countDownText = countDownText;
        ui.countDownCaption = caption;
        ui.waveEnemyNumText = enemyNum;
        ui.maxInSceneNumText = maxText;
        ui.spawnDelayText = delayText;
        return ui;
    }
}
