using Engine.Core;
using Engine.Input;
using Engine.UI;
using Game.ads;
using Game.flow;
using Game.save;
using Game.ui;

namespace Game.bot;

/// <summary>
/// The bot's way through the screens: which button a person would press next, and the click
/// itself (pointer down over the button one frame, up the next).
/// </summary>
public sealed class BotMenus
{
    private readonly BotSettings settings;
    private readonly Mouse mouse;

    private Button? clickTarget;
    private bool clickPending;
    private double nextClickAt;
    private bool keyVideoWatched;
    private double videoRequestedAt = -1;
    private bool leaderBoardViewed;
    private double leaderBoardOpenedAt = -1;
    private double stopScreenSince = -1;

    public int clicks { get; private set; }
    /// <summary>True between pointer down and pointer up.</summary>
    public bool clicking => clickPending;

    public readonly BotUpgrades upgrades;

    public BotMenus(BotSettings settings, Mouse mouse)
    {
        this.settings = settings;
        this.mouse = mouse;
        upgrades = new BotUpgrades(settings);
    }

    /// <summary>True while the bot holds still on the chosen stop screen; quits a second after it appeared.</summary>
    public bool StopHere(GameUi ui)
    {
        string stopAt = settings.stopAt;
        if (stopAt.Length == 0) return false;
        bool shown = stopAt switch
        {
            "win" => ui.uiGameWin.isShown,
            "gameover" => ui.uiGameOver.isShown,
            "towers" => ui.uiDefenseTower.isOpen,
            "station" => ui.uiUpgrade.isOpen,
            "reward" => ui.uiReward.isOpen,
            _ => false,
        };
        if (!shown) { stopScreenSince = -1; return false; }
        if (stopScreenSince < 0) stopScreenSince = Time.unscaledTimeAsDouble;
        else if (Time.unscaledTimeAsDouble - stopScreenSince >= settings.stopAfterSeconds) Application.Quit();
        return true;
    }

    /// <summary>The button to press now, or null when the game is in play (or a screen is being read).</summary>
    public Button? ChooseButton(GameUi ui)
    {
        var video = LocalRewardedVideoService.Shared;
        if (video.isPlaying)
        {
            var close = ui.uiRewardedVideo.closeButton;
            return video.canClose ? Visible(close) : null;
        }
        if (ui.tutorialPanel.gameObject.activeInHierarchy) return Visible(ui.uiTutorial.closeButton);
        if (ui.uiHowToPlay.isOpen) return Visible(ui.uiHowToPlay.backButton);
        // The upgrade screens cover whatever else is up.
        var upgrade = upgrades.MenuChoice(ui);
        if (upgrade != null) return upgrade;
        if (ui.uiGameWin.isShown) return Visible(ui.uiGameWin.continueButton);
        if (ui.uiGameOver.isShown)
        {
            // A requested respawn video is on its way: wait for it.
            if (WaitingForVideo()) return null;
            return Visible(ui.uiGameOver.respawnButton);
        }
        if (ui.uiLeaderBoard.isOpen)
        {
            // Read the table for a moment, as a person would.
            if (leaderBoardOpenedAt < 0) leaderBoardOpenedAt = Time.unscaledTimeAsDouble;
            return Time.unscaledTimeAsDouble - leaderBoardOpenedAt >= settings.leaderBoardReadSeconds ? Visible(ui.uiLeaderBoard.closeButton) : null;
        }
        if (ui.uiPause.isOpen) return Visible(ui.uiPause.continueButton);
        var start = Visible(ui.uiGameStart.startButton);
        if (start != null)
        {
            if (!leaderBoardViewed)
            {
                var board = Visible(ui.uiLeaderBoard.leaderBoardButton);
                if (board != null) { leaderBoardViewed = true; leaderBoardOpenedAt = -1; return board; }
            }
            if (settings.earnKeyFirst && !keyVideoWatched && Keys() == 0)
            {
                var key = Visible(ui.uiGameStart.keyRewardButton);
                if (key != null) { keyVideoWatched = true; return key; }
            }
            // Wait for the player before starting, as a person waits for the screen to settle.
            var gm = GameFlow.Manager;
            return gm != null && gm.GetPlayer() != null && !WaitingForVideo() ? start : null;
        }
        return null;
    }

    private static bool IsRewardCard(GameUi ui, Button? b)
    {
        if (b == null || ui.uiReward == null) return false;
        foreach (var card in ui.uiReward.rewardSingleArray) if (card != null && card.GetSelectButton() == b) return true;
        return false;
    }

    /// <summary>True once the pause since the last click has passed.</summary>
    public bool MayClick() => Time.unscaledTimeAsDouble >= nextClickAt;

    /// <summary>From a click on a video button until the video has come and gone.</summary>
    private bool WaitingForVideo() => videoRequestedAt >= 0 && Time.unscaledTimeAsDouble - videoRequestedAt < settings.videoWaitSeconds;

    private static Button? Visible(Button? b) => b != null && b.isActiveAndEnabled && b.interactable ? b : null;

    private static int Keys()
    {
        var sm = SaveManager.Instance;
        var data = sm != null ? sm.GetActiveSaveData() : null;
        return data != null ? data.keyNum : 0;
    }

    /// <summary>Pointer down over the button (nothing yet when it has not been laid out).</summary>
    public void BeginClick(Button b)
    {
        clickTarget = b;
        var c = b.rect.center;
        if (b.rect.width <= 0f) return;
        UiInput.pointerPosition = c;
        mouse.MoveTo(c);
        UiInput.pointerDown = true;
        clickPending = true;
    }

    /// <summary>Second frame: release over the same button, which clicks it.</summary>
    public void FinishClick(GameUi? ui)
    {
        if (clickTarget != null) UiInput.pointerPosition = clickTarget.rect.center;
        UiInput.pointerUp = true;
        clickPending = false;
        clicks++;
        nextClickAt = Time.unscaledTimeAsDouble + settings.clickPause;
        if (ui != null && (clickTarget == ui.uiGameStart.keyRewardButton || IsRewardCard(ui, clickTarget) || (clickTarget == ui.uiGameOver.respawnButton && Keys() == 0)))
            videoRequestedAt = Time.unscaledTimeAsDouble;
        clickTarget = null;
    }
}
