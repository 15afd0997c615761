using Engine.Core;
using Game.flow;
using Game.player;

namespace Game.ui;

/// <summary>
/// Health icons, and the coin and score counters that count one unit at a time to each new
/// value. It only reads and listens.
/// </summary>
public sealed class UIPlayer : Component
{
    public Transform? healthContainerTransform;
    /// <summary>Builds one health icon under the given parent.</summary>
    public Template? healthIconPrefab;
    public Engine.UI.Text? coinAmountText;
    public ShowNumbers? showCoinNumbers;
    public Engine.UI.Text? scoreText;
    public ShowNumbers? showScoreNumbers;
    public PlayerManager? playerManager;
    public int currentHealthIconCount;
    public Transform? fightBackHeartContainerTransform;
    /// <summary>Builds one fight-back heart icon under the given parent.</summary>
    public Template? fightBackHeartIconPrefab;
    public int currentFightBackHeartIconCount;

    /// <summary>The values the counters show now.</summary>
    public int shownCoinAmount { get; private set; }
    public int shownScore { get; private set; }

    public const float CoinStepSeconds = 0.005f;
    public const float ScoreStepSeconds = 0.01f;

    private static readonly NumberTexts coinTexts = new("Coin: ");
    private static readonly NumberTexts scoreTexts = new("Score: ");

    private GameManager? gameManager;
    // The counters step in the frame update rather than in timed sequences, so a kill allocates nothing.
    private int coinTarget, scoreTarget;
    private float coinTimer, scoreTimer;
    // The frame a change arrived in: its first unit is shown at once, so the wait for the next
    // one starts with the next frame, wherever in the frame the change came from (a kill in a
    // physics step comes before this update).
    private int coinChangedFrame = -1, scoreChangedFrame = -1;
    private bool coinDirty, scoreDirty;

    /// <summary>Each time enabled: listen to the game manager and the player, show the current values.</summary>
    protected override void OnEnable()
    {
        gameManager = GameFlow.Manager;
        if (gameManager != null)
        {
            gameManager.OnGameStart += GameManager_OnGameStart;
            gameManager.OnCoinAmountChanged += GameManager_OnCoinAmountChanged;
            gameManager.OnScoreChanged += GameManager_OnScoreChanged;
        }
        PlayerManager.OnPlayerSpawned += PlayerManager_OnPlayerSpawned;
        // A player that spawned before this HUD was enabled is followed at once.
        var spawned = gameManager != null ? gameManager.GetPlayer() : null;
        if (spawned != null) PlayerManager_OnPlayerSpawned(spawned, EventArgs.Empty);
        shownCoinAmount = coinTarget = gameManager != null ? gameManager.GetCoinAmount() : 0;
        shownScore = scoreTarget = gameManager != null ? gameManager.GetScore() : 0;
        WriteCoins();
        WriteScore();
        if (showCoinNumbers != null) { showCoinNumbers.Init(); showCoinNumbers.Show(shownCoinAmount); }
        if (showScoreNumbers != null) { showScoreNumbers.Init(); showScoreNumbers.Show(shownScore); }
        currentHealthIconCount = 0;
        currentFightBackHeartIconCount = 0;
    }

    /// <summary>Each time disabled: drop every subscription, the player's too.</summary>
    protected override void OnDisable()
    {
        if (gameManager != null)
        {
            gameManager.OnGameStart -= GameManager_OnGameStart;
            gameManager.OnCoinAmountChanged -= GameManager_OnCoinAmountChanged;
            gameManager.OnScoreChanged -= GameManager_OnScoreChanged;
        }
        gameManager = null;
        PlayerManager.OnPlayerSpawned -= PlayerManager_OnPlayerSpawned;
        UnsubscribePlayer();
    }

    private void UnsubscribePlayer()
    {
        if (playerManager is null) return;
        playerManager.OnPlayerDamaged -= PlayerManager_OnPlayerDamaged;
        playerManager.OnPlayerRespawn -= PlayerManager_OnPlayerRespawn;
    }

    private void GameManager_OnGameStart(object? sender, EventArgs e)
    {
        if (healthContainerTransform != null) healthContainerTransform.gameObject.SetActive(true);
        if (fightBackHeartContainerTransform != null) fightBackHeartContainerTransform.gameObject.SetActive(true);
        UpdateHealthUI();
    }

    private void PlayerManager_OnPlayerSpawned(object? sender, EventArgs e)
    {
        if (sender is not PlayerManager player) return;
        UnsubscribePlayer();
        playerManager = player;
        player.OnPlayerDamaged += PlayerManager_OnPlayerDamaged;
        player.OnPlayerRespawn += PlayerManager_OnPlayerRespawn;
    }

    private void PlayerManager_OnPlayerDamaged(object? sender, int damage) => UpdateHealthUI();

    private void PlayerManager_OnPlayerRespawn(object? sender, EventArgs e)
    {
        ClearHealthIcons();
        int max = playerManager != null ? playerManager.GetPlayerData().maxHealth : 0;
        for (int i = 0; i < max; i++) AddHealthIcon();
    }

