using System.Numerics;
using Engine.UI;
using static Game.ui.UiKit;

namespace Game.ui;

/// <summary>
/// Builds the interface of the game scene: three canvases on a 1280x720 reference screen, then
/// each screen through its own builder. Corner widgets are anchored to their corners, so a
/// wider or taller window gives them room instead of stretching them; the screens are centred
/// cards over a dimmed backdrop. New screens get a builder of their own and one line here.
/// </summary>
public static class GameUiBuilder
{
    public static GameUi Build(Game.ads.RewardedAdManager? adManager, TutorialManager? tutorialManager)
    {
        var ui = new GameUi();
        var digits = NumberDataSO.LoadShipped();

        ui.hudCanvas = UiFactory.CreateCanvas("HUD Canvas", 0);
        ui.menuCanvas = UiFactory.CreateCanvas("Menu Canvas", 10);
        ui.videoCanvas = UiFactory.CreateCanvas("Rewarded Video Canvas", 100);
        ui.noticeCanvas = UiFactory.CreateCanvas("Notice Canvas", 110);
        // Built inactive, so every component's enable hook sees the fields set below.
        ui.hudCanvas.gameObject.SetActive(false);
        ui.menuCanvas.gameObject.SetActive(false);
        ui.videoCanvas.gameObject.SetActive(false);
        var hudRoot = ui.hudCanvas.transform;
        var host = hudRoot.gameObject;
        // The play HUD shows only during a run; the HUD buttons sit beside it.
        var hudGroup = UiFactory.CreateRect(hudRoot, "Play HUD");
        hudGroup.Stretch();
        hudGroup.gameObject.SetActive(false);
        var hud = hudGroup.transform;
        var menu = ui.menuCanvas.transform;

        ui.uiPlayer = PlayerHudBuilder.Build(hud, host, digits);
        ui.uiWave = WaveHudBuilder.Build(hud, host);
        var pauseButton = HudButton(hudRoot, "Pause Button", "II", new Vector2(1, 0), new Vector2(-20, 18), new Vector2(60, 60));
        pauseButton.gameObject.SetActive(false);
        // In the play HUD: on the start screen there is nothing yet for it to explain.
        var tutorialButton = HudButton(hud, "Tutorial Button", "?", new Vector2(1, 0), new Vector2(-88, 18), new Vector2(60, 60));
        ui.uiWeapon = AmmoHudBuilder.Build(hud, host);
        ui.ammoText = ui.uiWeapon.ammoText!;
        ui.ammoPanel = ui.ammoText.transform.parent!.gameObject;
        ui.uiBounceBackButton = BounceBackBuilder.Build(hud, host);
        ui.uiPlayerSpecialSkill = SkillHudBuilder.Build(hud, host, ui.uiPlayer);
        ui.uiSpecialSkillReady = host.GetComponent<UISpecialSkillReady>();
        ui.uiInteractPrompt = InteractPromptBuilder.Build(hud, host);
        ui.uiUpgradeGenerator = UpgradeShopBuilder.Build(hud, host);

        ui.uiGameStart = StartScreenBuilder.Build(menu, out var leaderBoardButton, out _, out _);
        ui.uiLeaderBoard = LeaderBoardBuilder.Build(menu, leaderBoardButton, tutorialButton);
        ui.uiSettings = SettingsScreenBuilder.Build(menu, pauseButton);
        ui.uiGameStart.settings = ui.uiSettings;
        ui.uiHowToPlay = HowToPlayBuilder.Build(menu, pauseButton, ui.uiGameStart.startButton!);
        ui.uiPause = PauseMenuBuilder.Build(menu, pauseButton, tutorialButton, ui.uiSettings, ui.uiHowToPlay);
        ui.uiGameOver = GameOverBuilder.Build(menu, pauseButton);
        ui.uiGameWin = GameWinBuilder.Build(menu, digits, pauseButton);
        ui.uiTutorial = TutorialScreenBuilder.Build(menu, host, tutorialButton, out ui.tutorialPanel);
        if (tutorialManager != null)
        {
            tutorialManager.uiTutorialTransform = ui.tutorialPanel;
            tutorialManager.tutorialButton = tutorialButton.gameObject;
        }
        ui.uiUpgrade = UpgradePanelBuilder.Build(menu);
        ui.uiDefenseTower = TowerListBuilder.Build(menu);
        ui.uiReward = RewardPanelBuilder.Build(hudRoot, menu, pauseButton, tutorialButton);
        host.AddComponent<UIDefenseTowerLabels>();
        ui.uiRewardedVideo = RewardedVideoBuilder.Build(ui.videoCanvas);
        ui.uiNotice = NoticeBuilder.Build(ui.noticeCanvas);

        host.AddComponent<UIHudGroup>().content = hudGroup.gameObject;
        ui.hudCanvas.gameObject.SetActive(true);
        ui.menuCanvas.gameObject.SetActive(true);
        ui.videoCanvas.gameObject.SetActive(true);

        if (adManager != null) adManager.uiGameOverRespawnRewardVerified = ui.uiGameOver.OnRespawnRewardVerified;
        return ui;
    }
}
