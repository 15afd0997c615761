using Engine.Core;
using Game.core;
using Game.audio;
using Game.player;

namespace Game.flow;

/// <summary>
/// The run's economy and outcome: coins, score, the spawned player, the defense points, pause,
/// and the start, win and game-over events.
/// </summary>
public sealed class GameManager : Component
{
    private static GameManager? instance;
    public static GameManager? Instance => instance ? instance : null;

    /// <summary>Raised on the manager's first frame; the procedure waits for it.</summary>
    public static event EventHandler? OnInstanceInstantiated;

    public event EventHandler<OnCoinAmountChangedEventArgs>? OnCoinAmountChanged;
    public event EventHandler<OnScoreChangedEventArgs>? OnScoreChanged;
    public event EventHandler? OnGameStart;
    public event EventHandler? OnGameWin { add => onGameWin.Add(value); remove => onGameWin.Remove(value); }
    // Every enemy joins this for its life: room made with the scene, not as the first wave grows.
    private readonly HandlerList<EventHandler> onGameWin = new(64);
    public event EventHandler? OnGameOver;

    public Template? samplePlayerPrefab;
    public Template? moveableDefensePointPrefab;

    public readonly List<DefensePoint> defensePointList = new();
    public PlayerManager? playerInstance;
    public Transform? startingPosition;
    public Transform[]? moveableDefensePointDestinations;
    public int retrievedMoveableDefensePointNum;
    public int coinAmount;
    public int score;

    // Reused so a coin change per kill allocates nothing.
    private readonly OnCoinAmountChangedEventArgs coinArgs = new();
    private readonly OnScoreChangedEventArgs scoreArgs = new();

    /// <summary>Once, on creation: take the instance or remove this duplicate; frame rate 60 either way.</summary>
    protected override void Awake()
    {
        Singleton.Claim(ref instance, this);
        Application.targetFrameRate = 60;
        // The run's player and moving defense point are built with the scene, so a run's start builds neither.
        if (samplePlayerPrefab != null) sparePlayer = samplePlayerPrefab.InstantiateInactive();
        if (moveableDefensePointPrefab != null) spareDefensePoint = moveableDefensePointPrefab.InstantiateInactive();
    }

    private GameObject? sparePlayer, spareDefensePoint;

    // The object built at load when it is still there, placed and woken; otherwise a new one.
    private static GameObject Take(Template template, ref GameObject? spare, System.Numerics.Vector3 position)
    {
        var built = spare;
        spare = null;
        return built != null && built
            ? template.Activate(built, position, System.Numerics.Quaternion.Identity, null)
            : template.Instantiate(position, System.Numerics.Quaternion.Identity);
    }

    /// <summary>Each time enabled: listen for destroyed defense points and spawned players.</summary>
    protected override void OnEnable()
    {
        if (Instance != this) return;
        DefensePoint.OnAnyDefensePointDestroyed += DefensePoint_OnAnyDefensePointDestroyed;
        PlayerManager.OnPlayerSpawned += PlayerManager_OnPlayerSpawned;
    }

