using Engine.Core;
using Engine.Hosting;
using Game.ads;
using Game.flow;
using Game.player;
using Game.save;
using Game.Tests.save;
using Game.scene;

namespace Game.Tests.flow;

/// <summary>
/// The procedure with the four managers it waits for, each added when a test says so, a
/// player template that announces itself on its first frame, and an instant video service.
/// </summary>
public sealed class ProcedureWorld : IDisposable
{
    public readonly SaveTestWorld save = new();
    public HeadlessHost host => save.host;
    public readonly ProcedureManager procedure;
    public GameManager? gm;
    public LevelManager? lm;
    public SaveManager? sm;
    public RewardedAdManager? ads;
    public readonly Template playerTemplate;
    public readonly Transform spawnPoint;

    public ProcedureWorld(EnemyWaveDataSO? wave = null)
    {
        LocalRewardedVideoService.Shared.settings = new LocalRewardedVideoSettings { initSeconds = 0f, loadSeconds = 0f, cacheSeconds = 0f, videoSeconds = 1f };
        SceneLinks.Install();
        playerTemplate = Templates.Register("ProcedureTestPlayer", go => go.AddComponent<PlayerManager>());
        spawnPoint = new GameObject("Spawn").transform;
        spawnPoint.position = new System.Numerics.Vector3(1, 0, 2);
        waveData = wave ?? new EnemyWaveDataSO { battleType = BattleTypeEnum.Annihilate, waveTotalEnemyNum = 0 };
        procedure = new GameObject("ProcedureManager").AddComponent<ProcedureManager>();
    }

    private readonly EnemyWaveDataSO waveData;

    public void AddGameManager()
    {
        var go = new GameObject("GameManager", false);
        gm = go.AddComponent<GameManager>();
        gm.samplePlayerPrefab = playerTemplate;
        go.SetActive(true);
    }

    public void AddLevelManager()
    {
        var go = new GameObject("LevelManager", false);
        lm = go.AddComponent<LevelManager>();
        lm.playerSpawnPoint = spawnPoint;
        lm.enemyWaveDataSO = waveData;
        go.SetActive(true);
    }

    public void AddSaveManager() => sm = new GameObject("SaveManager").AddComponent<SaveManager>();
    public void AddAdManager() => ads = new GameObject("RewardedAdManager").AddComponent<RewardedAdManager>();

    public void AddAll() { AddGameManager(); AddLevelManager(); AddSaveManager(); AddAdManager(); }

    public string State => procedure.CurrentStateName;

    /// <summary>Steps until the procedure is in the named state; fails the test when it never gets there.</summary>
    public void RunUntilState(string state, int maxFrames = 200)
    {
        Assert.True(host.RunUntil(() => State == state, maxFrames), "still in " + State + ", expected " + state);
    }

    public void Dispose() => save.Dispose();
}
