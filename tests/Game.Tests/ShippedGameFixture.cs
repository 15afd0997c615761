using Engine.Hosting;
using Game.core;

namespace Game.Tests;

/// <summary>
/// The shipped game started headless in a data folder of its own, removed afterwards.
/// </summary>
public abstract class ShippedGameFixture : GameTestFixture
{
    protected readonly string data = Path.Combine(Path.GetTempPath(), "lastbastion-game-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Starts the game; a returning player has seen the bounce-back tutorial, whose first
    /// showing would pause the game in the middle of a measure.
    /// </summary>
    protected void StartGame(int seed, DebugOptions? debug = null, bool returningPlayer = true)
    {
        Directory.CreateDirectory(data);
        if (returningPlayer)
            File.WriteAllText(Path.Combine(data, "Save_0.sav"), "{\"keyNum\":0,\"IsBounceBackTutorialShowed\":true,\"gameScoreArray\":[]}");
        GameBootstrap.Start(new LaunchOptions { headless = true, seed = seed, dataDir = data }, debug);
    }

    public override void Dispose()
    {
        base.Dispose();
        if (Directory.Exists(data)) Directory.Delete(data, true);
    }
}
