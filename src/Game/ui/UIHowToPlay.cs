using Engine.Core;
using Engine.UI;
using Game.flow;
using Game.player;
using Game.save;

namespace Game.ui;

/// <summary>
/// The how-to-play card, in words, with the controls bound on the device in use: shown by
/// itself when this player first presses start (once: the flag is kept in settings.json, never
/// in the save; a debug start skips it), and from the pause menu at any time. The first showing
/// pauses the run until it is closed.
/// </summary>
public sealed class UIHowToPlay : UISubScreen
{
    public Text? body;
    /// <summary>The start screen's button: the first press of it shows the card.</summary>
    public Button? startButton;

    private bool pausedRun;

    protected override void OnEnable()
    {
        base.OnEnable();
        startButton?.onClick.AddListener(StartButton_OnClick);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        startButton?.onClick.RemoveListener(StartButton_OnClick);
    }

    private void StartButton_OnClick()
    {
        var s = VolumeSettings.Current;
        if (s.howToPlaySeen) return;
        s.howToPlaySeen = true;
        s.Save(Application.persistentDataPath);
        Open(null);
        pausedRun = true;
        GameFlow.Pause();
    }

    protected override void OnOpened()
    {
        if (body != null) body.text = Text();
    }

    protected override void OnClosed()
    {
        if (!pausedRun) return;
        pausedRun = false;
        GameFlow.Continue();
    }

    /// <summary>The card's words, with the controls of the device in use.</summary>
    public static string Text()
    {
        string move = ActionPrompt.Label(PlayerAction.Movement), aim = ActionPrompt.Label(PlayerAction.Rotation);
        if (ActiveDeviceTracker.current != ControlType.GamePad) aim = "the mouse pointer";
        string fire = ActionPrompt.Label(PlayerAction.Fire), dash = ActionPrompt.Label(PlayerAction.Dash);
        string use = ActionPrompt.Label(PlayerAction.Interact), pause = ActionPrompt.Label(FixedControl.Pause);
        return "MOVE with " + move + ".  AIM with " + aim + ".  FIRE with " + fire + ".\n"
            + "DASH with " + dash + ": a quick dodge; nothing can hurt you while it lasts.\n"
            + "Enemies come for you and for the BEACONS (the glowing crystals). If a beacon falls, the run is lost.\n"
            + "Kills pay COINS and score. Stand by a DOOR and press " + use + " to pay its price and open it.\n"
            + "Survive until the clock runs out to win; your score goes on the leaderboard.\n"
            + "If you fall, respawn with a key or by watching a video.  " + pause + " pauses.";
    }
}
