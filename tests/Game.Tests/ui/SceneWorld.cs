using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Game.ads;
using Game.flow;
using Game.save;
using Game.Tests.save;
using Game.scene;
using Game.ui;

namespace Game.Tests.ui;

/// <summary>
/// The shipped game scene in a temporary data folder, with an instant video service and a
/// scripted keyboard; buttons are clicked as the pointer clicks them.
/// </summary>
public sealed class SceneWorld : IDisposable
{
    public readonly SaveTestWorld save = new();
    public HeadlessHost host => save.host;
    public readonly ScriptedInput input;

    public SceneWorld(Action<string>? prepareDataDir = null, LocalRewardedVideoSettings? video = null)
    {
        // A returning player, who has seen the how-to-play card (a test of the card prepares its own folder).
        File.WriteAllText(Path.Combine(save.dataDir, Game.save.VolumeSettings.FileName), "{\"howToPlaySeen\": true}");
        prepareDataDir?.Invoke(save.dataDir);
        LocalRewardedVideoService.Shared.settings = video ?? new LocalRewardedVideoSettings
        { initSeconds = 0f, loadSeconds = 0f, cacheSeconds = 0f, videoSeconds = 1f };
        input = ScriptedInput.Install();
        GameBootstrap.LoadSettings();
        GameBootstrap.Install();
        RunStats.Reset();
        SceneManager.LoadSceneImmediate(GameSceneBuilder.SceneName);
    }

    public GameUi ui => GameSceneBuilder.currentUi!;
    public GameManager gm => GameFlow.Manager!;
    public string State => ProcedureManager.Instance!.CurrentStateName;
    public SaveData saveData => SaveManager.Instance!.GetActiveSaveData()!;

    /// <summary>Presses and releases the pointer over the button, one frame each, as a mouse does.</summary>
    public void Click(Button b)
    {
        host.Step(); // a fresh layout of what is on screen now
        Assert.True(b.isActiveAndEnabled, b.name + " is not on screen");
        UiInput.pointerPosition = b.rect.center;
        UiInput.pointerDown = true;
        host.Step();
        UiInput.pointerPosition = b.rect.center;
        UiInput.pointerUp = true;
        host.Step();
    }

    /// <summary>A button behind a question ("Give up this run?"): asks first, then answers yes.</summary>
    public void ClickConfirmed(Button yes)
    {
        UIConfirm? confirm = null;
        for (var t = yes.transform; t != null && confirm == null; t = t.parent) confirm = t.gameObject.GetComponent<UIConfirm>();
        Assert.NotNull(confirm);
        Click(confirm!.askButton!);
        Assert.True(confirm.isAsking);
        Click(yes);
    }

    /// <summary>Up to the start screen with the player spawned.</summary>
    public void ReachStartScreen()
    {
        Assert.True(host.RunUntil(() => ProcedureManager.Instance != null && State == "StartState" && gm.GetPlayer() != null
            && ProcedureManager.Instance.startState.isPlayerLoaded, 300), "the start screen was not reached");
    }

    /// <summary>Start pressed and the wave running.</summary>
    public void StartRun()
    {
        ReachStartScreen();
        Click(ui.uiGameStart.startButton!);
        Assert.True(host.RunUntil(() => State == "GameState", 10));
    }

    public void Dispose() => save.Dispose();
}
