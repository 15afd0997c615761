/*
 * Checks when TutorialManager opens its panel, pauses the game and stores that a tutorial has been
 * seen. The constructor joins it to a save manager on slot 0 and turns the pause hook and the save
 * event into two counters, so tests compare numbers instead of watching a running game. xUnit
 * builds a new instance for each test, which starts both counters at zero, and Dispose tears the
 * world down afterwards.
 */
using Engine.Core;
using Game.content;
using Game.save;
using Game.Tests.save;
using Game.ui;

namespace Game.Tests.ui;

public sealed class TutorialManagerTests : IDisposable
{
    private readonly SaveTestWorld world = new();
    private readonly SaveManager saveManager;
    private readonly TutorialManager tutorial;
    private readonly GameObject panel;
    private readonly GameObject button;
    private int pauses;
    private int writes;

    public TutorialManagerTests()
    {
        saveManager = world.AddSaveManager();
        saveManager.PrepareActiveSaveData(0);
        saveManager.OnSaveDataUpdated += (_, _) => writes++;
        // The hook is static, so each test assigns it again to make the pauses land in its own
        // counter.
        TutorialManager.pauseGame = () => pauses++;
        // The panel starts hidden and the button visible, so the first test can see both of them
        // flip.
        panel = new GameObject("UITutorial", active: false);
        button = new GameObject("TutorialButton");
        tutorial = new GameObject("TutorialManager").AddComponent<TutorialManager>();
        tutorial.uiTutorialTransform = panel.transform;
        tutorial.tutorialButton = button;
        tutorial.tutorialDataList.Add(new TutorialDataSO { tutorialType = TutorialEnum.BounceBackTutorial, tutorialName = "Bounce Back", tutorialImage = "bb.png" });
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_first_automatic_showing_opens_pauses_and_stores_the_flag_once()
    {
        TutorialDataSO? shown = null;
        tutorial.OnTutorialDataShown += (_, d) => shown = d;

        tutorial.ShowTutorial(TutorialEnum.BounceBackTutorial, false);

        Assert.True(panel.activeSelf);
        Assert.False(button.activeSelf);
        Assert.Equal(1, pauses);
        Assert.Equal("Bounce Back", shown!.tutorialName);
        // A new writer reads the slot back from disk, which proves the flag reached the file and
        // not just the save data in memory.
        Assert.True(new SaveFileDataWriter(world.dataDir, "Save_0.sav").LoadSaveFile()!.IsBounceBackTutorialShowed);

        tutorial.CloseTutorial();
        Assert.False(panel.activeSelf);
        Assert.False(button.activeSelf);   // the close button shows it, not the manager

        // The stored flag now blocks the automatic showing, so both counters stay at 1.
        tutorial.ShowTutorial(TutorialEnum.BounceBackTutorial, false);
        Assert.False(panel.activeSelf);
        Assert.Equal(1, pauses);
        Assert.Equal(1, writes);
    }

    [Fact]
    public void The_button_opens_it_even_when_seen_and_does_not_write_again()
    {
        // Setting the flag directly raises no save event, so any write counted below would come
        // from ShowTutorial.
        saveManager.GetActiveSaveData()!.IsBounceBackTutorialShowed = true;
        tutorial.ShowTutorial(TutorialEnum.BounceBackTutorial, true);
        Assert.True(panel.activeSelf);
        Assert.Equal(1, pauses);
        Assert.Equal(0, writes);
    }

    [Fact]
    public void Without_a_record_nothing_opens_nothing_pauses_and_one_warning_is_enough()
    {
        tutorial.tutorialDataList.Clear();
        using var cap = new LogCapture();
        tutorial.ShowTutorial(TutorialEnum.BounceBackTutorial, false);
        tutorial.ShowTutorial(TutorialEnum.BounceBackTutorial, false);
        Assert.False(panel.activeSelf);
        Assert.Equal(0, pauses);
        Assert.Equal(0, writes);
        Assert.Equal(1, cap.Count(LogLevel.Warning));
    }

    [Fact]
    public void The_shipped_tutorial_list_loads_and_covers_every_tutorial()
    {
        var list = ContentLoader.Read<TutorialListData>(TutorialListData.File);
        // A new enum value without a record in the shipped list fails here.
        foreach (var type in Enum.GetValues<TutorialEnum>())
            Assert.Contains(list.tutorials, t => t.tutorialType == type);
    }
}
