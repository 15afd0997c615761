/*
 * Builds the start screen and the run banner as two siblings under menu, then hands their widgets
 * to one UIGameStart component. Three of the buttons also go out to the caller, which can wire the
 * same instances to other screens. Positions are offsets from an anchor with y growing downward,
 * so the title's -210 lies above the centre and the settings row's 236 below it. Only the banner
 * and its text start inactive.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using static Game.ui.UiKit;
using Color = Engine.Rendering.Color;

namespace Game.ui;

/// <summary>
/// The start screen: title, the controls line, start, the key counter with its video button,
/// the leaderboard button; and the "DEFEND!" banner shown as a run starts.
/// </summary>
public static class StartScreenBuilder
{
    public const string Title = "LAST BASTION";
    public const string Subtitle = "Hold the line. Guard the beacons. Survive the wave.";

    /// <summary>Builds under <paramref name="menu"/>; the leaderboard button is handed out for the board's screen.</summary>
    public static UIGameStart Build(Transform menu, out Button leaderBoardButton, out Button settingsButton, out Button quitButton)
    {
        // Stays active here; the backdrop is a child of its own, so it can be hidden without
        // switching off the UIGameStart component on this object.
        var start = UiFactory.CreateRect(menu, "Start Screen");
        start.Stretch();
        var backdrop = FullScreen(start.transform, "Backdrop", new Color(0.02f, 0.03f, 0.07f, 0.8f));
        var title = Label(backdrop.transform, "Title", Title, 84, TextAnchor.MiddleCenter, UiTheme.Text, Centre, new Vector2(0, -210), new Vector2(1000, 110));
        title.bold = true;
        title.gameObject.AddComponent<Outline>().effectDistance = new Vector2(3, 3);
        Label(backdrop.transform, "Subtitle", Subtitle, 24, TextAnchor.MiddleCenter, UiTheme.MutedText, Centre, new Vector2(0, -140), new Vector2(1000, 34));
        var controls = Label(backdrop.transform, "Controls", "", 17, TextAnchor.MiddleCenter, UiTheme.MutedText, new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(1200, 26), new Vector2(0.5f, 1));
        // UIControlsHint writes this text from the current bindings, and again when the device or
        // the bindings change.
        controls.gameObject.AddComponent<UIControlsHint>().label = controls;

        var startButton = MenuButton(start.transform, "Start Button", "START", UiTheme.Accent, UiTheme.AccentText, new Vector2(0, -20), new Vector2(340, 86), 40);
        var left = new Vector2(0, 0.5f);
        // This panel and the reward button form one centred line: the panel covers x -233 to -83,
        // the button -67 to 233, with a gap of 16. Changing either width means moving both
        // centres.
        var keyRow = Panel(start.transform, "Key Counter", Centre, new Vector2(-158, 90), new Vector2(150, 56), Centre);
        Icon(keyRow.transform, "Key Icon", "icons/key", UiTheme.Gold, left, new Vector2(16, 0), new Vector2(40, 24), left);
        Label(keyRow.transform, "Times", "x", 20, TextAnchor.MiddleCenter, UiTheme.MutedText, left, new Vector2(62, 0), new Vector2(20, 30), left);
        // Inside the 150 wide panel the icon covers 16 to 56, the times sign 62 to 82 and the
        // number 86 to 146, so a wider number has only 4 units to spare.
        var keyNum = Label(keyRow.transform, "Key Num", "0", 28, TextAnchor.MiddleLeft, UiTheme.Text, left, new Vector2(86, 0), new Vector2(60, 40), left);
        keyNum.bold = true;
        var keyRewardButton = MenuButton(start.transform, "Key Reward Button", "+1 KEY  (watch video)", UiTheme.Secondary, UiTheme.Text, new Vector2(83, 90), new Vector2(300, 56), 22);
        leaderBoardButton = MenuButton(start.transform, "Leader Board Button", "LEADERBOARD", UiTheme.Secondary, UiTheme.Text, new Vector2(0, 168), new Vector2(300, 56), 22);
        // Settings covers x -150 to -10 and quit 10 to 150, so the pair lines up with the 300 wide
        // leaderboard button above.
        settingsButton = MenuButton(start.transform, "Settings Button", "SETTINGS", UiTheme.Secondary, UiTheme.Text, new Vector2(-80, 236), new Vector2(140, 50), 20);
        quitButton = MenuButton(start.transform, "Quit Button", "QUIT", UiTheme.Secondary, UiTheme.Text, new Vector2(80, 236), new Vector2(140, 50), 20);

        // High on the screen, so the grown banner never covers the player in the middle.
        var banner = UiFactory.CreateRect(menu, "Start Banner").Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(300, 80), Centre);
        // A child of menu and not of the start screen, so hiding that screen leaves the banner
        // alone. The text below is deactivated separately: both objects must be active before it
        // shows.
        banner.gameObject.SetActive(false);
        var bannerText = Label(banner.transform, "Start Text", "DEFEND!", 40, TextAnchor.MiddleCenter, UiTheme.Accent, Centre, Vector2.Zero, new Vector2(240, 60), Centre);
        bannerText.bold = true;
        bannerText.gameObject.AddComponent<Outline>().effectDistance = new Vector2(2, 2);
        bannerText.gameObject.SetActive(false);

        var ui = start.gameObject.AddComponent<UIGameStart>();
        ui.startButton = startButton;
        ui.keyRewardButton = keyRewardButton;
        ui.keyNumText = keyNum;
        ui.keyCounter = keyRow.gameObject;
        ui.startBanner = banner.transform;
        ui.startTextTransform = bannerText.transform;
        ui.startScreenBackground = backdrop.gameObject;
        // The leaderboard button reaches UIGameStart only through this list, while settings and
        // quit are also set as fields below.
        ui.startScreenExtras.Add(leaderBoardButton.gameObject);
        ui.startScreenExtras.Add(settingsButton.gameObject);
        ui.startScreenExtras.Add(quitButton.gameObject);
        ui.settingsButton = settingsButton;
        ui.quitButton = quitButton;
        return ui;
    }
}