    /// <summary>Each time disabled: stop listening.</summary>
    protected override void OnDisable()
    {
        DefensePoint.OnAnyDefensePointDestroyed -= DefensePoint_OnAnyDefensePointDestroyed;
        PlayerManager.OnPlayerSpawned -= PlayerManager_OnPlayerSpawned;
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    /// <summary>First frame: announce this manager.</summary>
    protected override void Start()
    {
        if (Instance != this) return;
        // A debug aid for trying the shop and the towers: every run starts with these coins.
        if (debugStartingCoins is int coins) SetCoinAmount(coins);
        OnInstanceInstantiated?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>Coins every run starts with (LB_COINS, read by the host); null in normal play.</summary>
    public static int? debugStartingCoins;

    public void StartGame() => OnGameStart?.Invoke(this, EventArgs.Empty);

    public void GameWin()
    {
        var winHandlers = onGameWin.Begin(out int n);
        try { for (int i = 0; i < n; i++) winHandlers[i](this, EventArgs.Empty); }
        finally { onGameWin.End(winHandlers, n); }
        if (UISoundManager.Instance != null) UISoundManager.Instance.PlayGameWinSND();
    }

    private void PlayerManager_OnPlayerSpawned(object? sender, EventArgs e)
    {
        // Stays for the player's lifetime: every death, also after a respawn, ends in game over.
        if (sender is PlayerManager player) player.OnPlayerDie += PlayerManager_OnPlayerDie;
    }

    private void PlayerManager_OnPlayerDie(object? sender, EventArgs e)
    {
        OnGameOver?.Invoke(this, EventArgs.Empty);
        if (UISoundManager.Instance != null) UISoundManager.Instance.PlayGameOverSND();
    }

    private void DefensePoint_OnAnyDefensePointDestroyed(object? sender, DefensePoint e)
        => OnGameOver?.Invoke(this, EventArgs.Empty);

    /// <summary>Creates the player at the point, upright; remembers the point as the starting position.</summary>
    public GameObject? LoadPlayer(Transform point)
    {
        startingPosition = point;
        if (samplePlayerPrefab == null)
        {
            Log.Error("GameManager: no player template to load");
            return null;
        }
        var go = Take(samplePlayerPrefab, ref sparePlayer, point.position);
        playerInstance = go.GetComponent<PlayerManager>();
        if (playerInstance == null) Log.Error("GameManager: the player template \"" + samplePlayerPrefab.name + "\" has no PlayerManager");
        return go;
    }

    public GameObject? LoadMoveableDefensePoint(Transform point)
    {
        if (moveableDefensePointPrefab == null)
        {
            Log.Error("GameManager: no moveable defense point template to load");
            return null;
        }
        return Take(moveableDefensePointPrefab, ref spareDefensePoint, point.position);
    }

    public void LoadMoveableDefensePointDestinations(Transform[] destinations) => moveableDefensePointDestinations = destinations;

    /// <summary>The next destination of the moveable defense point, or null when none is left.</summary>
    public Transform? GetMoveableDefensePointDestination()
    {
        var d = moveableDefensePointDestinations;
        if (d == null || retrievedMoveableDefensePointNum < 0 || retrievedMoveableDefensePointNum >= d.Length) return null;
        return d[retrievedMoveableDefensePointNum];
    }

    public bool HasMoveableDefensePointDestinationLeft() => GetMoveableDefensePointDestination() != null;

    public void AddRetrievedMoveableDefensePointNumBy(int n) => retrievedMoveableDefensePointNum = Mathx.AddSaturated(retrievedMoveableDefensePointNum, n);

    public PlayerManager? GetPlayer() => playerInstance;
    public int GetCoinAmount() => coinAmount;
    public int GetScore() => score;
    public Transform? GetStartingPosition() => startingPosition;

    /// <summary>Listeners see the old amount in <see cref="GetCoinAmount"/>; the new one is stored after them.</summary>
    public void ChangeCoinAmountBy(int changeAmount) => ChangeCoinAmountBy(changeAmount, RunStats.OtherCoins);

    /// <summary>The same, naming what the coins were earned by or spent on ("kill", "door", ...) for the run's tally.</summary>
    public void ChangeCoinAmountBy(int changeAmount, string kind)
    {
        if (changeAmount == 0) return;
        RunStats.Coins(kind, changeAmount);
        int next = Mathx.AddSaturated(coinAmount, changeAmount);
        RaiseCoinChanged(coinAmount, next);
        coinAmount = next;
    }

    public void SetCoinAmount(int value)
    {
        if (value == coinAmount) return;
        RaiseCoinChanged(coinAmount, value);
        coinAmount = value;
    }

    public void ChangeScoreBy(int changeAmount)
    {
        if (changeAmount == 0) return;
        scoreArgs.prevScore = score;
        int next = Mathx.AddSaturated(score, changeAmount);
        scoreArgs.newScore = next;
        OnScoreChanged?.Invoke(this, scoreArgs);
        score = next;
    }

    private void RaiseCoinChanged(int prev, int next)
    {
        coinArgs.prevCoinAmount = prev;
        coinArgs.newCoinAmount = next;
        OnCoinAmountChanged?.Invoke(this, coinArgs);
    }

    /// <summary>Every defense point registers itself each time it is enabled; nothing removes entries.</summary>
    public void AddDefensePoint(DefensePoint defensePoint) => defensePointList.Add(defensePoint);

    public DefensePoint? GetActiveDefensePoint()
    {
        TryGetActiveDefensePoint(out var dp);
        return dp;
    }

    public bool TryGetActiveDefensePoint(out DefensePoint? defensePoint)
    {
        var list = defensePointList;
        for (int i = 0; i < list.Count; i++)
        {
            // A point destroyed with its object no longer counts.
            if (list[i] != null && list[i].isActive) { defensePoint = list[i]; return true; }
        }
        defensePoint = null;
        return false;
    }

    /// <summary>Clears the flag of the first active point directly; a walking moveable point keeps walking.</summary>
    public void DeactiveDefensePoint()
    {
        if (TryGetActiveDefensePoint(out var dp)) dp!.isActive = false;
    }

    /// <summary>Stops game time and the player's controls. Does not nest.</summary>
    public void PauseGame()
    {
        if (InputManager.Instance != null) InputManager.Instance.DisablePlayerControl();
        Time.timeScale = 0f;
    }

    public void ContinueGame()
    {
        if (InputManager.Instance != null) InputManager.Instance.EnablePlayerControl();
        Time.timeScale = 1f;
    }
}
