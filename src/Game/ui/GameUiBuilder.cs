using System.Numerics;
using Engine.Core;
using Engine.UI;
using Color = Engine.Rendering.Color;

namespace Game.ui;

/// <summary>
/// Builds the HUD and the menus of the game scene as UI trees on a 1280x720 reference screen.
/// Corner widgets are anchored to their corners, so a wider or taller window gives them room
/// instead of stretching them; the screens are centred cards over a dimmed backdrop.
/// </summary>
public static class GameUiBuilder
{
    public const string HealthIconTemplate = "UI Health Icon";
    public const string ScoreRowTemplate = "UI Score Row";

    public static GameUi Build(Game.ads.RewardedAdManager? adManager, TutorialManager? tutorialManager)
    {
        var ui = new GameUi();
        var digits = NumberDataSO.LoadShipped();
        RegisterTemplates();

        ui.hudCanvas = UiFactory.CreateCanvas("HUD Canvas", 0);
        ui.menuCanvas = UiFactory.CreateCanvas("Menu Canvas", 10);
        ui.videoCanvas = UiFactory.CreateCanvas("Rewarded Video Canvas", 100);
        // Built inactive, so every component's enable hook sees the fields set below.
        ui.hudCanvas.gameObject.SetActive(false);
        ui.menuCanvas.gameObject.SetActive(false);
        ui.videoCanvas.gameObject.SetActive(false);
        var hudRoot = ui.hudCanvas.transform;
        var hudGroup = UiFactory.CreateRect(hudRoot, "Play HUD");
        hudGroup.Stretch();
        hudGroup.gameObject.SetActive(false);
        var hud = hudGroup.transform;
        var menu = ui.menuCanvas.transform;

        // ---- HUD ----
        var playerPanel = Panel(hud, "Player Panel", new Vector2(0, 0), new Vector2(20, 18), new Vector2(300, 104));
        var hearts = UiFactory.CreateRect(playerPanel.transform, "Health").Place(new Vector2(0, 0), new Vector2(16, 12), new Vector2(268, 34));
        hearts.gameObject.AddComponent<UiStack>().spacing = 6f;
        hearts.gameObject.SetActive(false);
        var coinIcon = Icon(playerPanel.transform, "Coin Icon", "icons/coin", UiTheme.Gold, new Vector2(0, 0), new Vector2(16, 58), new Vector2(32, 32));
        _ = coinIcon;
        var coinDigits = DigitRow(playerPanel.transform, "Coin Digits", digits, 6, UiTheme.Gold, 0.7f, new Vector2(0, 0), new Vector2(58, 58));
        var coinText = Label(playerPanel.transform, "Coin Text", "Coin: 0", 18, TextAnchor.MiddleLeft, UiTheme.Text, new Vector2(0, 0), new Vector2(190, 62), new Vector2(100, 26));
        coinText.gameObject.SetActive(false);

        var scorePanel = Panel(hud, "Score Panel", new Vector2(1, 0), new Vector2(-164, 18), new Vector2(250, 80));
        Label(scorePanel.transform, "Score Caption", "SCORE", 16, TextAnchor.MiddleLeft, UiTheme.MutedText, new Vector2(0, 0), new Vector2(16, 8), new Vector2(120, 22)).bold = true;
        var scoreDigits = DigitRow(scorePanel.transform, "Score Digits", digits, 7, UiTheme.Text, 0.8f, new Vector2(0, 0), new Vector2(16, 34));
        var scoreText = Label(scorePanel.transform, "Score Text", "Score: 0", 16, TextAnchor.MiddleRight, UiTheme.Text, new Vector2(1, 0), new Vector2(-12, 8), new Vector2(120, 22));
        scoreText.gameObject.SetActive(false);

        ui.uiPlayer = hudRoot.gameObject.AddComponent<UIPlayer>();
        ui.uiPlayer.healthContainerTransform = hearts.transform;
        ui.uiPlayer.healthIconPrefab = Templates.Get(HealthIconTemplate);
        ui.uiPlayer.coinAmountText = coinText;
        ui.uiPlayer.showCoinNumbers = coinDigits;
        ui.uiPlayer.scoreText = scoreText;
        ui.uiPlayer.showScoreNumbers = scoreDigits;

        // Wave clock, top centre.
        var wavePanel = UiFactory.CreateRect(hud, "Wave").Place(new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(300, 96), new Vector2(0.5f, 0));
        var clock = UiFactory.CreateImage(wavePanel.transform, "Count Down", UiTheme.Panel);
        clock.rectTransform.Place(new Vector2(0.5f, 0), Vector2.Zero, new Vector2(220, 62), new Vector2(0.5f, 0));
        Label(clock.transform, "Caption", "WAVE", 14, TextAnchor.MiddleCenter, UiTheme.MutedText, new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(200, 18), new Vector2(0.5f, 0)).bold = true;
        var countDownText = Label(clock.transform, "Clock", "", 30, TextAnchor.MiddleCenter, UiTheme.Text, new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(210, 36), new Vector2(0.5f, 0));
        countDownText.bold = true;
        // The readouts sit over the scene: a backing keeps them readable on any floor.
        var readoutsBack = UiFactory.CreateImage(clock.transform, "Readouts", UiTheme.Panel);
        readoutsBack.raycastTarget = false;
        var readouts = readoutsBack.rectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, 4), new Vector2(256, 22), new Vector2(0.5f, 0));
        Label(readouts.transform, "Max Caption", "Max enemies", 14, TextAnchor.MiddleRight, UiTheme.MutedText, new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(96, 20), new Vector2(0, 0.5f));
        var maxText = Label(readouts.transform, "Max In Scene", "", 14, TextAnchor.MiddleLeft, UiTheme.Text, new Vector2(0, 0.5f), new Vector2(106, 0), new Vector2(26, 20), new Vector2(0, 0.5f));
        Label(readouts.transform, "Delay Caption", "Spawn (s)", 14, TextAnchor.MiddleRight, UiTheme.MutedText, new Vector2(0, 0.5f), new Vector2(132, 0), new Vector2(72, 20), new Vector2(0, 0.5f));
        var delayText = Label(readouts.transform, "Spawn Delay", "", 14, TextAnchor.MiddleLeft, UiTheme.Text, new Vector2(0, 0.5f), new Vector2(210, 0), new Vector2(40, 20), new Vector2(0, 0.5f));
        var enemyNum = Label(wavePanel.transform, "Enemies Left", "", 18, TextAnchor.MiddleCenter, UiTheme.Text, new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(200, 24), new Vector2(0.5f, 1));
        ui.uiWave = hudRoot.gameObject.AddComponent<UIWave>();
        ui.uiWave.countDownContainer = clock.transform;
        ui.uiWave.countDownText = countDownText;
        ui.uiWave.waveEnemyNumText = enemyNum;
        ui.uiWave.maxInSceneNumText = maxText;
        ui.uiWave.spawnDelayText = delayText;

        // Pause and tutorial buttons, top right.
        var pauseButton = HudButton(hudRoot, "Pause Button", "II", new Vector2(1, 0), new Vector2(-20, 18), new Vector2(60, 60));
        pauseButton.gameObject.SetActive(false);
        var tutorialButton = HudButton(hudRoot, "Tutorial Button", "?", new Vector2(1, 0), new Vector2(-88, 18), new Vector2(60, 60));

        // Ammunition, bottom left.
        var ammo = Panel(hud, "Ammo", new Vector2(0, 1), new Vector2(20, -18), new Vector2(190, 58));
        Icon(ammo.transform, "Bullet Icon", "icons/bullet", UiTheme.Gold, new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(16, 32), new Vector2(0, 0.5f));
        ui.ammoText = Label(ammo.transform, "Ammo Text", "", 28, TextAnchor.MiddleLeft, UiTheme.Text, new Vector2(0, 0.5f), new Vector2(46, 0), new Vector2(140, 40), new Vector2(0, 0.5f));
        ui.ammoText.bold = true;
        ui.ammoPanel = ammo.gameObject;
        ui.uiWeapon = hudRoot.gameObject.AddComponent<UIWeapon>();
        ui.uiWeapon.ammoText = ui.ammoText;

        // Bounce back, bottom right.
        var bounceRoot = UiFactory.CreateRect(hud, "Bounce Back").Place(new Vector2(1, 1), new Vector2(-20, -18), new Vector2(200, 64));
        var bounce = UiFactory.CreateButton(bounceRoot.transform, "Bounce Back Button", "BOUNCE BACK", UiTheme.Accent, 20);
        bounce.GetComponentInChildren<Text>(true)!.color = UiTheme.AccentText;
        bounce.GetComponentInChildren<Text>(true)!.bold = true;
        bounce.GetComponent<Image>()!.rectTransform.Stretch();
        bounce.gameObject.AddComponent<Outline>().effectColor = new Color(0, 0, 0, 0.45f);
        bounce.navigable = false;
        Label(bounce.transform, "Hint", "F / RB", 13, TextAnchor.LowerCenter, UiTheme.AccentText, new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(180, 18), new Vector2(0.5f, 1));
        bounce.GetComponentInChildren<Text>(true)!.rectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(190, 30), new Vector2(0.5f, 0));
        bounce.gameObject.SetActive(false);
        ui.uiBounceBackButton = hudRoot.gameObject.AddComponent<UIBounceBackButton>();
        ui.uiBounceBackButton.bounceBackButton = bounce;

        // ---- Start screen ----
        var start = UiFactory.CreateRect(menu, "Start Screen");
        start.Stretch();
        var startBackdrop = UiFactory.CreateImage(start.transform, "Backdrop", new Color(0.02f, 0.03f, 0.07f, 0.8f));
        startBackdrop.rectTransform.Stretch();
        var title = Label(startBackdrop.transform, "Title", "LAST BASTION", 84, TextAnchor.MiddleCenter, UiTheme.Text, new Vector2(0.5f, 0.5f), new Vector2(0, -210), new Vector2(1000, 110));
        title.bold = true;
        title.gameObject.AddComponent<Outline>().effectDistance = new Vector2(3, 3);
        Label(startBackdrop.transform, "Subtitle", "Hold the line. Guard the beacons. Survive the wave.", 24, TextAnchor.MiddleCenter, UiTheme.MutedText, new Vector2(0.5f, 0.5f), new Vector2(0, -140), new Vector2(1000, 34));
        var controls = Label(startBackdrop.transform, "Controls", UIControlsHint.KeyboardText, 17, TextAnchor.MiddleCenter, UiTheme.MutedText, new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(1200, 26), new Vector2(0.5f, 1));
        controls.gameObject.AddComponent<UIControlsHint>().label = controls;

        var startButton = MenuButton(start.transform, "Start Button", "START", UiTheme.Accent, UiTheme.AccentText, new Vector2(0, -20), new Vector2(340, 86), 40);
        var keyRow = Panel(start.transform, "Key Counter", new Vector2(0.5f, 0.5f), new Vector2(-158, 90), new Vector2(150, 56), new Vector2(0.5f, 0.5f));
        Icon(keyRow.transform, "Key Icon", "icons/key", UiTheme.Gold, new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(40, 24), new Vector2(0, 0.5f));
        Label(keyRow.transform, "Times", "x", 20, TextAnchor.MiddleCenter, UiTheme.MutedText, new Vector2(0, 0.5f), new Vector2(62, 0), new Vector2(20, 30), new Vector2(0, 0.5f));
        var keyNum = Label(keyRow.transform, "Key Num", "0", 28, TextAnchor.MiddleLeft, UiTheme.Text, new Vector2(0, 0.5f), new Vector2(86, 0), new Vector2(60, 40), new Vector2(0, 0.5f));
        keyNum.bold = true;
        var keyRewardButton = MenuButton(start.transform, "Key Reward Button", "+1 KEY  (watch video)", UiTheme.Secondary, UiTheme.Text, new Vector2(83, 90), new Vector2(300, 56), 22);
        var leaderBoardButton = MenuButton(start.transform, "Leader Board Button", "LEADERBOARD", UiTheme.Secondary, UiTheme.Text, new Vector2(0, 168), new Vector2(300, 56), 22);

        var banner = UiFactory.CreateRect(menu, "Start Banner").Place(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(300, 80), new Vector2(0.5f, 0.5f));
        banner.gameObject.SetActive(false);
        var bannerText = Label(banner.transform, "Start Text", "DEFEND!", 40, TextAnchor.MiddleCenter, UiTheme.Accent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 60), new Vector2(0.5f, 0.5f));
        bannerText.bold = true;
        bannerText.gameObject.AddComponent<Outline>().effectDistance = new Vector2(2, 2);
        bannerText.gameObject.SetActive(false);

        ui.uiGameStart = start.gameObject.AddComponent<UIGameStart>();
        ui.uiGameStart.startButton = startButton;
        ui.uiGameStart.keyRewardButton = keyRewardButton;
        ui.uiGameStart.keyNumText = keyNum;
        ui.uiGameStart.keyCounter = keyRow.gameObject;
        ui.uiGameStart.startBanner = banner.transform;
        ui.uiGameStart.startTextTransform = bannerText.transform;
        ui.uiGameStart.startScreenBackground = startBackdrop.gameObject;

        // ---- Leaderboard ----
        var boardRoot = UiFactory.CreateImage(menu, "Leader Board", UiTheme.Backdrop);
        boardRoot.rectTransform.Stretch();
        boardRoot.enabled = false;
        var boardCard = Card(boardRoot.transform, "Scores Panel", new Vector2(640, 560));
        Title(boardCard.transform, "LEADERBOARD", UiTheme.Gold);
        var header = UiFactory.CreateRect(boardCard.transform, "Header").Place(new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(560, 28), new Vector2(0.5f, 0));
        RowLabels(header.transform, "RANK", "SCORE", "DATE", UiTheme.MutedText, 16, true);
        var rows = UiFactory.CreateRect(boardCard.transform, "Rows").Place(new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(560, 340), new Vector2(0.5f, 0));
        var stack = rows.gameObject.AddComponent<UiStack>();
        stack.vertical = true;
        stack.spacing = 0f;
        var empty = Label(boardCard.transform, "Empty", "No victories yet. Win a wave to set the first score.", 20, TextAnchor.MiddleCenter, UiTheme.MutedText, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(560, 40));
        var boardClose = MenuButton(boardCard.transform, "Close Button", "CLOSE", UiTheme.Secondary, UiTheme.Text, Vector2.Zero, new Vector2(220, 52), 22);
        boardClose.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(220, 52), new Vector2(0.5f, 1));
        boardClose.clickOnCancel = true;
        boardCard.gameObject.SetActive(false);
        ui.uiLeaderBoard = boardRoot.gameObject.AddComponent<UILeaderBoard>();
        ui.uiLeaderBoard.leaderBoardButton = leaderBoardButton;
        ui.uiLeaderBoard.closeButton = boardClose;
        ui.uiLeaderBoard.gameScoresPanel = boardCard.transform;
        ui.uiLeaderBoard.gameScoresContainerTransform = rows.transform;
        ui.uiLeaderBoard.gameScoreSinglePrefab = Templates.Get(ScoreRowTemplate);
        ui.uiLeaderBoard.tutorialButton = tutorialButton;
        ui.uiLeaderBoard.emptyHint = empty.gameObject;

        // ---- Pause menu ----
        var pauseRoot = UiFactory.CreateImage(menu, "Pause Menu", UiTheme.Backdrop);
        pauseRoot.rectTransform.Stretch();
        var pauseCard = Card(pauseRoot.transform, "Card", new Vector2(440, 470));
        Title(pauseCard.transform, "PAUSED", UiTheme.Text);
        var continueButton = MenuButton(pauseCard.transform, "Continue Button", "CONTINUE", UiTheme.Accent, UiTheme.AccentText, new Vector2(0, -56), new Vector2(300, 64), 26);
        continueButton.clickOnCancel = true;
        var exitButton = MenuButton(pauseCard.transform, "Exit Button", "QUIT RUN", UiTheme.Danger, UiTheme.Text, new Vector2(0, 22), new Vector2(300, 56), 22);
        var volume = pauseCard.gameObject.AddComponent<UIVolumeSettings>();
        (volume.effectsDownButton, volume.effectsText, volume.effectsUpButton) = VolumeRow(pauseCard.transform, "Effects", 104);
        (volume.musicDownButton, volume.musicText, volume.musicUpButton) = VolumeRow(pauseCard.transform, "Music", 160);
        var padHint = Label(pauseCard.transform, "Gamepad Hint", "Controller disconnected: plug it back in, or go on with keyboard and mouse",
            15, TextAnchor.MiddleCenter, UiTheme.MutedText, new Vector2(0.5f, 0), new Vector2(0, 88), new Vector2(420, 22), new Vector2(0.5f, 0));
        padHint.gameObject.SetActive(false);
        pauseRoot.gameObject.SetActive(false);
        ui.uiPause = pauseRoot.gameObject.transform.parent!.gameObject.AddComponent<UIPause>();
        ui.uiPause.pauseUITransform = pauseRoot.transform;
        ui.uiPause.pauseButton = pauseButton;
        ui.uiPause.continueButton = continueButton;
        ui.uiPause.exitButton = exitButton;
        ui.uiPause.tutorialButton = tutorialButton;
        ui.uiPause.lostGamepadHint = padHint.gameObject;

        // ---- Game over ----
        var overRoot = UiFactory.CreateImage(menu, "Game Over", new Color(0.12f, 0.02f, 0.03f, 0.78f));
        overRoot.rectTransform.Stretch();
        var overCard = Card(overRoot.transform, "Card", new Vector2(520, 380));
        Title(overCard.transform, "DEFEATED", UiTheme.Defeat);
        var hint = Label(overCard.transform, "Respawn Hint", "", 20, TextAnchor.MiddleCenter, UiTheme.MutedText, new Vector2(0.5f, 0), new Vector2(0, 104), new Vector2(480, 30), new Vector2(0.5f, 0));
        var respawnButton = MenuButton(overCard.transform, "Respawn Button", "RESPAWN", UiTheme.Accent, UiTheme.AccentText, new Vector2(0, 30), new Vector2(320, 66), 28);
        var overExit = MenuButton(overCard.transform, "Exit Button", "GIVE UP", UiTheme.Secondary, UiTheme.Text, new Vector2(0, 116), new Vector2(320, 56), 22);
        overRoot.gameObject.SetActive(false);
        ui.uiGameOver = menu.gameObject.AddComponent<UIGameOver>();
        ui.uiGameOver.gameOverContainer = overRoot.transform;
        ui.uiGameOver.respawnButton = respawnButton;
        ui.uiGameOver.exitButton = overExit;
        ui.uiGameOver.pauseButton = pauseButton;
        ui.uiGameOver.respawnHintText = hint;

        // ---- Win ----
        var winRoot = UiFactory.CreateImage(menu, "Game Win", new Color(0.03f, 0.05f, 0.1f, 0.8f));
        winRoot.rectTransform.Stretch();
        var winCard = Card(winRoot.transform, "Card", new Vector2(560, 400));
        Title(winCard.transform, "VICTORY", UiTheme.Victory);
        Label(winCard.transform, "Caption", "FINAL SCORE", 18, TextAnchor.MiddleCenter, UiTheme.MutedText, new Vector2(0.5f, 0), new Vector2(0, 106), new Vector2(400, 24), new Vector2(0.5f, 0)).bold = true;
        var winDigits = DigitRow(winCard.transform, "Score Digits", digits, 7, UiTheme.Victory, 1.5f, new Vector2(0.5f, 0), new Vector2(-158, 140));
        var winScore = Label(winCard.transform, "Score Text", "0", 20, TextAnchor.MiddleCenter, UiTheme.Text, new Vector2(0.5f, 0), new Vector2(0, 220), new Vector2(400, 26), new Vector2(0.5f, 0));
        winScore.gameObject.SetActive(false);
        Label(winCard.transform, "Saved", "Your score is on the leaderboard.", 18, TextAnchor.MiddleCenter, UiTheme.MutedText, new Vector2(0.5f, 0), new Vector2(0, 228), new Vector2(480, 24), new Vector2(0.5f, 0));
        var winContinue = MenuButton(winCard.transform, "Continue Button", "NEXT RUN", UiTheme.Accent, UiTheme.AccentText, Vector2.Zero, new Vector2(300, 64), 26);
        winContinue.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(300, 64), new Vector2(0.5f, 1));
        winRoot.gameObject.SetActive(false);
        var winHolder = UiFactory.CreateRect(menu, "Game Win Screen");
        winHolder.Stretch();
        ui.uiGameWin = winHolder.gameObject.AddComponent<UIGameWin>();
        ui.uiGameWin.gameWinContainer = winRoot.transform;
        ui.uiGameWin.continueButton = winContinue;
        ui.uiGameWin.scoreText = winScore;
        ui.uiGameWin.showNumbers = winDigits;
        ui.uiGameWin.pauseButton = pauseButton;

        // ---- Tutorial ----
        var tutRoot = UiFactory.CreateImage(menu, "Tutorial", UiTheme.Backdrop);
        tutRoot.rectTransform.Stretch();
        var tutCard = Card(tutRoot.transform, "Card", new Vector2(720, 560));
        var tutTitle = Title(tutCard.transform, "", UiTheme.Gold);
        var picture = UiFactory.CreateRect(tutCard.transform, "Picture").Place(new Vector2(0.5f, 0), new Vector2(0, 92), new Vector2(640, 360), new Vector2(0.5f, 0));
        var raw = picture.gameObject.AddComponent<RawImage>();
        raw.raycastTarget = false;
        var tutClose = MenuButton(tutCard.transform, "Close Button", "GOT IT", UiTheme.Accent, UiTheme.AccentText, Vector2.Zero, new Vector2(240, 56), 24);
        tutClose.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(240, 56), new Vector2(0.5f, 1));
        tutClose.clickOnCancel = true;
        tutRoot.gameObject.SetActive(false);
        var tutView = tutCard.gameObject.AddComponent<UITutorialView>();
        tutView.tutorialImage = raw;
        tutView.tutorialName = tutTitle;
        ui.tutorialPanel = tutRoot.transform;
        ui.uiTutorial = hudRoot.gameObject.AddComponent<UITutorial>();
        ui.uiTutorial.tutorialButton = tutorialButton;
        ui.uiTutorial.closeButton = tutClose;
        if (tutorialManager != null)
        {
            tutorialManager.uiTutorialTransform = tutRoot.transform;
            tutorialManager.tutorialButton = tutorialButton.gameObject;
        }

        // ---- Rewarded video placeholder ----
        var video = ui.videoCanvas.transform;
        var videoPanel = UiFactory.CreateImage(video, "Video", new Color(0.02f, 0.02f, 0.04f, 1f));
        videoPanel.rectTransform.Stretch();
        Label(videoPanel.transform, "Tag", "ADVERTISEMENT", 16, TextAnchor.MiddleLeft, UiTheme.MutedText, new Vector2(0, 0), new Vector2(28, 24), new Vector2(300, 24)).bold = true;
        var videoTitle = Label(videoPanel.transform, "Title", "Rewarded video", 40, TextAnchor.MiddleCenter, UiTheme.Text, new Vector2(0.5f, 0.5f), new Vector2(0, -110), new Vector2(1000, 56));
        videoTitle.bold = true;
        var rewardText = Label(videoPanel.transform, "Reward", "", 22, TextAnchor.MiddleCenter, UiTheme.MutedText, new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(1000, 32));
        var countdown = Label(videoPanel.transform, "Countdown", "", 72, TextAnchor.MiddleCenter, UiTheme.Gold, new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(600, 96));
        countdown.bold = true;
        var barBack = UiFactory.CreateImage(videoPanel.transform, "Progress Back", UiTheme.BarBack);
        barBack.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(600, 14));
        barBack.raycastTarget = false;
        var bar = UiFactory.CreateImage(barBack.transform, "Progress", UiTheme.Accent);
        bar.rectTransform.Stretch();
        bar.raycastTarget = false;
        var videoClose = MenuButton(videoPanel.transform, "Close Button", "Skip", UiTheme.Secondary, UiTheme.Text, Vector2.Zero, new Vector2(150, 48), 20);
        videoClose.GetComponent<RectTransform>()!.Place(new Vector2(1, 0), new Vector2(-28, 20), new Vector2(150, 48));
        videoClose.clickOnCancel = true;
        videoPanel.gameObject.SetActive(false);
        ui.uiRewardedVideo = ui.videoCanvas.gameObject.AddComponent<UIRewardedVideo>();
        ui.uiRewardedVideo.videoPanel = videoPanel.gameObject;
        ui.uiRewardedVideo.rewardText = rewardText;
        ui.uiRewardedVideo.countdownText = countdown;
        ui.uiRewardedVideo.progressBar = bar;
        ui.uiRewardedVideo.closeButton = videoClose;
        ui.uiRewardedVideo.closeLabel = videoClose.GetComponentInChildren<Text>(true);

        var group = hudRoot.gameObject.AddComponent<UIHudGroup>();
        group.content = hudGroup.gameObject;
        ui.hudCanvas.gameObject.SetActive(true);
        ui.menuCanvas.gameObject.SetActive(true);
        ui.videoCanvas.gameObject.SetActive(true);

        if (adManager != null) adManager.uiGameOverRespawnRewardVerified = ui.uiGameOver.OnRespawnRewardVerified;
        return ui;
    }

    private static void RegisterTemplates()
    {
        if (Templates.Find(HealthIconTemplate) == null)
        {
            var heart = Sprite.Load("icons/heart");
            Templates.Register(HealthIconTemplate, go =>
            {
                var rt = go.AddComponent<RectTransform>();
                rt.sizeDelta = new Vector2(30, 30);
                var img = go.AddComponent<Image>();
                img.sprite = heart;
                img.color = UiTheme.Heart;
                img.raycastTarget = false;
            });
        }
        if (Templates.Find(ScoreRowTemplate) == null)
        {
            Templates.Register(ScoreRowTemplate, go =>
            {
                var rt = go.AddComponent<RectTransform>();
                rt.sizeDelta = new Vector2(560, 34);
                var back = go.AddComponent<Image>();
                back.color = new Color(1f, 1f, 1f, 0.04f);
                back.raycastTarget = false;
                var row = go.AddComponent<UIGameScoreSingle>();
                var (rank, score, date) = RowLabels(go.transform, "", "", "", UiTheme.Text, 20, false);
                rank.color = UiTheme.Gold;
                rank.bold = true;
                row.rankText = rank;
                row.scoreText = score;
                row.dateText = date;
            });
        }
    }

    // ---- small builders ----

    private static (Text rank, Text score, Text date) RowLabels(Transform parent, string a, string b, string c, Color color, float size, bool bold)
    {
        var rank = Label(parent, "Rank", a, size, TextAnchor.MiddleCenter, color, new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(100, 30), new Vector2(0, 0.5f));
        var score = Label(parent, "Score", b, size, TextAnchor.MiddleRight, color, new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(170, 30), new Vector2(0, 0.5f));
        var date = Label(parent, "Date", c, size, TextAnchor.MiddleRight, color, new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(220, 30), new Vector2(1, 0.5f));
        rank.bold = score.bold = date.bold = bold;
        return (rank, score, date);
    }

    private static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var img = UiFactory.CreateImage(parent, name, UiTheme.Panel);
        img.rectTransform.Place(anchor, position, size, pivot);
        img.raycastTarget = false;
        return img;
    }

    private static Image Card(Transform parent, string name, Vector2 size)
    {
        var edge = UiFactory.CreateImage(parent, name, UiTheme.CardEdge);
        edge.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size + new Vector2(4, 4));
        var card = UiFactory.CreateImage(edge.transform, "Inner", UiTheme.Card);
        card.rectTransform.Stretch(2f);
        card.raycastTarget = false;
        return edge;
    }

    private static Text Title(Transform card, string text, Color color)
    {
        var t = Label(card, "Title", text, 44, TextAnchor.MiddleCenter, color, new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(600, 56), new Vector2(0.5f, 0));
        t.bold = true;
        return t;
    }

    private static Text Label(Transform parent, string name, string text, float size, TextAnchor align, Color color,
        Vector2 anchor, Vector2 position, Vector2 box, Vector2? pivot = null)
    {
        var t = UiFactory.CreateText(parent, name, text, size, align, color);
        t.rectTransform.Place(anchor, position, box, pivot ?? anchor);
        t.wrap = false;
        return t;
    }

    private static Image Icon(Transform parent, string name, string sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var img = UiFactory.CreateImage(parent, name, color, Sprite.Load(sprite));
        img.rectTransform.Place(anchor, position, size, pivot ?? anchor);
        img.raycastTarget = false;
        return img;
    }

    private static Button MenuButton(Transform parent, string name, string label, Color color, Color textColor, Vector2 offset, Vector2 size, float fontSize)
    {
        var b = UiFactory.CreateButton(parent, name, label, color, fontSize);
        b.GetComponent<Image>()!.rectTransform.Place(new Vector2(0.5f, 0.5f), offset, size);
        var t = b.GetComponentInChildren<Text>(true)!;
        t.color = textColor;
        t.bold = true;
        t.wrap = false;
        b.gameObject.AddComponent<Outline>().effectColor = new Color(0f, 0f, 0f, 0.4f);
        return b;
    }

    /// <summary>"Name  [-] 80% [+]", centred on the card at a height below its middle.</summary>
    private static (Button down, Text value, Button up) VolumeRow(Transform card, string name, float y)
    {
        Label(card, name + " Caption", name, 20, TextAnchor.MiddleRight, UiTheme.MutedText, new Vector2(0.5f, 0.5f), new Vector2(-100, y), new Vector2(130, 40));
        var down = MenuButton(card, name + " Down Button", "-", UiTheme.Secondary, UiTheme.Text, new Vector2(-10, y), new Vector2(48, 44), 26);
        var value = Label(card, name + " Volume", "", 20, TextAnchor.MiddleCenter, UiTheme.Text, new Vector2(0.5f, 0.5f), new Vector2(54, y), new Vector2(70, 40));
        var up = MenuButton(card, name + " Up Button", "+", UiTheme.Secondary, UiTheme.Text, new Vector2(118, y), new Vector2(48, 44), 26);
        return (down, value, up);
    }

    private static Button HudButton(Transform parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var b = UiFactory.CreateButton(parent, name, label, UiTheme.Secondary, 28);
        b.GetComponent<Image>()!.rectTransform.Place(anchor, position, size);
        var t = b.GetComponentInChildren<Text>(true)!;
        t.bold = true;
        t.color = UiTheme.Text;
        b.gameObject.AddComponent<Outline>().effectColor = new Color(0f, 0f, 0f, 0.45f);
        // Their actions have their own keys in play; focus must never land here.
        b.navigable = false;
        return b;
    }

    private static ShowNumbers DigitRow(Transform parent, string name, NumberDataSO digits, int count, Color color, float scale, Vector2 anchor, Vector2 position)
    {
        var row = UiFactory.CreateRect(parent, name).Place(anchor, position, new Vector2(count * 32f, 48f), new Vector2(0, 0));
        row.transform.localScale = new Vector3(scale, scale, 1f);
        var stack = row.gameObject.AddComponent<UiStack>();
        stack.spacing = 2f;
        var show = row.gameObject.AddComponent<ShowNumbers>();
        show.numberData = digits;
        // Children run most significant first; image 0 of the list is the last child.
        var images = new Image[count];
        for (int i = 0; i < count; i++)
        {
            var img = UiFactory.CreateImage(row.transform, "Digit " + (count - 1 - i), color);
            img.raycastTarget = false;
            img.rectTransform.sizeDelta = new Vector2(30, 48);
            images[count - 1 - i] = img;
        }
        show.numberImageList.AddRange(images);
        return show;
    }
}
