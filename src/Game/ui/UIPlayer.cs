using System.Collections;
using System.Globalization;
using Engine;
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

    /// <summary>The values the counters show now.</summary>
    public int shownCoinAmount { get; private set; }
    public int shownScore { get; private set; }

    private static readonly WaitForSeconds coinStep = new(0.005f);
    private static readonly WaitForSeconds scoreStep = new(0.01f);

    private GameManager? gameManager;
    private Coroutine? coinRoutine, scoreRoutine;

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
        shownCoinAmount = gameManager != null ? gameManager.GetCoinAmount() : 0;
        shownScore = gameManager != null ? gameManager.GetScore() : 0;
        WriteCoins();
        WriteScore();
        if (showCoinNumbers != null) { showCoinNumbers.Init(); showCoinNumbers.Show(shownCoinAmount); }
        if (showScoreNumbers != null) { showScoreNumbers.Init(); showScoreNumbers.Show(shownScore); }
        currentHealthIconCount = 0;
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

    private void ClearHealthIcons()
    {
        currentHealthIconCount = 0;
        if (healthContainerTransform == null) return;
        var children = healthContainerTransform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var go = children[i].gameObject;
            // Hidden at once so the new row never draws next to the old one.
            go.SetActive(false);
            go.transform.SetParent(null, false);
            Destroy(go);
        }
    }

    private void AddHealthIcon()
    {
        if (healthContainerTransform == null || healthIconPrefab == null) return;
        healthIconPrefab.Instantiate(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, healthContainerTransform);
        currentHealthIconCount++;
    }

    private void GameManager_OnCoinAmountChanged(object? sender, OnCoinAmountChangedEventArgs e)
    {
        if (coinRoutine != null) StopCoroutine(coinRoutine);
        coinRoutine = StartCoroutine(CountCoins(e.prevCoinAmount, e.newCoinAmount));
    }

    private void GameManager_OnScoreChanged(object? sender, OnScoreChangedEventArgs e)
    {
        if (scoreRoutine != null) StopCoroutine(scoreRoutine);
        scoreRoutine = StartCoroutine(CountScore(e.prevScore, e.newScore));
    }

    private IEnumerator CountCoins(int prevAmount, int newAmount)
    {
        shownCoinAmount = prevAmount;
        while (shownCoinAmount != newAmount)
        {
            shownCoinAmount += shownCoinAmount < newAmount ? 1 : -1;
            WriteCoins();
            if (showCoinNumbers != null) showCoinNumbers.Show(shownCoinAmount);
            yield return coinStep;
        }
        coinRoutine = null;
    }

    private IEnumerator CountScore(int prevScore, int newScore)
    {
        shownScore = prevScore;
        while (shownScore != newScore)
        {
            shownScore += shownScore < newScore ? 1 : -1;
            WriteScore();
            if (showScoreNumbers != null) showScoreNumbers.Show(shownScore);
            yield return scoreStep;
        }
        scoreRoutine = null;
    }

    private void WriteCoins()
    {
        if (coinAmountText != null) coinAmountText.text = "Coin: " + shownCoinAmount.ToString(CultureInfo.InvariantCulture);
    }

    private void WriteScore()
    {
        if (scoreText != null) scoreText.text = "Score: " + shownScore.ToString(CultureInfo.InvariantCulture);
    }
}
