using Engine.Core;
using Engine.Hosting;
using Engine.Navigation;

namespace Game.Tests.bot;

/// <summary>The bot playing the real game, runs after runs: once warm, its decisions allocate nothing.</summary>
public sealed class BotSteadyAllocationTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "lastbastion-botalloc-" + Guid.NewGuid().ToString("N"));

    public BotSteadyAllocationTests()
    {
        Runtime.rethrowExceptions = true;
        Runtime.Reset();
    }

    public void Dispose()
    {
        Runtime.Reset();
        if (Directory.Exists(data)) Directory.Delete(data, true);
    }

    [Fact]
    public void The_bot_allocates_nothing_per_frame_once_warm_and_a_reload_reuses_the_walkable_grid()
    {
        var options = new LaunchOptions { headless = true, autoplay = true, seed = 1, dataDir = data };
        Assert.Null(GameBootstrap.PrepareDataFolder(options));
        GameBootstrap.Start(options);
        var host = new HeadlessHost(1f / 60f);
        host.RunFrames(3600);

        // The bot's own decisions, every frame of a minute of play: not one byte.
        var bot = Game.bot.AutoplayBot.Instance!;
        long before = bot.allocatedBytes;
        host.RunFrames(3600);
        Assert.Equal(0, bot.allocatedBytes - before);

        // A reload bakes the same grid again: its cells and the bot's search arrays are reused.
        var walkable = NavGrid.walkable;
        var regions = NavGrid.region;
        int loads = SceneManager.loadCount;
        Assert.True(host.RunUntil(() => SceneManager.loadCount > loads, 60 * 600), "no run ended in ten minutes of play");
        host.RunFrames(600);
        Assert.Same(walkable, NavGrid.walkable);
        Assert.Same(regions, NavGrid.region);
    }
}