    /// <summary>Rebuilds the icons only when the player's health differs from the icon count.</summary>
    public void UpdateHealthUI()
    {
        if (playerManager == null) return;
        int health = Math.Max(0, playerManager.GetCurrentHealth());
        if (health == currentHealthIconCount) return;
        ClearHealthIcons();
        for (int i = 0; i < health; i++) AddHealthIcon();
    }

    // Icons are hidden and shown again rather than destroyed and made anew, so a hit allocates nothing.
    private void ClearHealthIcons()
    {
        currentHealthIconCount = 0;
        if (healthContainerTransform == null) return;
        var children = healthContainerTransform.Children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.SetActive(false);
    }

    private void AddHealthIcon()
    {
        if (healthContainerTransform == null || healthIconPrefab == null) return;
        var children = healthContainerTransform.Children;
        if (currentHealthIconCount < children.Count) children[currentHealthIconCount].gameObject.SetActive(true);
        else healthIconPrefab.Instantiate(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, healthContainerTransform);
        currentHealthIconCount++;
    }

    /// <summary>One heart icon per fight-back heart the player holds; rebuilt only when the count differs.</summary>
    private void UpdateFightBackHearts()
    {
        if (playerManager == null) return;
        int hearts = Math.Max(0, playerManager.GetPlayerData().GetFightBackHeartNum());
        if (hearts == currentFightBackHeartIconCount || fightBackHeartContainerTransform == null) return;
        var children = fightBackHeartContainerTransform.Children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.SetActive(false);
        currentFightBackHeartIconCount = 0;
        for (int i = 0; i < hearts; i++)
        {
            if (i < children.Count) children[i].gameObject.SetActive(true);
            else if (fightBackHeartIconPrefab != null) fightBackHeartIconPrefab.Instantiate(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, fightBackHeartContainerTransform);
            else break;
            currentFightBackHeartIconCount++;
        }
    }

    /// <summary>Fight-back heart icons on screen now.</summary>
    public int ShownFightBackHearts()
    {
        if (fightBackHeartContainerTransform == null) return 0;
        int n = 0;
        var children = fightBackHeartContainerTransform.Children;
        for (int i = 0; i < children.Count; i++) if (children[i].gameObject.activeSelf) n++;
        return n;
    }

    /// <summary>Health icons on screen now.</summary>
    public int ShownHealthIcons()
    {
        int n = 0;
        if (healthContainerTransform == null) return 0;
        var children = healthContainerTransform.Children;
        for (int i = 0; i < children.Count; i++) if (children[i].gameObject.activeSelf) n++;
        return n;
    }

    /// <summary>A new count replaces a running one: it starts from the event's previous amount, one step at once.</summary>
    private void GameManager_OnCoinAmountChanged(object? sender, OnCoinAmountChangedEventArgs e)
    {
        shownCoinAmount = e.prevCoinAmount;
        coinTarget = e.newCoinAmount;
        coinTimer = 0f;
        coinChangedFrame = Time.frameCount;
        StepCoins();
    }

    private void GameManager_OnScoreChanged(object? sender, OnScoreChangedEventArgs e)
    {
        shownScore = e.prevScore;
        scoreTarget = e.newScore;
        scoreTimer = 0f;
        scoreChangedFrame = Time.frameCount;
        StepScore();
    }

    /// <summary>
    /// Every frame: each counter moves one unit once its wait of game time has passed (a wait
    /// never ends within the frame it began, so at most one unit per frame; none while paused).
    /// </summary>
    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (shownCoinAmount != coinTarget && coinChangedFrame != Time.frameCount)
        {
            coinTimer += dt;
            if (coinTimer >= CoinStepSeconds) { coinTimer = 0f; StepCoins(); }
        }
        if (shownScore != scoreTarget && scoreChangedFrame != Time.frameCount)
        {
            scoreTimer += dt;
            if (scoreTimer >= ScoreStepSeconds) { scoreTimer = 0f; StepScore(); }
        }
        UpdateFightBackHearts();
        if (coinDirty) WriteCoins();
        if (scoreDirty) WriteScore();
    }

    private void StepCoins()
    {
        if (shownCoinAmount == coinTarget) return;
        shownCoinAmount += shownCoinAmount < coinTarget ? 1 : -1;
        WriteCoins();
        if (showCoinNumbers != null) showCoinNumbers.Show(shownCoinAmount);
    }

    private void StepScore()
    {
        if (shownScore == scoreTarget) return;
        shownScore += shownScore < scoreTarget ? 1 : -1;
        WriteScore();
        if (showScoreNumbers != null) showScoreNumbers.Show(shownScore);
    }

    // A hidden label is written when it shows again, so hidden readouts cost nothing.
    private void WriteCoins()
    {
        coinDirty = coinAmountText != null && !coinAmountText.gameObject.activeInHierarchy;
        if (coinAmountText != null && !coinDirty) coinAmountText.text = coinTexts.Get(shownCoinAmount);
    }

    private void WriteScore()
    {
        scoreDirty = scoreText != null && !scoreText.gameObject.activeInHierarchy;
        if (scoreText != null && !scoreDirty) scoreText.text = scoreTexts.Get(shownScore);
    }
}
