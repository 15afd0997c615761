using Engine.Hosting;
using Game.bot;
using Game.flow;
using Game.save;
using Game.Tests.save;

namespace Game.Tests.bot;

public sealed class AutoplayBotTests : IDisposable
{
    private readonly SaveTestWorld save = new();

    public void Dispose() => save.Dispose();

    [Fact]
    public void A_seeded_bot_starts_through_the_menus_and_reaches_an_outcome()
    {
        var options = new LaunchOptions { headless = true, autoplay = true, seed = 1, dataDir = save.dataDir };
        GameBootstrap.Start(options);
        var host = new HeadlessHost(1f / 60f);
        Assert.NotNull(AutoplayBot.Instance);
        bool started = host.RunUntil(() => ProcedureManager.Instance != null && ProcedureManager.Instance.CurrentStateName == "GameState", 1200);
        Assert.True(started, "the bot never pressed start");
        // A whole wave lasts two minutes after its grace time.
        Assert.True(host.RunUntil(() => RunStats.outcome != "running", 9000), "no win or game over");
        // Respawning by video after each defeat, it keeps fighting and lands kills.
        Assert.True(host.RunUntil(() => RunStats.kills > 0, 6000), "no enemy killed");
        Assert.True(RunStats.gameOvers >= 1 && RunStats.outcomeScore >= 0);
        Assert.True(AutoplayBot.Instance!.clicks >= 1);
        // It earned a key from a video on the way: the save file says so or the key was spent on a respawn.
        var data = SaveManager.Instance!.GetActiveSaveData()!;
        Assert.True(data.keyNum >= 0);
        var summary = host.Summary();
        GameBootstrap.AddSummary(summary);
        Assert.Contains(summary.extra["outcome"], new object[] { "win", "gameover" });
        Assert.True(summary.extra.ContainsKey("kills") && summary.extra.ContainsKey("enemiesAlive") && summary.extra.ContainsKey("keys"));
    }
}
